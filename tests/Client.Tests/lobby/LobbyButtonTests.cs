/*
 * Clicks the lobby's mailbox, attendance, ranking and mission buttons and checks that each opens
 * its own popup. For the first three it also checks that one list request went to the recording
 * client. The layouts have to be registered before the clicks, and HideAllPopup empties the popup
 * stack between them, so that each lookup sees only its own popup.
 */
using Client.core;
using Client.lobby;
using Client.net;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class LobbyButtonTests
{
    [Fact]
    public void The_lobbys_buttons_open_the_social_popups_which_ask_for_their_lists()
    {
        using var f = new LobbyFixture();
        FriendLayouts.Register();
        MailLayouts.Register();
        MissionLayouts.Register();
        DailyAttendanceLayouts.Register();
        RankingLayouts.Register();
        // The network manager holds the kept mail list; the recording client stays the one that sends.
        _ = NetworkManager.Instance;
        GameManager.sNetworkClient = f.mNet;

        f.Lobby.ClickMailBoxButton();
        Assert.IsType<MailPopupUI>(f.Game.GetTopUIPopup(MailPopupUI.POPUP_NAME));
        // The fixture empties Sent at the end of its set-up, so a count of 1 comes from this
        // test's clicks alone.
        Assert.Equal(1, f.mNet.Count(PacketType.PT_G_TCP_MAIL_LIST));
        f.Game.HideAllPopup();

        f.Lobby.ClickDailyAttendanceButton();
        Assert.IsType<DailyAttendancePopupUI>(f.Game.GetTopUIPopup(DailyAttendancePopupUI.POPUP_NAME));
        Assert.Equal(1, f.mNet.Count(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST));
        f.Game.HideAllPopup();

        f.Lobby.ClickRankingButton();
        Assert.IsType<RankingPopupUI>(f.Game.GetTopUIPopup(RankingPopupUI.POPUP_NAME));
        Assert.Equal(1, f.mNet.Count(PacketType.PT_G_TCP_RANK_LIST));
        f.Game.HideAllPopup();

        f.Lobby.ClickMissionButton();
        Assert.IsType<MissionPopupUI>(f.Game.GetTopUIPopup(MissionPopupUI.POPUP_NAME));
    }
}
