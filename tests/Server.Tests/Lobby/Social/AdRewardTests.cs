/*
 * Checks that an advert reward needs both a passed interval and a free place in the day's count.
 * The test sets 600 seconds and two adverts, then moves the server's clock so that each refusal
 * has one possible cause.
 */
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class AdRewardTests
{
    [Fact]
    public async Task Adverts_earn_gold_within_the_interval_and_daily_limit()
    {
        await using var h = await SocialHarness.StartAsync(c => { c.Values.Ad1IntervalSec = 600; c.Values.AdDailyMaxCount = 2; });
        var c = await h.LoginAsync();
        var start = h.Balances(c).Gold;

        var reward = SocialHarness.Rewards(PacketType.PT_G_TCP_AD_REWARD, await c.RequestAsync(PacketType.PT_G_TCP_AD_REWARD));
        Assert.Equal((RewardType.Gold, h.Routes.Settings.AdRewardGold), ((RewardType)Assert.Single(reward).mBRewardType, reward[0].miValue1));
        // The count still has room here, so the interval alone refuses.
        SocialHarness.AssertError(PacketType.PT_G_TCP_AD_REWARD, PacketError.SE_REWARD_KEY, await c.RequestAsync(PacketType.PT_G_TCP_AD_REWARD));
        // Exactly 600 seconds is enough: the limit is inclusive.
        h.Clock.Advance(TimeSpan.FromSeconds(600));
        SocialHarness.Rewards(PacketType.PT_G_TCP_AD_REWARD, await c.RequestAsync(PacketType.PT_G_TCP_AD_REWARD));
        h.Clock.Advance(TimeSpan.FromSeconds(600));
        // The interval has passed again, so this refusal comes from the daily limit of 2.
        SocialHarness.AssertError(PacketType.PT_G_TCP_AD_REWARD, PacketError.SE_REWARD_KEY, await c.RequestAsync(PacketType.PT_G_TCP_AD_REWARD));
        Assert.Equal(start + 2 * h.Routes.Settings.AdRewardGold, h.Balances(c).Gold);

        // The next local day starts a new count.
        h.Clock.Advance(TimeSpan.FromDays(1));
        SocialHarness.Rewards(PacketType.PT_G_TCP_AD_REWARD, await c.RequestAsync(PacketType.PT_G_TCP_AD_REWARD));
    }
}
