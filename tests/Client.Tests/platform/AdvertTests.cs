/*
 * Checks who gets paid for watching an advert, and when, by driving Game.ShowAD and the battery
 * popup's advert button. A MiscFixture is told beforehand how the engine video and the network
 * video will end; the tests then move time forward with Seconds or Frames and compare the show and
 * load counters with the reward count. Time is stepped to just before and just after an expected
 * moment, so a reward that comes too early fails as surely as one that never comes.
 */
using Client.core;
using Client.lobby;
using Client.platform;
using Engine;
using Shared.data;
using Shared.net;
using Client.Tests.lobby;

namespace Client.Tests.platform;

public sealed class AdvertTests
{
    /// <summary>
    /// Finds the popup by its object name, so if that name changed, the checks that expect no
    /// spinner would pass without testing anything.
    /// </summary>
    private static bool SpinnerShown() => GameObject.Find("WaitingPopup") != null;

    [Theory]
    [InlineData(AdvertSettings.EngineOutcome.Finish, 1)]
    [InlineData(AdvertSettings.EngineOutcome.Skip, 0)]
    [InlineData(AdvertSettings.EngineOutcome.Fail, 0)]
    public void An_engine_video_pays_only_when_finished_and_only_after_it_played(AdvertSettings.EngineOutcome eOutcome, int iRewards)
    {
        using var f = new MiscFixture(eOutcome);
        int n = 0;
        f.Game.ShowAD(() => n++);
        Assert.Equal(1, f.mEngineAds.miShowCount);
        // A skipped or failed engine video still counts as an advert that was there, so no network
        // video is requested in its place.
        Assert.Equal(0, f.mAdNetwork.mRewardBasedVideo.miLoadRequestCount);
        // Half a second short of the play time, then one second more: the reward has to fall
        // inside that one-second window.
        f.Seconds(AdvertSettings.DEFAULT_PLAY_SEC - 0.5f);
        Assert.Equal(0, n);
        f.Seconds(1f);
        Assert.Equal(iRewards, n);
        // Twenty seconds outlast the wait of about eleven that ends in the NoAD message, so a
        // second payment or a stray message would show up here.
        f.Seconds(20f);
        Assert.Equal(iRewards, n);
        Assert.Null(f.Game.mdeADRewardCallback);
        Assert.Null(f.TopMessage());
    }

    [Fact]
    public void Without_an_engine_video_the_network_video_is_waited_for_and_pays_once_at_its_reward()
    {
        using var f = new MiscFixture(AdvertSettings.EngineOutcome.NoFill, AdvertSettings.NetworkOutcome.Reward);
        // With a three-second load, the spinner check at about 2.5 seconds falls before the video
        // is ready and the check at about 3.5 falls after it.
        f.mAdNetwork.mfLoadSec = 3f;
        int n = 0;
        f.Game.ShowAD(() => n++);
        Assert.Equal(0, f.mEngineAds.miShowCount);
        Assert.Equal(1, f.mAdNetwork.mRewardBasedVideo.miLoadRequestCount);
        f.Frames(1);
        Assert.True(SpinnerShown());
        f.Seconds(2.5f);
        Assert.True(SpinnerShown());
        Assert.Equal(0, f.mAdNetwork.mRewardBasedVideo.miShowCount);
        f.Seconds(1f);
        Assert.Equal(1, f.mAdNetwork.mRewardBasedVideo.miShowCount);
        Assert.False(SpinnerShown());
        Assert.Equal(0, n);
        f.Seconds(AdvertSettings.DEFAULT_PLAY_SEC + 0.5f);
        Assert.Equal(1, n);
        Assert.False(f.Game.mbAdNetReward);
        f.Seconds(15f);
        Assert.Equal(1, n);
        Assert.Null(f.TopMessage());
    }

    [Fact]
    public void A_network_video_closed_before_its_reward_pays_nothing()
    {
        using var f = new MiscFixture(AdvertSettings.EngineOutcome.NoFill, AdvertSettings.NetworkOutcome.Close);
        int n = 0;
        f.Game.ShowAD(() => n++);
        f.Seconds(10f);
        Assert.Equal(1, f.mAdNetwork.mRewardBasedVideo.miShowCount);
        // Proves the video has already ended, so the zero reward is not just a result of looking
        // too early.
        Assert.False(f.mAdNetwork.mRewardBasedVideo.IsPlaying);
        Assert.Equal(0, n);
        Assert.Null(f.TopMessage());
    }

    [Fact]
    public void No_video_anywhere_says_NoAD_after_eleven_seconds_even_with_the_game_paused()
    {
        using var f = new MiscFixture(AdvertSettings.EngineOutcome.NoFill, AdvertSettings.NetworkOutcome.NoFill);
        // Scaled time stands still from here on, so the wait can only run out if it is measured in
        // unscaled time.
        Time.TimeScale = 0f;
        int n = 0;
        f.Game.ShowAD(() => n++);
        f.Seconds(10.5f);
        Assert.True(SpinnerShown());
        Assert.Null(f.TopMessage());
        f.Seconds(1f);
        Assert.False(SpinnerShown());
        Assert.Equal(Client.data.LM.GetMsg("NoAD"), f.TopMessage());
        Assert.Equal(0, n);
    }

    [Fact]
    public void The_battery_advert_falls_back_to_the_network_recharges_once_and_holds_its_cool_down()
    {
        using var f = new MiscFixture(AdvertSettings.EngineOutcome.NoFill, AdvertSettings.NetworkOutcome.Reward);
        CharacterData oHero = f.Lobby.mCurCharacterData!;
        oHero.mlHeroIndex = 21;
        oHero.miBatteryEP = 1;
        BatteryRechargePopupUI p = ShopPopups.ShowBatteryRechargePopup(oHero)!;
        p.ClickAdRechargeButton();
        // The cool-down starts at the click, before any video has loaded or paid.
        Assert.Equal(DEF.AD2_TIME, f.Game.mfAd2RemainSec);
        f.Seconds(1f + AdvertSettings.DEFAULT_LOAD_SEC + AdvertSettings.DEFAULT_PLAY_SEC + 0.5f);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_BATTERY_RECHARGE));
        Assert.Equal((byte)SendBatteryRecharge.Type.Ad, f.Net.Last<SendBatteryRecharge>(PacketType.PT_G_TCP_BATTERY_RECHARGE)!.mBType);
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_BATTERY_RECHARGE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);

        // While the cool-down runs the button does nothing; it counts down in wall-clock time.
        float fLeft = f.Game.mfAd2RemainSec;
        // The lower bound leaves ten seconds for the load and play time that has passed since the
        // click.
        Assert.InRange(fLeft, DEF.AD2_TIME - 10f, DEF.AD2_TIME);
        p.ClickAdRechargeButton();
        f.Seconds(10f);
        Assert.Equal(1, f.mAdNetwork.mRewardBasedVideo.miShowCount);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_BATTERY_RECHARGE));
        // Jumps the host clock over the whole cool-down in one step; the two frames that follow
        // let the remaining time catch up.
        f.mShop.mLobby.mHost.Clock.Advance(TimeSpan.FromSeconds(DEF.AD2_TIME));
        f.Frames(2);
        Assert.True(f.Game.mfAd2RemainSec <= 0f);
        oHero.miBatteryEP = 1;   // the battery itself recharged meanwhile
        p.ClickAdRechargeButton();
        // Counts load requests and not shows, because the new video is still loading right after
        // the click. The total is the first click plus this one; the click refused during the
        // cool-down added none.
        Assert.Equal(2, f.mAdNetwork.mRewardBasedVideo.miLoadRequestCount);
    }
}
