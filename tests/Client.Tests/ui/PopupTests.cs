/*
 * Drives GameManager's popup stack through a test host: depths, hiding, lookup by name, the back
 * key, messages, count downs, the waiting spinner and marked labels. Tests register small layouts,
 * open them with ShowPopup and then read the live objects. A "PopupUI Root" and a layout must
 * exist before a test popup is opened, which Start takes care of for PopupTests. Input and count
 * downs move on only with RunFrame, so the order of frames and checks matters.
 * GameManager.sLobbyUI is static, so a test that counts refreshes puts its own Lobby there first.
 */
using Client.core;
using Client.data;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.Tests.ui;

public class PopupTests
{
    // A popup of the tests' own, recording the notices it gets.
    private sealed class NoticePopupUI : PopupUI
    {
        public readonly List<string> Notices = new();
        public override void UpdatePopup(string TopPopupName) => Notices.Add(TopPopupName);
        /// <summary>
        /// Lets the show callbacks passed to ShowPopup reach InitShow.
        /// </summary>
        public void Show() => InitShow();
    }

    /// <summary>
    /// Counts refreshes of the screen behind the popups, expected when the last popup is closed
    /// singly but not when all are hidden at once.
    /// </summary>
    private sealed class Lobby : ILobbyUI
    {
        public int Refreshes;
        public void UpdateUI() => Refreshes++;
    }

    /// <summary>
    /// The root is made first, then the game is read just to bring it up. ShowPopup finds the
    /// layout "UI/Prefab/TestPopup" by the short name "Test". Its inner panel has depth 3 to show
    /// that nested panels move along with their popup.
    /// </summary>
    private static ClientTestHost Start()
    {
        var t = new ClientTestHost();
        UIRoot.Create("PopupUI Root");
        _ = t.Game;
        UILayout.Register("UI/Prefab/TestPopup", () => UILayout.Panel("TestPopup").Add(UILayout.Panel("Inner", depth: 3)).With<NoticePopupUI>());
        return t;
    }

    /// <summary>
    /// An empty name means "Test"; another name needs a layout registered for it.
    /// </summary>
    private static NoticePopupUI Open(string name, bool hideBack = false)
        => GameManager.Instance.ShowPopup<NoticePopupUI>(name == "" ? "Test" : name, hideBack, o => o.Show())!;

    private static int Depth(PopupUI p) => p.GetComponent<UIPanel>()!.Depth;

    /// <summary>
    /// Builds the "Test" layout whatever the name and renames the object afterwards, so lookups and
    /// notices see stackName without a layout of that name.
    /// </summary>
    private static void Open(string stackName, bool hideBack, out NoticePopupUI popup)
    {
        popup = GameManager.Instance.ShowPopup<NoticePopupUI>("Test", hideBack, o => o.Show())!;
        popup.GameObject.Name = stackName;
    }

    [Fact]
    public void Each_level_is_ten_depth_units_above_the_one_below_and_the_spinner_lies_above_them_all()
    {
        using var t = Start();
        GameManager game = t.Game;
        var a = Open("");
        var b = Open("");
        var c = Open("");
        Assert.Equal([10, 20, 30], new[] { Depth(a), Depth(b), Depth(c) });
        // The inner panel keeps its own offset on top of its popup's level: 30 + 3 = 33.
        Assert.Equal(33, c.Transform.Find("Inner")!.GameObject.GetComponent<UIPanel>()!.Depth);
        Assert.Equal("/PopupUI Root/Test", c.Transform.HierarchyPath.Insert(0, "/"));

        game.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_HERO_LIST, null, null);
        // With three popups open the spinner takes the next level, (3 + 1) * 10 = 40.
        Assert.Equal(40, game.mWaitingPopup!.GetComponent<UIPanel>()!.Depth);
        Assert.Equal("Waiting...", game.mWaitingPopup.Transform.Find("MsgLabel")!.GameObject.GetComponent<UILabel>()!.Text);

        game.HideMsgPopup();
        var d = Open("");
        // Closing the third popup frees level 30 for the next one. The spinner is still up but
        // takes no place in the stack, or this would be 40.
        Assert.Equal(30, Depth(d));
        t.Log.AssertClean();
    }

    [Fact]
    public void Hide_back_deactivates_the_one_below_until_the_top_closes_and_tells_it_which_closed()
    {
        using var t = Start();
        GameManager game = t.Game;
        var lobby = new Lobby();
        GameManager.sLobbyUI = lobby;
        var storage = Open("");
        storage.GameObject.Name = "Storage";
        Open("Mail", true, out var mail);
        Assert.False(storage.GameObject.ActiveSelf);

        game.HideMsgPopup();
        // The closed popup converts to false only once it is gone, so a frame runs before that is
        // checked.
        t.Host.RunFrame();
        Assert.True(storage.GameObject.ActiveSelf);
        Assert.Equal(["Mail"], storage.Notices);
        Assert.False(mail);
        // Storage is still open, so its notice takes the place of a lobby refresh; closing it as
        // the last one brings the refresh.
        Assert.Equal(0, lobby.Refreshes);

        game.HideMsgPopup();
        Assert.Equal(1, lobby.Refreshes);
    }

    [Fact]
    public void Hide_all_popup_closes_everything_without_notices()
    {
        using var t = Start();
        var lobby = new Lobby();
        GameManager.sLobbyUI = lobby;
        var inventory = Open("");
        Open("Item", false, out _);
        t.Game.HideAllPopup();
        t.Host.RunFrame();
        // No notice even for the popup below, unlike closing one at a time.
        Assert.Empty(inventory.Notices);
        Assert.Equal(0, t.Game.GetPopupCount());
        Assert.Equal(0, lobby.Refreshes);
        Assert.False(inventory);
    }

    [Fact]
    public void Lookup_by_name_finds_the_nearest_to_the_top()
    {
        using var t = Start();
        GameManager game = t.Game;
        // "_Top" asks for the topmost popup whatever its name, and gives null on an empty stack.
        Assert.Null(game.GetTopUIPopup("_Top"));
        Open("Friend", false, out var friend);
        Open("FriendSearch", false, out var search);
        // FriendSearch lies above and begins with the same word, so a match by prefix would return
        // the wrong popup.
        Assert.Same(friend, game.GetTopUIPopup("Friend"));
        Assert.Same(search, game.GetTopUIPopup("_Top"));
        Assert.Null(game.GetTopUIPopup("Mail"));
    }

    [Fact]
    public void The_back_key_reaches_only_the_top_popup_or_the_screen_when_none_is_open()
    {
        using var t = Start();
        GameManager game = t.Game;
        t.Host.TestInput.Tap(KeyCode.Escape);
        t.Host.RunFrame();
        // Null stands for the screen itself, which gets the key only while no popup is open.
        Assert.True(game.GetBackKeyDown(null));
        var a = Open("");
        var b = Open("");
        t.Host.RunFrame();   // the first tap comes up
        t.Host.TestInput.Tap(KeyCode.Escape);
        t.Host.RunFrame();
        Assert.False(game.GetBackKeyDown(null));
        Assert.False(game.GetBackKeyDown(a.GameObject));
        Assert.True(game.GetBackKeyDown(b.GameObject));
        t.Host.RunFrame();
        // The key counts as pressed for one frame only; a second true here would close two popups
        // with one tap.
        Assert.False(game.GetBackKeyDown(b.GameObject));
    }

    [Theory]
    [InlineData(MsgPopupType.OK, "ok")]
    [InlineData(MsgPopupType.OKCancel, "cancel")]
    [InlineData(MsgPopupType.WaitTime, "")]
    public void The_back_key_presses_OK_or_cancel_by_type_and_a_count_down_ignores_it(MsgPopupType type, string expected)
    {
        using var t = Start();
        GameManager game = t.Game;
        var pressed = new List<string>();
        // The 60 seconds keep the count down from running out within the two frames, so an "ok"
        // could come only from the key.
        game.ShowMsgPopup(type, "text", _ => pressed.Add("ok"), _ => pressed.Add("cancel"), null, 60f);
        t.Host.RunFrame();
        t.Host.TestInput.Tap(KeyCode.Escape);
        t.Host.RunFrame();
        Assert.Equal(expected, string.Join(",", pressed));
        // OK and cancel close the popup, while the count down stays open.
        Assert.Equal(expected == "" ? 1 : 0, game.GetPopupCount());
    }

    [Fact]
    public void A_count_down_shows_five_to_one_and_presses_OK_itself_once()
    {
        using var t = Start();
        GameManager game = t.Game;
        int oks = 0;
        object[] values = ["restart"];
        object[]? got = null;
        MsgPopupUI popup = game.ShowMsgPopup(MsgPopupType.WaitTime, "bye", o => { oks++; got = o; }, null, values, 5f)!;
        var label = popup.Transform.Find("WaitTimeLabel")!.GameObject.GetComponent<UILabel>()!;
        Assert.False(popup.Transform.Find("OKButton")!.GameObject.ActiveSelf);
        var shown = new List<string> { label.Text };
        // 30 frames of 0.25 s make 7.5 s, well past the 5 s, so a second press of OK would show up
        // in the count.
        for (int i = 0; i < 30; i++)
        {
            t.Host.RunFrame(0.25f);
            // Texts are noted only when they change and only while the popup lives, so the list
            // ends at "1" with no "0".
            if (popup && shown[^1] != label.Text) shown.Add(label.Text);
        }
        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        Assert.Equal(1, oks);
        // The callback must get the very array that was passed in, not a copy.
        Assert.Same(values, got);
        Assert.Equal(0, game.GetPopupCount());
    }

    [Fact]
    public void A_count_down_under_another_popup_closes_itself_and_not_the_top()
    {
        using var t = Start();
        GameManager game = t.Game;
        game.ShowMsgPopup(MsgPopupType.WaitTime, "soon", null, null, null, 1f);
        var top = Open("");
        // 8 frames of 0.25 s make 2 s, past the 1 s count down, which must remove its own popup
        // from below the top one.
        t.Host.RunFrames(8, 0.25f);
        Assert.Equal(1, game.GetPopupCount());
        Assert.Same(top, game.GetTopUIPopup("_Top"));
        Assert.True(top);
    }

    [Fact]
    public void A_callback_may_open_the_next_message()
    {
        using var t = Start();
        GameManager game = t.Game;
        MsgPopupUI first = game.ShowMsgPopup(MsgPopupType.OK, "one", _ => game.ShowMsgPopup(MsgPopupType.OK, "two", null, null, null, 0f), null, null, 0f)!;
        first.ClickOK();
        // The second click falls on a popup that is already closed. It must neither run the
        // callback again nor close "two", which now lies on top.
        first.ClickOK();
        t.Host.RunFrame();
        Assert.Equal(1, game.GetPopupCount());
        Assert.Equal("two", game.GetTopUIPopup("Msg")!.Transform.Find("MsgLabel")!.GameObject.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Marked_labels_end_with_their_dictionary_text()
    {
        using var t = Start();
        UILayout.Register("UI/Prefab/MarkedPopup", () => UILayout.Panel("MarkedPopup")
            .Add(UILayout.Label("Title", "", 0, 0, 100, 30).With<UIKorText>(k => k.Text = "확인")).With<NoticePopupUI>());
        // The callback writes its text while the popup is being shown, yet the marker's dictionary
        // text must win, so code can't fill a marked label this way.
        var popup = t.Game.ShowPopup<NoticePopupUI>("Marked", false, o => o.Transform.Find("Title")!.GameObject.GetComponent<UILabel>()!.Text = "written by show")!;
        Assert.Equal(LM.GetDic("확인"), popup.Transform.Find("Title")!.GameObject.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void The_spinner_stays_while_a_visible_wait_is_pending_and_a_silent_one_removes_it()
    {
        using var t = Start();
        GameManager game = t.Game;
        game.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_HERO_LIST, null, null);
        game.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_STORAGEITEM_LIST, null, null);
        // Both waits share one spinner, so ending the first must leave it up for the second.
        game.HideWaitingPopup(PacketType.PT_G_TCP_HERO_LIST, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.NotNull(game.mWaitingPopup);
        game.HideWaitingPopup(PacketType.PT_G_TCP_STORAGEITEM_LIST, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Null(game.mWaitingPopup);

        game.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_HERO_LIST, null, null);
        // HIDE_POPUP_MSG as the text makes a silent wait: it takes the spinner away although the
        // hero list is still pending, and both waits stay in the list.
        game.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, PacketType.PT_G_TCP_LOBBY_INFO, null, null);
        Assert.Null(game.mWaitingPopup);
        Assert.Equal(2, game.mWaitingPacketDataList.Count);
    }

    [Fact]
    public void An_error_without_callback_shows_the_generic_message_and_ends_the_wait()
    {
        using var t = Start();
        GameManager game = t.Game;
        game.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_HERO_LIST, null, null);
        // The wait was started with null callbacks, so the error goes to a "Msg" popup whose text
        // ends with the code -3015.
        game.HideWaitingPopup(PacketType.PT_G_TCP_HERO_LIST, -3015, GameManager.HideWaitingPopupCallbackType.Error);
        PopupUI msg = game.GetTopUIPopup("Msg")!;
        Assert.Equal("PacketError : 11003, -3015", msg.Transform.Find("MsgLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Empty(game.mWaitingPacketDataList);
        Assert.Null(game.mWaitingPopup);
        t.Log.AssertClean();
    }

    [Fact]
    public void The_exit_popup_quits_on_OK_and_the_back_key_cancels_it()
    {
        using var t = Start();
        GameManager game = t.Game;
        ExitPopupUI exit = game.ShowExitPopup()!;
        Assert.Equal(LM.GetMsg("ExitGame"), exit.Transform.Find("MsgLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        t.Host.RunFrame();
        t.Host.TestInput.Tap(KeyCode.Escape);
        t.Host.RunFrame();
        Assert.Equal(0, game.GetPopupCount());
        // Checked before the second popup's OK, which sets the flag and would hide a quit caused
        // by the back key.
        Assert.False(Application.IsQuitRequested);
        game.ShowExitPopup()!.ClickOK();
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void The_text_entry_hands_its_text_to_the_callback()
    {
        using var t = Start();
        GameManager game = t.Game;
        string? entered = null;
        InputMsgPopupUI input = game.ShowInputMsgPopup(text => entered = text)!;
        // The value is set directly on the field, with no typing simulated.
        input.Transform.Find("Msg")!.GameObject.GetComponent<UIInput>()!.Value = "guild_7";
        input.ClickOK();
        Assert.Equal("guild_7", entered);
        Assert.Equal(0, game.GetPopupCount());
    }
}

/// <summary>
/// Puts a label marked with Kor() beside a plain one in the same popup, to show which of them
/// follows the language.
/// </summary>
public class LanguageMarkerTests
{
    private sealed class MarkedPopupUI : PopupUI
    {
        public void Show()
        {
            InitShow();
            // Written after InitShow, so it would also show up if InitShow had put the layout's
            // text back.
            Transform.Find("NameLabel")!.GameObject.GetComponent<UILabel>()!.Text = "카이";
        }
    }

    [Theory]
    [InlineData(LanguageType.Korean, "확인")]
    [InlineData(LanguageType.English, "OK")]
    public void A_marked_layout_label_shows_the_current_language_and_a_filled_one_keeps_what_the_code_wrote(LanguageType eLanguage, string Expected)
    {
        using var t = new ClientTestHost();
        UIRoot.Create("PopupUI Root");
        GameManager game = t.Game;
        // The language is chosen before the popup is built, so the marked label is looked up in it
        // from the start.
        game.SetLanguge(eLanguage);
        UILayout.Register("UI/Prefab/MarkedPopup", () => UILayout.Panel("MarkedPopup").Add(
            UILayout.Label("OKLabel", "확인", 0f, 0f, 100, 30).Kor(),
            UILayout.Label("NameLabel", "이름", 0f, 40f, 100, 30)).With<MarkedPopupUI>());

        MarkedPopupUI oPopup = game.ShowPopup<MarkedPopupUI>("Marked", false, o => o.Show())!;

        // The layout's "확인" serves as the dictionary key: it reads the same in Korean and becomes
        // "OK" in English.
        Assert.Equal(Expected, oPopup.Transform.Find("OKLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Equal("카이", oPopup.Transform.Find("NameLabel")!.GameObject.GetComponent<UILabel>()!.Text);
    }
}
