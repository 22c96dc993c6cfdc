using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.lobby;

// The screen's buttons. A button whose screen is not in this build is hidden rather than dead.
public sealed partial class LobbyUI
{
    private const string SYS_GRID_PATH = "SysMenu/SysMenuList/ScrollView/Grid/";

    // Button path (below the screen) and the popup it opens.
    private static readonly (string Path, string Popup)[] saScreenButton =
    [
        (SYS_GRID_PATH + "DailyAttendanceButton", "DailyAttendance"),
        (SYS_GRID_PATH + "MailBoxButton", "Mail"),
        (SYS_GRID_PATH + "MissionButton", "Mission"),
        (SYS_GRID_PATH + "RankingButton", "Ranking"),
        (SYS_GRID_PATH + "OptionButton", "Option"),
        (SYS_GRID_PATH + "GuildButton", GuildPopupUI.POPUP_NAME),
        (SYS_GRID_PATH + "FriendListButton", FriendPopupUI.POPUP_NAME),
        ("MainMenu/KestrelonInfo/KestrelonInfoButton", "KestrelonInfo"),
        ("MainMenu/StorageButton", "Storage"),
        ("MainMenu/ShopTabButton", "BattleShop"),
        ("MainMenu/MatchBattleButton", MATCH_BATTLE_POPUP),
        ("MainMenu/ShowAdButton", RewardPopupUI.POPUP_NAME),
    ];

    // Screens that need services this build does not have yet: the forum.
    private static readonly string[] saUnavailableButton = ["MainMenu/OrvikCafeButton"];

    private void UpdateScreenButtons(Transform _)
    {
        Transform t = Transform;
        foreach (var (Path, Popup) in saScreenButton) SetActive(t, Path, LobbyPopups.Exists(Popup));
        foreach (string Path in saUnavailableButton) SetActive(t, Path, false);
        // The practice range is the battle's "Field" scene over the lobby's range.
        SetActive(t, "MainMenu/ShootingRangeButton", SceneManager.IsRegistered(Client.battle.BattleSetupScenes.FIELD_SCENE));
    }

    public void ClickKestrelonInfoButton()
    {
        if (mCurCharacterData == null || !LobbyPopups.Exists("KestrelonInfo")) return;
        GM.ShowPopup<PopupUI>("KestrelonInfo", false, o => o.GameObject.SendMessage("Show", mCurCharacterData));
    }

    public void ClickStorageButton() => ShowMainMenuPopup("Storage");

    public void ClickShopTabButton() => ShowMainMenuPopup("BattleShop");

    // Storage and shop take the main menu's place while they are open; they show it again when they close.
    private void ShowMainMenuPopup(string Name)
    {
        if (!LobbyPopups.Exists(Name)) return;
        mMainMenuGObj?.SetActive(false);
        GM.ShowPopup<PopupUI>(Name, false, o => o.GameObject.SendMessage("Show", this, false));
    }

    public void ClickShootingRangeButton()
    {
        if (mCurCharacterData != null) GM.LoadShootingRange(mCurCharacterData);
    }

    // Only the solo tab plays for now; the others say so.
    public void ClickBattleTypeButton(GameObject oTab)
    {
        if (oTab.Transform.GetSiblingIndex() == 0)
        {
            meBattleType = BattleType.Solo;
            return;
        }
        if (LobbyPopups.Exists("Msg")) GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("WillBeUpdated"), null, null, null, 0f);
        SetBattleTypeButton(meBattleType);
    }

    public void ClickAutoMatchingButton() => mbAutoMatching = !mbAutoMatching;

    public void ClickMathchBattleButton()
    {
        if (GM.GetTopUIPopup(MATCH_BATTLE_POPUP) == null) BattleEntry.ClickMathchBattleButton(mCurCharacterData, meBattleType, mbAutoMatching);
    }

    public void ClickShowAdButton() => ShowAdvert();

    public void ClickShowOrvikCafe() => Client.platform.VantorSolution.StartOrvikCafe(false);

    public void ClickLinkPlatformUserIdButton() => AskLinkPlatformUserId();

    public void ClickChangeUserIdButton() => ShowSimplePopup("ChangeUserId");

    public void ClickChangeServerButton() => LobbyPopups.ShowChangeBattleServerPopup();

    public void ClickDailyAttendanceButton() => ShowSimplePopup("DailyAttendance", true);

    public void ClickMailBoxButton() => ShowSimplePopup("Mail", true);

    public void ClickMissionButton() => ShowSimplePopup("Mission", true);

    public void ClickRankingButton() => ShowSimplePopup("Ranking");

    public void ClickOptionButton() => ShowSimplePopup("Option");

    // The menu button folds the system menu away and brings it back.
    public void ClickShowHideButton()
    {
        GameObject? oList = Transform.Find("SysMenu/SysMenuList")?.GameObject;
        oList?.SetActive(!oList.ActiveSelf);
    }

    public void ClickGuildButton()
    {
        if (LobbyPopups.Exists(GuildPopupUI.POPUP_NAME)) GM.ShowGuildPopup();
    }

    // The menu's friend entry opens the friend screen; the older friend button still only says it is coming.
    public void ClickFriendListButton()
    {
        if (LobbyPopups.Exists(FriendPopupUI.POPUP_NAME)) FriendPopupUI.ShowFriendPopup();
    }

    public void ClickFriendButton()
    {
        if (LobbyPopups.Exists("Msg")) GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("WillBeUpdated"), null, null, null, 0f);
    }

    public void ReceiveMailList()
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_MAIL_LIST, (PacketRecord?)null);
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_MAIL_LIST, null, null);
    }

    public void UpdateMainMenu() { }

    public void MakeShopList() { }

    public void OKReview() { }

    private static void ShowSimplePopup(string Name, bool bHideBack = false) => LobbyPopups.ShowIfPresent(Name, bHideBack);
}
