/*
 * Drives the guild screen as a chain of requests and replies. Show reads GM.miGuildIndex, where 0
 * means no guild, turns on the list or the own guild part, sends the matching request and keeps
 * "Main" hidden. The Set methods store the reply's records in the lists here, and the End
 * callbacks given to the waiting popup draw from those lists and show "Main", so the records must
 * be stored before the callback runs. Joining, withdrawing and a lost guild change GM.miGuildIndex
 * first, because the next Show depends on it.
 */
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.lobby;

// The guild screen: the guild list while the user is in no guild, else the own guild's card, members and
// message board. Replies of the guild requests reach it by its stack name "Guild".
public sealed partial class GuildPopupUI : PopupUI, IGuildPopupReplies
{
    public const string POPUP_NAME = "Guild";
    public const float GUILDBOARDINFO_READTIME = 5.0f;
    public const string GUILD_ICON_PATH = "UI/Sprite/Unit_Photo/";
    public const string COUNTRY_ICON_PATH = "UI/Sprite/Country_Icon/";

    /// <summary>
    /// The values are child positions under "MenuPanelList": ClickMenuTabButton casts a child index
    /// to this type and SelectMenuTab compares it with one, so reordering the children in the
    /// layout means renumbering here.
    /// </summary>
    public enum MenuTab
    {
        Message = 0,
        User = 1,
    }

    public enum GuildBoardInfoDir
    {
        Prev = 0,
        Next = 1,
    }

    public GameObject? mMainGObj;
    /// <summary>
    /// Refilled by SetGuildSearch. Grid rows and miJoinIndex refer to guilds by their position
    /// here, so the order must stay that of the drawn rows.
    /// </summary>
    public List<GuildData> mGuildDataList = new();
    public GuildInfo mGuildInfo = new();
    public List<GuildAskUserData> mGuildAskUserDataList = new();
    public GameObject? mMenuTabListGObj;
    public GameObject? mMenuPanelListGObj;
    public GameObject? mGuildListGObj;
    public UIReuseGrid? mGuildUIReuseGrid;
    public GameObject? mMyGuildGObj;
    public UIReuseGrid? mGuildUserUIReuseGrid;
    /// <summary>
    /// The row whose join request is under way. It is kept here because EndGuildJoin takes no
    /// argument, and it names the same guild only while mGuildDataList is not refilled.
    /// </summary>
    public int miJoinIndex;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        // A node missing from the layout leaves its field null, and the later methods then skip
        // that part instead of failing.
        mMainGObj = Transform.Find("Main")?.GameObject;
        mGuildListGObj = Transform.Find("Main/GuildList")?.GameObject;
        mGuildUIReuseGrid = Transform.Find("Main/GuildList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        mMyGuildGObj = Transform.Find("Main/MyGuild")?.GameObject;
        mMenuTabListGObj = Transform.Find("Main/MyGuild/MenuTabList")?.GameObject;
        mMenuPanelListGObj = Transform.Find("Main/MyGuild/MenuPanelList")?.GameObject;
        mGuildUserUIReuseGrid = Transform.Find("Main/MyGuild/MenuPanelList/GuildUserList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        if (mGuildUIReuseGrid is { } oGuildGrid) oGuildGrid.InitData(() => GuildLayouts.BuildCell(GuildLayouts.GuildItem(), oGuildGrid));
        if (mGuildUserUIReuseGrid is { } oUserGrid) oUserGrid.InitData(() => GuildLayouts.BuildCell(GuildLayouts.GuildUserItem(), oUserGrid));
        AwakeBoard();
    }

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject))
        {
            GM.HideGuildPopup();
            // Leaves before the board poll, so a screen just told to hide does no polling in that
            // frame.
            return;
        }
        UpdateBoardPoll();
    }

    protected override void LateUpdate() => UpdateBoardScroll();

    public void Show()
    {
        InitShow();
        if (GM.miGuildIndex != 0)
        {
            SetActive(mGuildListGObj, false);
            SetActive(mMyGuildGObj, true);
            ReceiveGuildInfo();
            ReceiveGuildBoardInfoList(-1, GuildBoardInfoDir.Prev);
        }
        else
        {
            SetActive(mMyGuildGObj, false);
            SetActive(mGuildListGObj, true);
            ReceiveGuildList();
        }
        // Hidden until the reply is drawn: EndReceiveGuildInfo or EndReceiveGuildList turns it on
        // again, so the rows of an earlier visit do not show meanwhile.
        SetActive(mMainGObj, false);
    }

    private static void SetActive(GameObject? oGObj, bool bActive)
    {
        // Touches the object only when its state really changes; a missing object is ignored.
        if (oGObj != null && oGObj.ActiveSelf != bActive) oGObj.SetActive(bActive);
    }

    // ---- replies (the dispatcher's readers hand the records over) ----

    public void SetGuildInfo(ReceiveGuild oGuild, IReadOnlyList<ReceiveGuildUser> aUser)
    {
        // The guild record is overwritten in place, while the members below become new objects.
        // Rows already drawn keep the old member objects until EndReceiveGuildInfo adds the new
        // ones to the grid.
        mGuildInfo.mGuildData.SetReceiveGuild(oGuild);
        mGuildInfo.mGuildUserDataList.Clear();
        for (int i = 0; i < aUser.Count; i++)
        {
            var oUser = new GuildUserData();
            oUser.SetReceiveGuildUser(aUser[i]);
            mGuildInfo.mGuildUserDataList.Add(oUser);
        }
    }

    public void SetGuildSearch(IReadOnlyList<ReceiveGuild> aGuild)
    {
        // Each reply replaces the whole list, so a search that finds nothing leaves it empty and
        // EndReceiveGuildList then draws no rows.
        mGuildDataList.Clear();
        for (int i = 0; i < aGuild.Count; i++)
        {
            var oGuild = new GuildData();
            oGuild.SetReceiveGuild(aGuild[i]);
            mGuildDataList.Add(oGuild);
        }
    }

    public void SetGuildAskList(IReadOnlyList<ReceiveGuildAskUser> aAskUser)
    {
        mGuildAskUserDataList.Clear();
        for (int i = 0; i < aAskUser.Count; i++)
        {
            var oAsk = new GuildAskUserData();
            oAsk.SetReceiveGuildAskUser(aAskUser[i]);
            mGuildAskUserDataList.Add(oAsk);
        }
    }

    // ---- own guild ----

    public void ReceiveGuildInfo()
    {
        // This request carries no record; the cast gives the null a type, which settles the
        // overload.
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_INFO, (PacketRecord?)null);
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_INFO, EndReceiveGuildInfo, ErrorReceiveGuildInfo);
    }

    // A guild that is gone (disbanded, or the user was expelled) leaves the user in none: the list takes
    // the screen's place instead of an empty screen. Other codes get the usual message.
    public void ErrorReceiveGuildInfo(int iError)
    {
        if (iError == (int)PacketError.SE_GUILD_USER_NONE)
        {
            // Must be 0 before Show runs: with the old index Show would ask for the same guild
            // again, get the same error and go round without end.
            GM.miGuildIndex = 0;
            ClearGuildBoard();
            Show();
            return;
        }
        ShowPacketError(PacketType.PT_G_TCP_GUILD_INFO, iError);
    }

    public static void ShowPacketError(PacketType ePacketType, int iError)
        => GM.ShowMsgPopup(MsgPopupType.OK, "PacketError : " + (int)ePacketType + ", " + iError, null, null, null, 0f);

    /// <summary>
    /// Runs after SetGuildInfo has stored the reply. "Main" is shown last, when the buttons, card,
    /// rows and tab are all set.
    /// </summary>
    public void EndReceiveGuildInfo()
    {
        GuildUserData? oMy = GetMyGuildUserData();
        // Without the own record the grade is unknown: only leaving is offered, the management stays closed.
        bool bMaster = oMy != null && oMy.meGrade == GuildUserData.Grade.Master;
        if (mMyGuildGObj != null)
        {
            // Just one of the two buttons shows: the master gets management, everyone else gets
            // leaving.
            Macro.SetActive(mMyGuildGObj, "GuildManageButton", bMaster);
            Macro.SetActive(mMyGuildGObj, "GuildWithdrawButton", !bMaster);
        }
        UpdateGuildData();
        if (mGuildUserUIReuseGrid != null)
        {
            mGuildUserUIReuseGrid.ClearItem(false);
            for (int i = 0; i < mGuildInfo.mGuildUserDataList.Count; i++)
            {
                // These rows get no management popup, so a kick confirmed from one of them would
                // do nothing. miIndex is the member's position in mGuildUserDataList.
                mGuildUserUIReuseGrid.AddItem(new GuildUserItemCellData
                {
                    mGuildUserData = mGuildInfo.mGuildUserDataList[i],
                    mGuildPopupUI = this,
                    miIndex = i,
                    meType = GuildUserItemCellData.Type.Normal,
                }, false);
            }
            mGuildUserUIReuseGrid.UpdateAllCellData();
        }
        SelectMenuTab(MenuTab.Message);
        SetActive(mMainGObj, true);
    }

    /// <summary>
    /// Looks for the logged-in user's index among the stored members; null before the first reply
    /// or when the reply lacks that user.
    /// </summary>
    public GuildUserData? GetMyGuildUserData()
    {
        uint iMyIndex = NetworkManager.Instance.miUserIndex;
        foreach (GuildUserData oUser in mGuildInfo.mGuildUserDataList)
            if (oUser.miUserIndex == iMyIndex) return oUser;
        return null;
    }

    public void UpdateGuildData()
    {
        if (mMyGuildGObj != null) DrawGuildCard(mMyGuildGObj, "GuildIconFrame/Icon", mGuildInfo.mGuildData);
    }

    // The card both the own guild and a list row show: icon, name, flag, member count and introduction.
    public static void DrawGuildCard(GameObject oGObj, string IconPath, GuildData oGuildData)
    {
        Macro.UISprite(oGObj, "LevelSprite", string.Empty, false);
        GuildPopups.SetIcon(oGObj, IconPath, GUILD_ICON_PATH, oGuildData.mIconName);
        Macro.UILabel(oGObj, "NameLabel", oGuildData.mName);
        GuildPopups.SetIcon(oGObj, "CountryIcon", COUNTRY_ICON_PATH, GetCountryIconCode(oGuildData.mCountryCode));
        // For 12 members and a server limit of 50 the text ends in "12/50"; only the words before
        // the numbers go through the dictionary.
        Macro.UILabel(oGObj, "MemberCountLabel", LM.GetDic("멤버 : ") + oGuildData.miMemberCount + "/" + GM.mServerValue.miGuildMaxMemberCount);
        Macro.UILabel(oGObj, "IntroLabel", oGuildData.mIntroduction);
    }

    // The flag of an upper-cased code the country table knows, else the "AA" flag.
    public static string GetCountryIconCode(string CountryCode) => GM.mCountryTable.GetContryCode(CountryCode.ToUpperInvariant());

    public void SelectMenuTab(MenuTab eMenuTab)
    {
        if (mMenuTabListGObj == null || mMenuPanelListGObj == null) return;
        // Only panels that have a tab are switched. With 2 tabs and 3 panels, choosing User turns
        // panel 0 off and panel 1 on, and leaves panel 2 as it is.
        int iCount = Math.Min(mMenuTabListGObj.Transform.ChildCount, mMenuPanelListGObj.Transform.ChildCount);
        for (int i = 0; i < iCount; i++) SetActive(mMenuPanelListGObj.Transform.GetChild(i).GameObject, i == (int)eMenuTab);
    }

    public void ClickMenuTabButton(GameObject ButtonGObj)
    {
        if (mMenuTabListGObj == null) return;
        int i = Macro.GetChildIndex(mMenuTabListGObj, ButtonGObj);
        // A negative index, for an object that is not one of the tabs, changes nothing.
        if (i >= 0) SelectMenuTab((MenuTab)i);
    }

    /// <summary>
    /// Only asks; the request goes out from OKGuildWithdraw once the user confirms.
    /// </summary>
    public void ClickGuildWithdrawButton()
        => GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("WidhdrawGuildWaning"), OKGuildWithdraw, null, null, 0f);

    public void OKGuildWithdraw(object[]? aObject)
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_WITHDRAW, (PacketRecord?)null);
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_WITHDRAW, EndGuildWithdraw, null);
    }

    // The guild name in the account model stays as it was.
    public void EndGuildWithdraw()
    {
        // With the index at 0 the next Show opens the guild list; this screen itself closes now.
        GM.miGuildIndex = 0;
        ClearGuildBoard();
        GM.HidePopup(this);
    }

    public void ClickGuildManageButton() => GM.ShowGuildManagePopup(this);

    public void ClickGuildCreateButton() => GM.ShowGuildCreatePopup(this);

    public void ClickGuildSearchButton() => GM.ShowGuildSearchPopup(this);

    public void ClickWorldMapButton() { }

    public void ClickCloseButton() => GM.HideGuildPopup();

    // ---- guild list, search and joining ----

    public void ReceiveGuildList()
    {
        // The plain list is a search without a word, so it shares SetGuildSearch and
        // EndReceiveGuildList with GuildSearch.
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_SEARCH, new SendGuildSearch(string.Empty));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_SEARCH, EndReceiveGuildList, null);
    }

    public void GuildSearch(string Word)
    {
        // An empty word skips the name check and brings back the plain list. A word that fails the
        // check sends nothing, and the rows on screen stay.
        if (Word.Length > 0 && !GameManager.IsValidNetName(Word, GuildCreatePopupUI.NAME_MAX_LENGTH))
        {
            GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("InvalidGuildNameChar"), null, null, null, 0f);
            return;
        }
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_SEARCH, new SendGuildSearch(Word));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_SEARCH, EndReceiveGuildList, null);
    }

    /// <summary>
    /// Draws whatever SetGuildSearch stored last. "Main" is shown even with no rows, so the
    /// screen's other controls can be reached.
    /// </summary>
    public void EndReceiveGuildList()
    {
        if (mGuildUIReuseGrid != null)
        {
            mGuildUIReuseGrid.ClearItem(false);
            for (int i = 0; i < mGuildDataList.Count; i++)
                mGuildUIReuseGrid.AddItem(new GuildItemCellData { mGuildData = mGuildDataList[i], mGuildPopupUI = this, miIndex = i }, false);
            mGuildUIReuseGrid.UpdateAllCellData();
        }
        SetActive(mMainGObj, true);
    }

    public void GuildJoin(int iIndex)
    {
        if (iIndex < 0 || iIndex >= mGuildDataList.Count) return;
        miJoinIndex = iIndex;
        // The server is sent the guild's own index, not the row position: row 2 may hold guild 57,
        // and 57 is sent.
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_JOIN, new SendGuildJoin(mGuildDataList[iIndex].miGuildIndex));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_JOIN, EndGuildJoin, null);
    }

    public void EndGuildJoin()
    {
        // Checked again because the list may have been refilled while the reply was on its way.
        if (miJoinIndex >= 0 && miJoinIndex < mGuildDataList.Count)
        {
            GuildData oGuild = mGuildDataList[miJoinIndex];
            switch (oGuild.meJoinType)
            {
                // Here the user has only applied: GM.miGuildIndex is left alone, so the Show below
                // returns to the guild list.
                case GuildData.JoinType.Accept:
                    GM.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("AskGuildComplete"), null, null, null, 0f);
                    break;
                case GuildData.JoinType.Open:
                    // The user is a member at once: the index is set before the Show below, which
                    // then opens the own guild instead of the list.
                    GM.miGuildIndex = oGuild.miGuildIndex;
                    GM.mGuildName = oGuild.mName;
                    ClearGuildBoard();
                    break;
            }
        }
        Show();
    }
}
