/*
 * Drives a tabbed popup over the guild screen: Show hands in that screen, and the tabs then read
 * and change the lists it holds. Requests share one path: queue a packet, then open a waiting
 * popup tied to the same packet type, most of them with a callback that redraws or closes. Kicks
 * and join answers act by list position and shorten the list before sending, so the grids are
 * rebuilt when the callback runs. Settings differ: they are edited in a separate GuildData and
 * reach the guild's own data only through the OK button.
 */
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The master's guild management: members with kicks, pending join requests, the guild settings, and the
// leave button that disbands the guild. It edits the guild screen's data in place.
public sealed class GuildManagePopupUI : PopupUI
{
    public const string POPUP_NAME = "GuildManage";
    /// <summary>
    /// Both limits can be reached: the left button stops at 30 and the right one at 60, without
    /// wrapping.
    /// </summary>
    public const int JOIN_LEVEL_MIN = 30;
    public const int JOIN_LEVEL_MAX = 60;

    /// <summary>
    /// The values are child positions under both MenuTabList and MenuPanelList, so reordering
    /// either one in the layout means renumbering here.
    /// </summary>
    public enum MenuTab
    {
        ManageGuildUser = 0,
        ManageJoin = 1,
        Setting = 2,
    }

    /// <summary>
    /// A value serves both as the tab button's child position and, cast through int, as the
    /// GuildUserItemCellData.Type of the rows, so all three must keep the same numbering.
    /// </summary>
    public enum ManageGuildUserTab
    {
        LastLogin = 0,
        BossRaid = 1,
        GuildExpedition = 2,
    }

    public GuildPopupUI? mGuildPopupUI;
    public GameObject? mMenuTabListGObj;
    public GameObject? mMenuPanelListGObj;
    public GameObject? mManageGuildUserTabListGObj;
    public UIReuseGrid? mGuildUserGrid;
    /// <summary>
    /// Kept so that the grid can be rebuilt under the same tab after a kick.
    /// </summary>
    public ManageGuildUserTab meManageGuildUserTab;
    public UIReuseGrid? mGuildAskUserGrid;
    public GameObject? mSettingGObj;
    // Given by the interface layout.
    public string[] maGuildIconName = [];
    public string[] maCountryIconName = [];
    /// <summary>
    /// Working copy for the Setting tab. The buttons and the intro field change this object, so
    /// leaving without OK keeps the guild's data as it was.
    /// </summary>
    public GuildData mSettingGuildData = new();

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        mMenuTabListGObj = Transform.Find("MenuTabList")?.GameObject;
        mMenuPanelListGObj = Transform.Find("MenuPanelList")?.GameObject;
        mManageGuildUserTabListGObj = Transform.Find("MenuPanelList/ManageGuildUser/TabList")?.GameObject;
        mGuildUserGrid = Transform.Find("MenuPanelList/ManageGuildUser/GuildUserList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        mGuildAskUserGrid = Transform.Find("MenuPanelList/ManageJoin/GuildAskUserList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        mSettingGObj = Transform.Find("MenuPanelList/Setting")?.GameObject;
        if (mGuildUserGrid is { } oUserGrid) oUserGrid.InitData(() => GuildLayouts.BuildCell(GuildLayouts.GuildUserItem(), oUserGrid));
        if (mGuildAskUserGrid is { } oAskGrid) oAskGrid.InitData(() => GuildLayouts.BuildCell(GuildLayouts.GuildAskUserItem(), oAskGrid));
        maCountryIconName = GM.GetCountryIconNameArray();
        UIInput? oIntro = mSettingGObj?.Transform.Find("IntroLabel")?.GameObject.GetComponent<UIInput>();
        // The event's argument is dropped because OnChangeIntroText reads the text from the input
        // itself.
        if (oIntro != null) oIntro.Changed += _ => OnChangeIntroText();
    }

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    /// <summary>
    /// The guild screen must be stored before the member tab is selected, since building the rows
    /// reads Members through it.
    /// </summary>
    public void Show(GuildPopupUI oGuildPopupUI)
    {
        InitShow();
        mGuildPopupUI = oGuildPopupUI;
        SelectMenuTab(MenuTab.ManageGuildUser);
        SelectManageGuildUserTab(ManageGuildUserTab.LastLogin);
    }

    /// <summary>
    /// This is the guild screen's own list, so a removal here shows there too. With no screen set,
    /// each call gives a new empty list and every index fails the range checks.
    /// </summary>
    private List<GuildUserData> Members => mGuildPopupUI?.mGuildInfo.mGuildUserDataList ?? [];
    private List<GuildAskUserData> Asks => mGuildPopupUI?.mGuildAskUserDataList ?? [];

    public void SelectMenuTab(MenuTab eMenuTab)
    {
        if (mMenuTabListGObj == null || mMenuPanelListGObj == null) return;
        // The smaller count keeps GetChild in range when tabs and panels differ in number. For
        // Setting (2), panels 0 and 1 go off and panel 2 goes on.
        int iCount = Math.Min(mMenuTabListGObj.Transform.ChildCount, mMenuPanelListGObj.Transform.ChildCount);
        for (int i = 0; i < iCount; i++)
        {
            GameObject oPanel = mMenuPanelListGObj.Transform.GetChild(i).GameObject;
            bool bShow = i == (int)eMenuTab;
            if (oPanel.ActiveSelf != bShow) oPanel.SetActive(bShow);
        }
    }

    public void ClickMenuTabButton(GameObject ButtonGObj)
    {
        if (mMenuTabListGObj == null) return;
        int i = Macro.GetChildIndex(mMenuTabListGObj, ButtonGObj);
        // A negative index means the button is not one of the tabs.
        if (i < 0) return;
        var eMenuTab = (MenuTab)i;
        if (eMenuTab == MenuTab.Setting && mGuildPopupUI != null)
        {
            // Reloaded at each click on the tab, so edits left without OK on an earlier visit are
            // replaced by the guild's current values.
            mSettingGuildData.SetData(mGuildPopupUI.mGuildInfo.mGuildData);
            UpdateSettingGuildData();
        }
        SelectMenuTab(eMenuTab);
        if (eMenuTab == MenuTab.ManageJoin) ReceiveGuildAskUserList();
    }

    // ---- members ----

    public void SelectManageGuildUserTab(ManageGuildUserTab eTab)
    {
        // Stored ahead of the grid check, so the choice is kept even when there is no grid to
        // fill.
        meManageGuildUserTab = eTab;
        if (mGuildUserGrid == null) return;
        mGuildUserGrid.ClearItem(false);
        List<GuildUserData> aMember = Members;
        for (int i = 0; i < aMember.Count; i++)
        {
            mGuildUserGrid.AddItem(new GuildUserItemCellData
            {
                mGuildUserData = aMember[i],
                mGuildManagePopupUI = this,
                miIndex = i,
                meType = (GuildUserItemCellData.Type)(int)eTab,
            }, false);
        }
        mGuildUserGrid.UpdateAllCellData();
    }

    public void ClickManageGuildUserTabButton(GameObject ButtonGObj)
    {
        if (mManageGuildUserTabListGObj == null) return;
        int i = Macro.GetChildIndex(mManageGuildUserTabListGObj, ButtonGObj);
        if (i >= 0) SelectManageGuildUserTab((ManageGuildUserTab)i);
    }

    // The member leaves the list at once; the guild info asked for afterwards brings the server's view.
    public void ForceWidthdrawGuildUser(int iIndex)
    {
        List<GuildUserData> aMember = Members;
        if (iIndex < 0 || iIndex >= aMember.Count) return;
        // Taken before the removal because the packet needs this member's index. With A, B, C and
        // position 1, B is read here; after RemoveAt position 1 holds C.
        GuildUserData oUser = aMember[iIndex];
        aMember.RemoveAt(iIndex);
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, new SendGuildForceWithdraw(oUser.miUserIndex));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_FORCE_WITHDRAW, EndForceWidthdrawGuildUser, null);
    }

    public void EndForceWidthdrawGuildUser()
    {
        // The shortened list is drawn first, so the row goes without waiting for the guild info
        // requested next.
        SelectManageGuildUserTab(meManageGuildUserTab);
        mGuildPopupUI?.ReceiveGuildInfo();
    }

    // ---- join requests ----

    public void ReceiveGuildAskUserList()
    {
        // The request carries no record; the cast gives the null a type for choosing the
        // AddSendPacket overload.
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_ASK_LIST, (PacketRecord?)null);
        // The callback draws from Asks, so the reply must have filled the guild screen's list by
        // the time it runs.
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_ASK_LIST, UpdateGuildAskUserList, null);
    }

    public void UpdateGuildAskUserList()
    {
        if (mGuildAskUserGrid == null) return;
        mGuildAskUserGrid.ClearItem(false);
        List<GuildAskUserData> aAsk = Asks;
        for (int i = 0; i < aAsk.Count; i++)
            mGuildAskUserGrid.AddItem(new GuildAskUserItemCellData { mGuildAskUserData = aAsk[i], mGuildManagePopupUI = this, miIndex = i }, false);
        mGuildAskUserGrid.UpdateAllCellData();
    }

    public void AcceptGuildAskUser(int iIndex) => AnswerGuildAskUser(iIndex, 1);

    public void DenyGuildAskUser(int iIndex) => AnswerGuildAskUser(iIndex, 0);

    /// <summary>
    /// Accepting and denying differ only in the flag, 1 or 0. Either way the request leaves the
    /// list before the packet is queued, and an index outside the list sends nothing.
    /// </summary>
    private void AnswerGuildAskUser(int iIndex, byte BFlag)
    {
        List<GuildAskUserData> aAsk = Asks;
        if (iIndex < 0 || iIndex >= aAsk.Count) return;
        GuildAskUserData oAsk = aAsk[iIndex];
        aAsk.RemoveAt(iIndex);
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_ASK_SET, new SendGuildAskSet(oAsk.miUserIndex, BFlag));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_ASK_SET, EndGuildAskSet, null);
    }

    public void EndGuildAskSet()
    {
        UpdateGuildAskUserList();
        mGuildPopupUI?.ReceiveGuildInfo();
    }

    // ---- settings ----

    public void UpdateSettingGuildData()
    {
        // Redraws the whole panel from the working copy; the setting buttons call it after each
        // change.
        if (mSettingGObj == null) return;
        GuildPopups.SetIcon(mSettingGObj, "GuildIconLabel/GuildIconFrame/Icon", GuildPopupUI.GUILD_ICON_PATH, mSettingGuildData.mIconName);
        GuildPopups.SetIcon(mSettingGObj, "CountryLabel/CountryIconFrame/Icon", GuildPopupUI.COUNTRY_ICON_PATH, GuildPopupUI.GetCountryIconCode(mSettingGuildData.mCountryCode));
        Macro.UILabel(mSettingGObj, "JoinTypeLabel/ValueLabel", mSettingGuildData.GetJointTypeStr());
        Macro.UILabel(mSettingGObj, "JoinLevelLabel/ValueLabel", mSettingGuildData.miJoinLevel.ToString());
        UIInput? oIntro = mSettingGObj.Transform.Find("IntroLabel")?.GameObject.GetComponent<UIInput>();
        // Text is written only when it differs, so a redraw leaves an unchanged entry alone.
        // Without an input component the introduction goes to a plain label instead.
        if (oIntro != null && oIntro.Value != mSettingGuildData.mIntroduction) oIntro.Value = mSettingGuildData.mIntroduction;
        else if (oIntro == null) Macro.UILabel(mSettingGObj, "IntroLabel/ValueLabel", mSettingGuildData.mIntroduction);
    }

    public void ClickSelectGuildIconButton()
        => GM.ShowSelectIconPopup(LM.GetDic("길드 아이콘"), GuildPopupUI.GUILD_ICON_PATH, maGuildIconName, SelectGuildIcon);

    public void SelectGuildIcon(int iIndex)
    {
        // The index refers to the array handed to the icon popup; one outside it leaves the
        // working copy unchanged.
        if (iIndex < 0 || iIndex >= maGuildIconName.Length) return;
        mSettingGuildData.mIconName = maGuildIconName[iIndex];
        UpdateSettingGuildData();
    }

    public void ClickSelectCountryIconButton()
        => GM.ShowSelectIconPopup(LM.GetDic("국가"), GuildPopupUI.COUNTRY_ICON_PATH, maCountryIconName, SelectCountryIcon);

    public void SelectCountryIcon(int iIndex)
    {
        if (iIndex < 0 || iIndex >= maCountryIconName.Length) return;
        // The icon's name is itself stored as the country code, and GetCountryIconCode turns it
        // back into an icon name for drawing.
        mSettingGuildData.mCountryCode = maCountryIconName[iIndex];
        UpdateSettingGuildData();
    }

    public void OnChangeIntroText()
    {
        // Keeps the working copy in step with typing. Otherwise the redraw after another button
        // would put the old introduction back over the new text.
        if (mSettingGObj != null) mSettingGuildData.mIntroduction = GuildPopups.GetInputText(mSettingGObj, "IntroLabel");
    }

    // Open and Close wrap into each other.
    public void ClickJoinTypeLeftButton()
    {
        // Relies on Open being the lowest value and Close the highest; between them a press moves
        // one step. The right button mirrors this.
        mSettingGuildData.meJoinType = mSettingGuildData.meJoinType <= GuildData.JoinType.Open ? GuildData.JoinType.Close : mSettingGuildData.meJoinType - 1;
        UpdateSettingGuildData();
    }

    public void ClickJoinTypeRightButton()
    {
        mSettingGuildData.meJoinType = mSettingGuildData.meJoinType >= GuildData.JoinType.Close ? GuildData.JoinType.Open : mSettingGuildData.meJoinType + 1;
        UpdateSettingGuildData();
    }

    public void ClickJoinLevelLeftButton()
    {
        // At 30 a press changes nothing and the panel is merely redrawn.
        if (mSettingGuildData.miJoinLevel > JOIN_LEVEL_MIN) mSettingGuildData.miJoinLevel--;
        UpdateSettingGuildData();
    }

    public void ClickJoinLevelRightButton()
    {
        if (mSettingGuildData.miJoinLevel < JOIN_LEVEL_MAX) mSettingGuildData.miJoinLevel++;
        UpdateSettingGuildData();
    }

    public void ClickSettingOKButton()
    {
        // The guild screen's data takes the new settings before the reply, so UpdateGuildData has
        // them when this popup closes. No callback is needed for that.
        mGuildPopupUI?.mGuildInfo.mGuildData.SetData(mSettingGuildData);
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_SET, new SendGuildSet(mSettingGuildData.mIconName, mSettingGuildData.mCountryCode,
            (int)mSettingGuildData.meJoinType, mSettingGuildData.miJoinLevel, mSettingGuildData.mIntroduction));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_SET, null, null);
    }

    // ---- leaving ----

    public void ClickGuildWithdrawButton()
        => GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("DeleteGuildWarning"), OKGuildWithdraw, null, null, 0f);

    /// <summary>
    /// Passed to the message popup as its OK callback; the argument is there to fit that signature
    /// and is not read.
    /// </summary>
    public void OKGuildWithdraw(object[]? aObject)
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_WITHDRAW, (PacketRecord?)null);
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_WITHDRAW, EndGuildWidthdraw, null);
    }

    // This popup and the guild screen under it both close.
    public void EndGuildWidthdraw()
    {
        GM.miGuildIndex = 0;
        // Held in a local so the last step does not depend on the field once this popup has been
        // hidden.
        GuildPopupUI? oGuildPopupUI = mGuildPopupUI;
        oGuildPopupUI?.ClearGuildBoard();
        GM.HidePopup(this);
        if (oGuildPopupUI != null) GM.HidePopup(oGuildPopupUI);
    }

    public void ClickCloseButton()
    {
        // Redraws the guild screen before hiding, so kicks, answers and confirmed settings made
        // here show on it. The back key comes through here as well.
        mGuildPopupUI?.UpdateGuildData();
        GM.HidePopup(this);
    }
}
