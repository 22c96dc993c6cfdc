/*
 * Builds the lobby, the popups and the list rows in English and walks their labels for Korean
 * text, missing dictionary rows and marks on labels that the code fills. Faults are gathered and
 * reported together, so that one run names them all. BuildAll and PathOf are internal because
 * LobbyLanguageWindowTests measures the same objects with the window's font. BuildAll needs a live
 * host whose language is already set, since it translates each object as its last step.
 */
using Client.core;
using Client.lobby;
using Client.platform;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

// The lobby's, the login scene's and the framework popups' layouts in English: every fixed caption is
// marked and has a dictionary row, and the labels the code fills stay unmarked.
public class LobbyLanguageTests
{
    // Labels laid out with Korean text that the code overwrites with a dictionary text when the screen
    // shows (a path below the built object). They must stay unmarked.
    private static readonly string[] saCodeFilled =
    [
        "UI Root/LobbyUI/MainMenu/MatchBattleButton/TextLabel",
        "MissionItem/MoveButton/TextLabel",
        "MissionItem/RewardButton/TextLabel",
        "MissionItem/RewardComplete/TextLabel",
        "ItemPopup/ConvertEPItemButton/TextLabel",
    ];

    /// <summary>
    /// BuildAll instantiates each path and throws on one without a layout. A new popup is checked
    /// only once its path is added here.
    /// </summary>
    private static readonly string[] saPrefab =
    [
        PopupLayouts.MSG_POPUP, PopupLayouts.WAITING_POPUP, PopupLayouts.EXIT_POPUP, PopupLayouts.INPUT_MSG_POPUP,
        LobbyLayouts.RECEIVE_INVITE_PARTY_PATH, LobbyLayouts.CHANGE_BATTLE_SERVER_PATH,
        ShopLayouts.PREFAB_PATH + BattleShopPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + BuyShopItemPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + GetRandomBoxPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + ResShopPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + RewardPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + StoragePopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + ItemPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + KestrelonInfoPopupUI.POPUP_NAME + "Popup",
        ShopLayouts.PREFAB_PATH + BatteryRechargePopupUI.POPUP_NAME + "Popup",
        BattleEntryLayouts.MATCH_BATTLE_POPUP_PATH, BattleEntryLayouts.SELECT_GAME_MODE_POPUP_PATH,
        OptionLayouts.OPTION_POPUP_PATH, ChangeUserIdLayouts.CHANGE_USERID_POPUP_PATH, SelectItemLayouts.SELECT_ITEM_POPUP_PATH,
        DailyAttendanceLayouts.DAILY_ATTENDANCE_POPUP_PATH, MailLayouts.MAIL_POPUP_PATH, RankingLayouts.RANKING_POPUP_PATH,
        FriendLayouts.FRIEND_POPUP_PATH, FriendLayouts.FRIEND_SEARCH_POPUP_PATH,
        MissionLayouts.MISSION_POPUP_PATH, MissionPopupUI.MISSION_GROUP_ITEM_PATH, MissionPopupUI.MISSION_ITEM_PATH,
        TutorialLayouts.TUTORIAL_POPUP_PATH,
        "UI/Prefab/GuildPopup", "UI/Prefab/GuildCreatePopup", "UI/Prefab/GuildSearchPopup", "UI/Prefab/GuildManagePopup",
        "UI/Prefab/SelectIconPopup", GuildPopupUI.GUILD_BOARD_INFO_ITEM_PATH, GuildBoardInfoItemUI.EXTEND_ITEM_PATH,
        GuildBoardInfoItemUI.MSG_ITEM_PATH,
        LoginScene.MAINTAINANCE_POPUP_PATH,
    ];

    // The list rows, built on their own (a popup may make its rows only once its list has a size).
    private static readonly Func<UILayout>[] saCell =
    [
        LobbyLayouts.KestrelonItem, LobbyLayouts.BattleServerItem,
        ShopLayouts.ShopBannerItem, ShopLayouts.ShopItem, ShopLayouts.RandomBoxItem, ShopLayouts.ResShopItem,
        ShopLayouts.StorageItem, () => UILayout.Node("Cell").Add(ShopLayouts.KestrelonBattery(0f, 0f, 5)),
        FriendLayouts.FriendItem, MailLayouts.MailItem, RankingLayouts.RankUserItem, DailyAttendanceLayouts.DailyAttendanceItem,
        GuildLayouts.GuildItem, GuildLayouts.GuildUserItem, GuildLayouts.GuildAskUserItem, GuildLayouts.IconItem,
        LoginScene.UIRootLayout, UserAgreeDialog.BuildLayout,
    ];

    [Fact]
    public void In_English_no_layout_label_is_left_in_Korean_and_every_marked_caption_has_a_dictionary_row()
    {
        using var t = new ClientTestHost();
        // Has to come before BuildAll, which translates into the language current at that moment.
        t.Game.SetLanguge(LanguageType.English);
        List<GameObject> aBuilt = BuildAll();

        var aFault = new List<string>();
        int iMarked = 0;
        foreach (GameObject oGObj in aBuilt)
        {
            // The true takes in inactive objects too, so captions that start hidden are checked as
            // well.
            foreach (UILabel oLabel in oGObj.GetComponentsInChildren<UILabel>(true))
            {
                string Path = PathOf(oLabel.Transform);
                // A UIKorText beside the label is the mark: it keeps the Korean source that the
                // dictionary is asked for.
                UIKorText? oKor = oLabel.GetComponent<UIKorText>();
                if (oKor != null) iMarked++;
                // Tested ahead of the text checks, because the code that fills these labels hasn't
                // run and they may rightly still hold Korean. Only a mark on them is a fault.
                if (saCodeFilled.Contains(Path))
                {
                    if (oKor != null) aFault.Add(Path + ": filled by the code, yet marked");
                }
                else if (oLabel.Text == DictionaryTable.MISSING_TEXT) aFault.Add(Path + ": no dictionary row for \"" + oKor?.Text + "\"");
                else if (HasHangul(oLabel.Text)) aFault.Add(Path + ": still Korean, \"" + oLabel.Text + "\"");
            }
        }

        // Joins the faults into the message, one to a line, instead of stopping at the first.
        Assert.True(aFault.Count == 0, string.Join("\n", aFault));
        // Keeps the test from passing on nothing: if the marks or layouts were lost, the loop
        // would find no fault either. Exactly 100 still fails.
        Assert.True(iMarked > 100, "only " + iMarked + " marked labels were found");
    }

    // Every layout above on the current host, each run through SetLanguageUI in the current language.
    internal static List<GameObject> BuildAll()
    {
        // Registration comes first, as the loop below looks its prefabs up by path.
        PopupLayouts.Register();
        GameRegistry.RegisterAll();
        UIRoot.Create("PopupUI Root");
        // The lobby's "UI Root" first: the login scene's root has the same name.
        LobbyLayouts.BuildMainScene();
        var aBuilt = new List<GameObject> { GameObject.Find("/UI Root")! };
        // The throw names the path that has no layout, which a null in the list would not.
        foreach (string Path in saPrefab)
            aBuilt.Add(Resources.Instantiate(Path) ?? throw new InvalidOperationException("no layout under " + Path));
        foreach (Func<UILayout> deCell in saCell) aBuilt.Add(deCell().Build());
        // Translates only after everything is built, so a caption added by any of the builds above
        // is covered.
        foreach (GameObject oGObj in aBuilt) GameManager.SetLanguageUI(oGObj);
        return aBuilt;
    }

    /// <summary>
    /// Climbs from the node to its root and puts each parent's name in front, with no leading
    /// slash: a TextLabel under MoveButton under MissionItem gives
    /// "MissionItem/MoveButton/TextLabel". The entries of saCodeFilled must match this form
    /// exactly, so renaming a node there means changing its entry too.
    /// </summary>
    internal static string PathOf(Transform oTransform)
    {
        string Path = oTransform.GameObject.Name;
        for (Transform? p = oTransform.Parent; p != null; p = p.Parent) Path = p.GameObject.Name + "/" + Path;
        return Path;
    }

    /// <summary>
    /// True at the first Hangul syllable (U+AC00 to U+D7A3) or compatibility letter (U+3130 to
    /// U+318F), so a single Korean character in an English caption is enough. An empty text gives
    /// false.
    /// </summary>
    private static bool HasHangul(string Text)
    {
        foreach (char c in Text)
            if (c is >= '\uAC00' and <= '\uD7A3' or >= '\u3130' and <= '\u318F') return true;
        return false;
    }
}
