using Client.core;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// The lobby's advert button against the local servers: the desktop ad network plays its video, the server
// pays once per interval, and the client's account and cool-down follow what the server did.
public sealed class LobbyAdvertEndToEndTests
{
    [Theory]
    [InlineData(AdvertSettings.EngineOutcome.NoFill, AdvertSettings.NetworkOutcome.Reward, 1)]
    [InlineData(AdvertSettings.EngineOutcome.Finish, AdvertSettings.NetworkOutcome.NoFill, 1)]
    [InlineData(AdvertSettings.EngineOutcome.Skip, AdvertSettings.NetworkOutcome.Reward, 0)]
    [InlineData(AdvertSettings.EngineOutcome.NoFill, AdvertSettings.NetworkOutcome.Close, 0)]
    public void A_watched_advert_is_paid_by_the_server_and_the_button_waits_out_its_cool_down(
        AdvertSettings.EngineOutcome eEngine, AdvertSettings.NetworkOutcome eNetwork, int iPaid)
    {
        using var h = new LoginHarness(c => c.Values.Ad1IntervalSec = 600);
        h.StartClient();
        AdvertEngineService.Install(h.Host, new AdvertEngineService(eEngine));
        AdNetwork.Install(h.Host, new AdNetwork(eNetwork));
        LobbyScenes.Register();
        ShopPopups.Register();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded && MainRootUI.mLobbyUI != null);
        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        int iGold = h.Server.Store.GetAccount(user)!.Gold;
        LobbyUI lobby = MainRootUI.mLobbyUI!;
        h.Step();
        GameObject button = lobby.mShowAdButtonGObj!;
        Assert.True(button.ActiveInHierarchy);
        Assert.True(gm.mfAd1RemainSec <= 0f);
        Assert.True(button.Transform.Find("Active")!.GameObject.ActiveSelf);

        lobby.ClickShowAdButton();
        Assert.Equal(DEF.AD1_TIME, gm.mfAd1RemainSec);
        // Load, play and the reply: well within 12 s.
        h.StepSeconds(12f);
        h.RunUntil(() => gm.mWaitingPacketDataList.Count == 0);
        int iServerGold = h.Server.Store.GetAccount(user)!.Gold;
        int iReward = h.Server.Social.Settings.AdRewardGold;
        Assert.Equal(iGold + iPaid * iReward, iServerGold);
        Assert.Equal(iServerGold, gm.miGold);
        Assert.Equal(iPaid == 1, gm.GetTopUIPopup(RewardPopupUI.POPUP_NAME) != null);
        Assert.False(button.Transform.Find("Active")!.GameObject.ActiveSelf);

        // During the cool-down the button plays nothing.
        int iShows = AdvertEngineService.Current.miShowCount + AdNetwork.Current.mRewardBasedVideo.miShowCount;
        lobby.ClickShowAdButton();
        h.StepSeconds(8f);
        Assert.Equal(iShows, AdvertEngineService.Current.miShowCount + AdNetwork.Current.mRewardBasedVideo.miShowCount);
        Assert.Equal(iServerGold, h.Server.Store.GetAccount(user)!.Gold);

        // The server holds its own interval: a request that skips the button is refused.
        var w = gm.SendClassPacketWait(PacketType.PT_G_TCP_AD_REWARD, null);
        h.RunUntil(() => !w.MoveNext());
        Assert.Equal(iPaid == 1, w.mbError);
        if (iPaid == 1) Assert.Equal((int)PacketError.SE_REWARD_KEY, w.miError);
    }
}
