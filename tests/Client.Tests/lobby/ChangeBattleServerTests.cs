/*
 * Drives the battle server popup through the lobby with a fake network, so a test plays the
 * server's part itself. Open presses the lobby button, hands the popup a list and ends the wait
 * for it; Marks then reads which rows show their selection. A choice changes the game's stored
 * server and sends a request straight away, while the popup waits for the answer before it closes.
 * The tests cover a good answer, a refusal and an answer that comes after the popup has gone.
 */
using Client.lobby;
using Engine;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class ChangeBattleServerTests
{
    private static ChangeBattleServerPopupUI Open(LobbyFixture f, params (byte Index, string Name)[] aServer)
    {
        f.Lobby.ClickChangeServerButton();
        var oPopup = (ChangeBattleServerPopupUI)f.Game.GetTopUIPopup(ChangeBattleServerPopupUI.POPUP_NAME)!;
        Assert.Equal(1, f.mNet.Count(PacketType.PT_G_TCP_BATTLESERVER_LIST));
        // The rows are handed over before the wait is ended, so the list is in place by the time
        // the waiting popup's end is handled.
        oPopup.SetBattleServerList(aServer.Select(s => new ReceiveBattleServerInfo { mBIndex = s.Index, mName = s.Name }).ToList());
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_BATTLESERVER_LIST, 0, Client.core.GameManager.HideWaitingPopupCallbackType.EndReceive);
        return oPopup;
    }

    private static bool[] Marks(ChangeBattleServerPopupUI oPopup)
    {
        Transform g = oPopup.mBattleServerItemGrid!.Transform;
        // Reads the marks from the scene objects, one bool per grid child in row order, so the
        // result also shows how many rows exist.
        return Enumerable.Range(0, g.ChildCount).Select(i => g.GetChild(i).Find("Select")!.GameObject.ActiveSelf).ToArray();
    }

    [Fact]
    public void List_marks_the_row_at_the_stored_position()
    {
        using var f = new LobbyFixture();
        f.Game.miBattleServerIndex = 0;
        ChangeBattleServerPopupUI oPopup = Open(f, (0, "Seoul"), (1, "Tokyo"), (2, "Frankfurt"));
        Assert.Equal([true, false, false], Marks(oPopup));
        Assert.Equal("Tokyo", oPopup.mBattleServerItemGrid!.Transform.GetChild(1).Find("NameLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);

        // A second answer replaces the rows instead of adding to them.
        oPopup.SetBattleServerList([new ReceiveBattleServerInfo { mBIndex = 5, mName = "Paris" }]);
        // The new row has mBIndex 5 while the stored index is still 0, and it is marked all the
        // same: the mark goes by the row's position in the list.
        oPopup.UpdateBattleServerList();
        Assert.Equal([true], Marks(oPopup));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]   // the current server is sent all the same
    public void Choice_is_taken_at_once_sent_and_the_answer_closes_the_popup(int iRow)
    {
        using var f = new LobbyFixture();
        ChangeBattleServerPopupUI oPopup = Open(f, (0, "Seoul"), (7, "Tokyo"));
        oPopup.mBattleServerItemGrid!.Transform.GetChild(iRow).GameObject.GetComponent<BattleServerItemUI>()!.ClickChangeButton();
        string Name = iRow == 0 ? "Seoul" : "Tokyo";
        // Checked before any answer is given: row 1 carries server index 7, so 7 is stored and
        // sent, not the row number 1.
        Assert.Equal(iRow == 0 ? 0 : 7, f.Game.miBattleServerIndex);
        Assert.Equal(Name, f.Game.mBattleServerName);
        Assert.Equal(iRow == 0 ? 0 : 7, f.mNet.Last<SendBattleServerSet>(PacketType.PT_G_TCP_BATTLESERVER_SET)!.mBIndex);
        // The popup has to stay until the answer; the count falls to 0 after the wait ends below.
        Assert.Equal(1, f.Game.GetPopupCount());

        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_BATTLESERVER_SET, 0, Client.core.GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Equal(0, f.Game.GetPopupCount());
        Assert.Equal(Name, f.Lobby.mMainMenuGObj!.Transform.Find("ChangeServerButton/TextLabel")!.GameObject.GetComponent<Engine.UI.UILabel>()!.Text);
    }

    [Fact]
    public void Refused_choice_keeps_the_popup_open_and_the_new_choice()
    {
        using var f = new LobbyFixture();
        ChangeBattleServerPopupUI oPopup = Open(f, (0, "Seoul"), (7, "Tokyo"));
        oPopup.ChangeBattleServer(oPopup.mBattleServerDataList[1]);
        // A non-zero error with the Error callback type plays the refusal. The index chosen
        // earlier, 7, is not rolled back.
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_BATTLESERVER_SET, (int)PacketError.SE_COMMON_ERROR, Client.core.GameManager.HideWaitingPopupCallbackType.Error);
        Assert.NotNull(f.Game.GetTopUIPopup(ChangeBattleServerPopupUI.POPUP_NAME));
        Assert.Equal(7, f.Game.miBattleServerIndex);
    }

    [Fact]
    public void Back_key_closes_the_popup_and_a_late_answer_closes_nothing_else()
    {
        using var f = new LobbyFixture();
        f.Game.miBattleServerIndex = 1;
        ChangeBattleServerPopupUI oPopup = Open(f, (0, "Seoul"), (1, "Tokyo"));
        oPopup.ChangeBattleServer(oPopup.mBattleServerDataList[0]);
        f.Host.TestInput.Tap(KeyCode.Escape);
        f.Host.RunFrame();
        Assert.Null(f.Game.GetTopUIPopup(ChangeBattleServerPopupUI.POPUP_NAME));
        // This popup is on top when the late answer arrives, so an answer that closed whatever is
        // on top would remove it and fail the next check.
        var oOther = f.PushDummyPopup("Option");
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_BATTLESERVER_SET, 0, Client.core.GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Same(oOther, f.Game.GetTopUIPopup(Client.core.GameManager.TOP_POPUP_NAME));
        Assert.Equal(1, f.mNet.Count(PacketType.PT_G_TCP_BATTLESERVER_SET));
    }
}
