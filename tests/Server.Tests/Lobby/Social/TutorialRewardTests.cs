using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class TutorialRewardTests
{
    // The shipped tutorial pays 1000 gold and one costume; the flag comes back with the next login.
    [Fact]
    public async Task The_first_completion_report_pays_the_tutorials_rewards_with_the_flag_and_a_repeat_pays_nothing()
    {
        await using var h = await SocialHarness.StartAsync();
        var rewards = h.Routes.TutorialRewards().ToList();
        Assert.Contains((RewardType.Gold, 1000, 0), rewards);
        var costume = Assert.Single(rewards, r => r.Type == RewardType.Item).Value1;
        var c = await h.LoginAsync();
        var start = h.Balances(c).Gold;
        int Costumes() => h.Store.ListItems(c.UserIndex).Count(i => i.Code == costume);
        var before = Costumes();

        for (var i = 0; i < 3; i++)
        {
            var reply = await c.RequestAsync(PacketType.PT_G_TCP_TUTORIAL_COMPLETE);
            SocialHarness.AssertOk(PacketType.PT_G_TCP_TUTORIAL_COMPLETE, reply);
            Assert.Empty(reply.Payload);
            Assert.Equal(start + 1000, h.Balances(c).Gold);
            Assert.Equal(before + 1, Costumes());
        }
        Assert.True(h.Store.GetAccount(c.UserIndex)!.TutorialComplete);
        // Costumes are permanent pieces: the store keeps no expiry for them.
        Assert.All(h.Store.ListItems(c.UserIndex).Where(i => i.Code == costume), i => Assert.Equal(0, i.ExpiresAt));
        h.AssertNoErrors();
    }
}
