/*
 * Describes the lobby's screens as trees of UILayout nodes whose positions, sizes and captions are
 * fixed in code. BuildMainScene builds the two roots at once, while RegisterPopups only hands
 * builder methods to UILayout under resource paths, so it has to run before one of those popups is
 * opened. KestrelonItem and BattleServerItem return single rows, for lists of the kind that
 * ReuseList lays out. Positions are offsets from the parent node, and click handlers are given as
 * method names, many in plain strings, so a handler renamed in its component has to be renamed
 * here too.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The lobby's interface layouts, written in code: the main screen under "/UI Root" and its popups.
public static class LobbyLayouts
{
    /// <summary>
    /// LobbyPopups looks a popup up as GameManager.POPUP_PREFAB_PATH + name + "Popup", so these
    /// paths have to keep that form and match the popup names used there.
    /// </summary>
    public const string RECEIVE_INVITE_PARTY_PATH = "UI/Prefab/ReceiveInvitePartyPopup";
    public const string CHANGE_BATTLE_SERVER_PATH = "UI/Prefab/ChangeBattleServerPopup";

    private static readonly Color GOLD = new(0.95f, 0.8f, 0.3f);
    private static readonly Color NOTICE = new(1f, 0.9f, 0.5f);

    /// <summary>
    /// The methods are passed, not called: no popup object is made here.
    /// </summary>
    public static void RegisterPopups()
    {
        UILayout.Register(RECEIVE_INVITE_PARTY_PATH, ReceiveInviteParty);
        UILayout.Register(CHANGE_BATTLE_SERVER_PATH, ChangeBattleServer);
    }

    // "UI Root" with the currency bar and the lobby screen, and the empty "PopupUI Root".
    public static void BuildMainScene()
    {
        UILayout.Node("UI Root")
            .Setup(o => { o.AddComponent<UIRoot>(); o.AddComponent<UIPanel>(); })
            .Add(ResourceBar(), Lobby())
            .With<MainRootUI>()
            .Build();
        // The popup root gets its own panel at depth 100, apart from the main screen's; the popups
        // below use 200 for their own panels.
        UILayout.Node("PopupUI Root")
            .Setup(o => { o.AddComponent<UIRoot>(); o.AddComponent<UIPanel>().Depth = 100; })
            .Build();
    }

    /// <summary>
    /// The three balances stand 180 apart. One of them reaches from -18 (left edge of the icon) to
    /// 139 (right edge of the plus button), 157 in all, which leaves a gap of 23 before the next.
    /// </summary>
    private static UILayout ResourceBar()
        => UILayout.Node("ResourceUI", 0f, 330f).Add(
                Currency("Cubic", "Icon_Cubic_Sky", 40f, nameof(ResourceUI.ClickCubicShopButon)),
                Currency("Gold", "Icon_Gold_Gold", 220f, nameof(ResourceUI.ClickGoldShopButton)),
                Currency("EP", "Icon_EP_Green", 400f, nameof(ResourceUI.ClickEPShopButton)))
            .With<ResourceUI>();

    // One balance of the bar: its icon, "ValueLabel" and the "+" that opens the resource shop on it.
    private static UILayout Currency(string Name, string Icon, float x, string ShopHandler)
        => UILayout.Node(Name, x, 0f).Add(
                UILayout.Sprite("Icon", Icon, 0f, 0f, 36, 36),
                UILayout.Label("ValueLabel", "0", 62f, 0f, 84, 36, 24, alignment: UILabelAlignment.Left, overflow: UILabelOverflow.ShrinkContent),
                UILayout.Button("ShopButton", "Btn_Plus_Green", 124f, 0f, 30, 30, "+", onClick: ShopHandler, fontSize: 18));

    private static UILayout Lobby()
        => UILayout.Node("LobbyUI").Add(SysMenu(), MainMenu()).With<LobbyUI>();

    /// <summary>
    /// The side menu: a show/hide button above a scrolling column of entries. The red dot and the
    /// cubic icon on the show/hide button start hidden, like those on the entries.
    /// </summary>
    private static UILayout SysMenu()
    {
        // Name serves twice, as the node's name and, after "Click", as the handler's:
        // "MailBoxButton" calls "ClickMailBoxButton". Renaming an entry therefore changes the
        // method it needs.
        UILayout Entry(string Name, string Text, float y, bool bNew, bool bCubic)
        {
            UILayout b = UILayout.Button(Name, "Button_Gray", 0f, y, 130, 48, Text, onClick: "Click" + Name, fontSize: 20).KorCaption();
            // Only entries that ask for a badge have the node at all, so code that looks for
            // "NewSprite" or "CubicSprite" has to allow for its absence; RankingButton, for one,
            // has neither.
            if (bNew) b.Add(UILayout.Sprite("NewSprite", "NewDot_Red", 56f, 18f, 18, 18, 5, UISpriteType.Simple).Inactive());
            if (bCubic) b.Add(UILayout.Sprite("CubicSprite", "Icon_Cubic_Sky", -56f, 18f, 20, 20, 5, UISpriteType.Simple).Inactive());
            return b;
        }

        // Entries are 58 apart and 48 high, leaving gaps of 10. The view is 420 high, from 210 to
        // -210 about its centre, and the seven entries fill 204 to -192; an eighth at -226 would
        // start outside it and need scrolling.
        return UILayout.Node("SysMenu", 560f, 0f).Add(
            UILayout.Node("MenuPanel", 0f, 270f).Add(
                UILayout.Button("ShowHideButton", "Button_Black", 0f, 0f, 80, 48, "메뉴", onClick: "ClickShowHideButton", fontSize: 20).KorCaption().Add(
                    UILayout.Sprite("NewSprite", "NewDot_Red", 26f, 18f, 18, 18, 5, UISpriteType.Simple).Inactive(),
                    UILayout.Sprite("CubicSprite", "Icon_Cubic_Sky", -26f, 18f, 20, 20, 5, UISpriteType.Simple).Inactive())),
            UILayout.Node("SysMenuList").Add(
                UILayout.ScrollView("ScrollView", 0f, 20f, 150, 420).Add(
                    UILayout.Node("Grid").Add(
                        Entry("DailyAttendanceButton", "출석", 180f, true, false),
                        Entry("MailBoxButton", "우편", 122f, true, false),
                        Entry("MissionButton", "임무", 64f, true, true),
                        Entry("RankingButton", "랭킹", 6f, false, false),
                        Entry("GuildButton", "길드", -52f, false, false),
                        Entry("FriendListButton", "친구", -110f, false, false),
                        Entry("OptionButton", "옵션", -168f, false, false)))));
    }

    /// <summary>
    /// The centre of the lobby: user and server controls, the hero list and its info box, the
    /// bottom buttons and the battle type tabs. Nodes marked Inactive start hidden until other code
    /// activates them, and labels with an empty text wait to be filled. Handler strings,
    /// "ClickMathchBattleButton" included, have to match their methods letter for letter.
    /// BattleTypeBlockPanel sits exactly over BattleTypeList: the tabs span 324 by 50 and the panel
    /// 330 by 56 at depth 10, so once active it covers all three.
    /// </summary>
    private static UILayout MainMenu()
        => UILayout.Node("MainMenu").Add(
            UILayout.Label("UserIdLabel", string.Empty, -470f, 330f, 300, 36, 26, alignment: UILabelAlignment.Left),
            UILayout.Button("ChangeUserIdButton", "Button_Orange", -280f, 330f, 90, 36, "변경", onClick: "ClickChangeUserIdButton", fontSize: 18).KorCaption().Inactive(),
            UILayout.Button("LinkPlatformUserIdButton", "Button_Green", -180f, 330f, 90, 36, "연동", onClick: "ClickLinkPlatformUserIdButton", fontSize: 18).KorCaption().Inactive(),
            UILayout.Button("ChangeServerButton", "Button_Blue", -520f, 280f, 200, 40, string.Empty, onClick: "ClickChangeServerButton", fontSize: 20),
            UILayout.Label("ServerNoticeLabel", string.Empty, 0f, 240f, 700, 36, 22, NOTICE).Inactive(),
            UILayout.Widget("KestrelonTouchArea", 0f, -20f, 360, 520, 0).OnPress("PressKestrelonInfo").OnRelease("ReleaseKestrelonInfo"),
            UILayout.Node("KestrelonItemList", -540f, -20f).Add(
                UILayout.Sprite("Bg", "Frame_Black", 0f, 0f, 180, 440, 0),
                ReuseList("ScrollView", 0f, 0f, 170, 430, 110)),
            UILayout.Node("KestrelonInfo", 320f, 110f).Add(
                UILayout.Sprite("Bg", "Frame_Black", 0f, 0f, 300, 220, 0),
                UILayout.Label("NameLabel", string.Empty, 0f, 80f, 280, 40, 30, GOLD),
                UILayout.Texture("SkillIcon", null, -100f, 10f, 64, 64, 1),
                UILayout.Label("SkillNameLabel", string.Empty, 40f, 20f, 200, 32, 22, alignment: UILabelAlignment.Left),
                UILayout.Label("SkillInfoLabel", string.Empty, 0f, -60f, 280, 80, 18, overflow: UILabelOverflow.ShrinkContent),
                UILayout.Button("KestrelonInfoButton", "Button_Gray", 120f, 80f, 40, 40, "?", onClick: "ClickKestrelonInfoButton").Inactive()),
            UILayout.Button("ShowAdButton", "Button_Purple", -400f, -300f, 140, 50, onClick: "ClickShowAdButton").Inactive().Add(
                UILayout.Sprite("Active", "Icon_Play_Yellow", -50f, 0f, 30, 30, 2, UISpriteType.Simple),
                UILayout.Label("TimeLabel", string.Empty, 15f, 0f, 100, 40, 18, depth: 2)),
            UILayout.Button("StorageButton", "Button_Gray", -220f, -300f, 120, 50, "창고", onClick: "ClickStorageButton").KorCaption().Inactive(),
            UILayout.Button("ShopTabButton", "Button_Gray", -90f, -300f, 120, 50, "상점", onClick: "ClickShopTabButton").KorCaption().Inactive(),
            UILayout.Button("ShootingRangeButton", "Button_Gray", 40f, -300f, 120, 50, "연습장", onClick: "ClickShootingRangeButton").KorCaption().Inactive(),
            UILayout.Node("BattleTypeList", 400f, -200f).Add(
                Tab("SoloTabButton", "솔로", -110f, true),
                Tab("DuoTabButton", "듀오", 0f, false),
                Tab("SquadTabButton", "스쿼드", 110f, false)),
            UILayout.Widget("BattleTypeBlockPanel", 400f, -200f, 330, 56, 10).Inactive(),
            UILayout.Button("AutoMatchingButton", "Button_Gray", 230f, -290f, 120, 50, "자동", onClick: "ClickAutoMatchingButton", fontSize: 20).KorCaption(),
            UILayout.Button("MatchBattleButton", "Button_Orange", 430f, -290f, 240, 64, "참전", onClick: "ClickMathchBattleButton", fontSize: 30).Inactive());

    // A vertical recycling list: a clipping scroll view and its grid "Grid" with the first row at the top.
    // The screen gives the grid its cells (UIReuseGrid.InitData) when it is created.
    private static UILayout ReuseList(string Name, float x, float y, int iWidth, int iHeight, int iCellHeight, int iDepth = 1)
        => new UILayout(Name).At(x, y)
            .Setup(o =>
            {
                // The panel's clip is what hides rows outside the list. The scroll view is added
                // here, on the parent, because the grid below looks it up from its child node.
                UIPanel oPanel = o.AddComponent<UIPanel>();
                oPanel.Depth = iDepth;
                oPanel.SetClip(0f, 0f, iWidth, iHeight);
                o.AddComponent<UIReuseScrollView>().movement = UIScrollMovement.Vertical;
            })
            .Add(UILayout.Node("Grid", -iWidth * 0.5f, iHeight * 0.5f).With<UIReuseGrid>(g =>
            {
                // The grid's origin is the top left corner of the clip: for the 170 by 430 hero
                // list that is (-85, 215). Cells are as wide as the list, and their height sets
                // the row step: 110 for heroes 100 high and 70 for servers 60 high, a gap of 10 in
                // both.
                g.m_ReuseScrollView = g.GetComponentInParent<UIReuseScrollView>(true);
                g.m_cellWidth = iWidth;
                g.m_cellHeight = iCellHeight;
            }));

    /// <summary>
    /// The shared group number makes the tabs one set of alternatives, with Solo on at the start.
    /// All of them call the same handler, which has to find out for itself which tab was touched.
    /// At 104 wide and 110 apart they leave gaps of 6.
    /// </summary>
    private static UILayout Tab(string Name, string Text, float x, bool bOn)
        => UILayout.Toggle(Name, "Tab_Gray", "Tab_Blue", x, 0f, 104, 50, bOn, group: 7)
            .Add(UILayout.Label("TextLabel", Text, 0f, 0f, 100, 44, 22, depth: 3).Kor())
            .OnClick("ClickBattleTypeButton");

    // Pips for up to ten battery points; "Select" (the selected look) carries the frame and the arrow, which
    // bobs at x 62 from the picture, between the picture and the name.
    public const int KESTRELON_PIP_COUNT = 10;

    /// <summary>
    /// One hero row. The pips, the "InfinityBattery" label and the recharge button share the line
    /// at y -30; the label lies on the same spot as the pips and starts hidden, so only one of the
    /// two should be shown at a time.
    /// </summary>
    public static UILayout KestrelonItem()
    {
        // The pips are centred on the node: i * 9 - 40.5 runs from -40.5 for the first to 40.5 for
        // the tenth, and a width of 7 leaves gaps of 2. The offset 40.5 is half of nine steps, so
        // it has to change together with KESTRELON_PIP_COUNT or the step.
        UILayout oBattery = UILayout.Node("Battery", -12f, -30f);
        for (int i = 0; i < KESTRELON_PIP_COUNT; i++)
            oBattery.Add(UILayout.Sprite("Pip" + i, BatteryRechargePopupUI.PLAY_PIP_SPRITE, i * 9f - 40.5f, 0f, 7, 16, 3, UISpriteType.Simple));
        // "Frame" is a child of "Select", which sits at (-45, 14); its offset (45, -14) cancels
        // that and centres the frame on the button. At 154 by 104 it stands out 2 on each side of
        // the 150 by 100 button. Moving "Select" means changing the frame's offset as well.
        return UILayout.Button("KestrelonItem", "Button_Black", 0f, 0f, 150, 100, onClick: nameof(KestrelonItemUI.ClickKestrelonItem)).Add(
                UILayout.Texture("Icon", null, -45f, 14f, 56, 56, 2),
                UILayout.Texture("Select", null, -45f, 14f, 56, 56, 2).Inactive().Add(
                    UILayout.Sprite("Frame", "Frame_Yellow", 45f, -14f, 154, 104, 1),
                    UILayout.Sprite("Arrow", "Arrow_Yellow", KestrelonItemUI.ARROW_X, -5f, 14, 14, 3, UISpriteType.Simple)),
                UILayout.Label("NameLabel", string.Empty, 35f, 30f, 76, 26, 18, depth: 2, overflow: UILabelOverflow.ShrinkContent),
                oBattery,
                UILayout.Label("InfinityBattery", "무한", -12f, -30f, 90, 22, 18, GOLD, depth: 3).Kor().Inactive(),
                UILayout.Button("RechargeButton", "Btn_Plus_Green", 52f, -30f, 26, 26, "+", fontSize: 16,
                    onClick: nameof(KestrelonItemUI.ClickRechargeButton), depth: 3))
            .With<KestrelonItemUI>();
    }

    /// <summary>
    /// One server row. "Select" is the check mark and starts hidden; the name is empty until the
    /// row is filled.
    /// </summary>
    public static UILayout BattleServerItem()
        => UILayout.Widget("BattleServerItem", 0f, 0f, 440, 60, 0, false).Add(
                UILayout.Sprite("Bg", "Frame_Gray", 0f, 0f, 440, 60, 1),
                UILayout.Label("NameLabel", string.Empty, -60f, 0f, 280, 50, 24, depth: 2, alignment: UILabelAlignment.Left),
                UILayout.Sprite("Select", "Check_Green", -190f, 0f, 36, 36, 2, UISpriteType.Simple).Inactive(),
                UILayout.Button("ChangeButton", "Button_Blue", 150f, 0f, 110, 46, "선택", onClick: "ClickChangeButton", fontSize: 20, depth: 2).KorCaption())
            .With<BattleServerItemUI>();

    /// <summary>
    /// The message stays empty here; LobbyPopups passes the text and both callbacks to the popup's
    /// Show. The background has depth 0 and everything else depth 1, which keeps the texts and
    /// buttons in front of it.
    /// </summary>
    private static UILayout ReceiveInviteParty()
        => UILayout.Panel("ReceiveInvitePartyPopup", 200).Add(
                UILayout.Sprite("Bg", "Popup_Frame_Black", 0f, 0f, 560, 300, 0),
                UILayout.Label("MsgLabel", string.Empty, 0f, 50f, 500, 140, 26, depth: 1),
                UILayout.Button("AcceptButton", "Button_Blue", -110f, -90f, 180, 60, "수락", onClick: "ClickAcceptButton", depth: 1).KorCaption(),
                UILayout.Button("CancelButton", "Button_Gray", 110f, -90f, 180, 60, "거절", onClick: "ClickCancelButton", depth: 1).KorCaption())
            .With<ReceiveInvitePartyPopupUI>();

    /// <summary>
    /// The list gets depth 201, one above the popup's 200; ReuseList's default of 1 would put its
    /// panel far below the popup. Centred at y -20 and 380 high, it ends at 170, clear of the
    /// title, whose lower edge is at 196.
    /// </summary>
    private static UILayout ChangeBattleServer()
        => UILayout.Panel("ChangeBattleServerPopup", 200).Add(
                UILayout.Sprite("Bg", "Popup_Frame_Black", 0f, 0f, 520, 520, 0),
                UILayout.Label("TitleLabel", "서버 선택", 0f, 220f, 400, 48, 30, GOLD, depth: 1).Kor(),
                UILayout.Node("BattleServerItemList").Add(
                    ReuseList("ScrollView", 0f, -20f, 480, 380, 70, 201)),
                UILayout.Button("CloseButton", "Button_Red", 220f, 220f, 50, 50, "X", onClick: "ClickCloseButton", depth: 1))
            .With<ChangeBattleServerPopupUI>();
}
