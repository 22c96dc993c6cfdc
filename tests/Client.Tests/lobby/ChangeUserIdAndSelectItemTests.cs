/*
 * Tests two lobby popups: the one that renames the user and the general item chooser. A rename
 * passes a local check of the typed text, then a server answer, and the user's name changes after
 * a good answer. The chooser is filled by a callback that builds its entries, and it reports back
 * through two more callbacks, one for a selection and one for a cancel. Both halves read the popup
 * stack and scene objects to see what the player would see.
 */
using Client.core;
using Client.lobby;
using Client.net;
using Engine;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class ChangeUserIdAndSelectItemTests
{
    /// <summary>
    /// Types straight into the popup's input field and leaves the sending to the caller, so a test
    /// can look at the popup before ClickChangeButton.
    /// </summary>
    private static ChangeUserIdPopupUI OpenRename(MiscFixture f, string Typed)
    {
        f.Lobby.ClickChangeUserIdButton();
        ChangeUserIdPopupUI p = Assert.IsType<ChangeUserIdPopupUI>(f.Game.GetTopUIPopup(ChangeUserIdPopupUI.POPUP_NAME));
        p.GetComponentInChildren<Engine.UI.UIInput>()!.Value = Typed;
        return p;
    }

    [Theory]
    [InlineData("", "InvalidUserIdChar")]
    [InlineData("abcdefghijklmnopqrst", "LongUserIdChar")]
    [InlineData("two words", "InvalidUserIdChar")]
    [InlineData("dash-name", "InvalidUserIdChar")]
    [InlineData("이름", "InvalidUserIdChar")]
    public void Local_refusals_send_nothing_and_keep_the_popup(string Typed, string MsgId)
    {
        // The 20-letter name is refused as too long, while the 19-character name in the next test
        // is sent, so the limit lies between them. Space, dash and Korean letters are refused as
        // characters; the underscore gets through.
        using var f = new MiscFixture();
        ChangeUserIdPopupUI p = OpenRename(f, Typed);
        Assert.Equal(Client.data.LM.GetMsg("ValidUserIdChar"), MiscFixture.Label(p.GameObject, "UserIdCharLabel"));
        p.ClickChangeButton();
        Assert.Equal(Client.data.LM.GetMsg(MsgId), f.TopMessage());
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_USERID_CHANGE));
        // The refusal message lies over the rename popup, so it has to be dismissed before the
        // rename popup can be the top one again.
        f.OKMessage();
        Assert.Same(p, f.Game.GetTopUIPopup("_Top"));
    }

    [Theory]
    [InlineData((int)PacketError.SE_ACCOUNT_USERID_OVERLAP, "AlreadyTakenUserId")]
    [InlineData((int)PacketError.SE_REGID_USERID_WORD, "InvalidUserIdChar")]
    [InlineData((int)PacketError.SE_ACCOUNT_USERID_LEN, "LongUserIdChar")]
    [InlineData((int)PacketError.SE_COMMON_ERROR, null)]
    public void Server_refusals_keep_the_popup_open_and_the_old_name(int iError, string? MsgId)
    {
        using var f = new MiscFixture();
        // The name lives on a shared singleton, so the test sets its own starting value instead of
        // relying on what ran before.
        NetworkManager.Instance.mUserId = "#Player7";
        GameManager.sNetworkClient = f.Net;
        ChangeUserIdPopupUI p = OpenRename(f, "Abcdefghij_12345678");
        p.ClickChangeButton();
        Assert.Equal("Abcdefghij_12345678", f.Net.Last<SendUserIdChange>(PacketType.PT_G_TCP_USERID_CHANGE)!.mUserId);
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_USERID_CHANGE, iError, GameManager.HideWaitingPopupCallbackType.Error);
        // SE_COMMON_ERROR has a null MsgId: no message is expected for it, yet the popup still
        // stays open.
        Assert.Equal(MsgId == null ? null : Client.data.LM.GetMsg(MsgId), f.TopMessage());
        Assert.NotNull(f.Game.GetTopUIPopup(ChangeUserIdPopupUI.POPUP_NAME));
        Assert.Equal("#Player7", NetworkManager.Instance.mUserId);
    }

    [Fact]
    public void Success_renames_the_user_and_the_lobby_shows_it_without_the_change_button()
    {
        using var f = new MiscFixture();
        NetworkManager.Instance.mUserId = "#Player7";
        GameManager.sNetworkClient = f.Net;
        // Redraws the lobby with the name just set. The change button shows for "#Player7" and has
        // to be gone once the name is "NewName_1".
        f.Lobby.UpdateUI();
        Assert.True(MiscFixture.Shown(f.Lobby.GameObject, "MainMenu/ChangeUserIdButton"));
        ChangeUserIdPopupUI p = OpenRename(f, "NewName_1");
        p.ClickChangeButton();
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_USERID_CHANGE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Equal("NewName_1", NetworkManager.Instance.mUserId);
        Assert.Equal(0, f.Game.GetPopupCount());
        Assert.Equal("NewName_1", MiscFixture.Label(f.Lobby.GameObject, "MainMenu/UserIdLabel"));
        Assert.False(MiscFixture.Shown(f.Lobby.GameObject, "MainMenu/ChangeUserIdButton"));
    }

    private static SelectItemPopupUI OpenChooser(MiscFixture f, List<int> Results, params int[] aValue)
    {
        // The first callback fills the grid. A selection adds the value itself to Results, and a
        // cancel adds -1000 plus its value, so one list tells both outcomes apart: 11 means
        // selected, -1000 means cancelled with 0.
        return SelectItemLayouts.ShowSelectItemPopup((oPopup, oGrid) =>
        {
            for (int i = 0; i < aValue.Length; i++)
            {
                GameObject oEntry = SelectItemLayouts.SelectItem("Entry" + i).Build();
                oEntry.Transform.SetParent(oGrid.Transform, false);
                // An entry needs its popup, position and value set by hand, because a click on it
                // has to reach the popup and name the entry to mark.
                SelectItemUI oItem = oEntry.GetComponent<SelectItemUI>()!;
                (oItem.mSelectItemPopupUI, oItem.miIndex, oItem.miValue) = (oPopup, i, aValue[i]);
            }
        }, v => Results.Add(v), v => Results.Add(-1000 + v))!;
    }

    private static bool[] Marks(SelectItemPopupUI p)
    {
        Transform t = p.mItemGridGObj!.Transform;
        return Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).Find("Select")!.GameObject.ActiveSelf).ToArray();
    }

    [Fact]
    public void Chooser_marks_the_first_entry_and_returns_the_marked_value()
    {
        using var f = new MiscFixture();
        var Results = new List<int>();
        SelectItemPopupUI p = OpenChooser(f, Results, 11, 22, 33);
        Assert.Equal([true, false, false], Marks(p));
        // Nothing was clicked first, so the value returned is that of the entry marked on opening,
        // 11.
        p.ClickSelectItemButton();
        Assert.Equal([11], Results);
        Assert.Null(f.Game.GetTopUIPopup(SelectItemPopupUI.POPUP_NAME));

        p = OpenChooser(f, Results, 11, 22, 33);
        p.mItemGridGObj!.Transform.GetChild(2).GameObject.GetComponent<SelectItemUI>()!.ClickHeroItem();
        // Clicking the third entry moves the mark instead of adding a second one. The value is
        // reported when the select button is pressed.
        Assert.Equal([false, false, true], Marks(p));
        p.ClickSelectItemButton();
        Assert.Equal([11, 33], Results);
        f.Log.AssertClean();
    }

    [Fact]
    public void Cancel_and_the_back_key_return_0()
    {
        using var f = new MiscFixture();
        var Results = new List<int>();
        OpenChooser(f, Results, 5).ClickCancelButton();
        // The second chooser is left open for the Escape key, which must end in the same cancel
        // callback as the button, with the value 0.
        OpenChooser(f, Results, 5);
        f.Host.TestInput.Tap(KeyCode.Escape);
        f.Host.RunFrame(MiscFixture.STEP);
        Assert.Equal([-1000, -1000], Results);
        Assert.Equal(0, f.Game.GetPopupCount());
    }
}
