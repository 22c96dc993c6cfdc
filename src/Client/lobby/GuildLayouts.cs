/*
 * Describes the object trees of the guild screens: the popups, their list rows and the rows of the
 * guild board. Register hands the builder methods to UILayout under path names, from which popups
 * and board rows are loaded; list rows have no path here and become grid cells through BuildCell.
 * The popup and row classes find nodes by name, and buttons name their handlers as text, so a node
 * or method renamed on one side only breaks without a compile error. The board constants are
 * shared with GuildBoardInfoItemUI, which computes row heights from them. Positions are relative
 * to the parent node, with y growing upwards.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The guild screens' interface layouts, written in code and registered under "UI/Prefab/…".
public static class GuildLayouts
{
    /// <summary>
    /// Full height of a row that holds a load button. UpdateItem moves the next row down by this
    /// much, so it has to cover the button drawn by GuildBoardExtendItem.
    /// </summary>
    public const float BOARD_EXTEND_HEIGHT = 56f;
    /// <summary>
    /// The head of a message row, where the author and date stand. The text starts this far below
    /// the row's top, and UpdateItem adds the same value to the height, so both move together when
    /// it changes. The info label, 26 high and centred at -14, ends at -27 and so stays clear of
    /// the text.
    /// </summary>
    public const float BOARD_INFO_HEIGHT = 30f;
    /// <summary>
    /// The height a message label starts with and the least that UpdateItem counts for it, so a
    /// very short text cannot pull the next row up.
    /// </summary>
    public const float BOARD_LINE_HEIGHT = 28f;
    /// <summary>
    /// Empty space at the foot of a message row. It is part of the row's height and of its touch
    /// area, so a drag that starts between two messages still lands on a row.
    /// </summary>
    public const float BOARD_ROW_GAP = 14f;
    /// <summary>
    /// Sets the board's clip, the touch area of its rows and the cell width of the member and
    /// request lists. The wrapping width of a message is separate, in
    /// GuildBoardInfoItemUI.MSG_MAX_WIDTH, and has to stay below this.
    /// </summary>
    public const int BOARD_WIDTH = 700;
    /// <summary>
    /// Height of the visible part of the board. The frame behind it is 20 larger both ways, which
    /// leaves a border of 10 on each side.
    /// </summary>
    public const int BOARD_HEIGHT = 420;
    // The page carries a message behind a one-byte byte count: 127 UTF-16 units at most.
    public const int BOARD_MESSAGE_MAX_LENGTH = 127;
    /// <summary>
    /// Limits the characters typed into the introduction entry of the management popup.
    /// </summary>
    public const int INTRODUCTION_MAX_LENGTH = 99;

    private static readonly Color GOLD = new(0.95f, 0.8f, 0.3f);
    private static readonly Color DIM = new(0f, 0f, 0f, 0.6f);

    // The guild icons a guild may take; the client holds no other list of them.
    public static readonly string[] saGuildIconName =
    [
        "Wolf", "Owl", "Bear", "Fox", "Eagle", "Tiger", "Lion", "Shark", "Dragon", "Hawk", "Bull", "Cobra",
    ];

    /// <summary>
    /// Has to run before one of these paths is loaded. It passes the methods themselves, not
    /// finished trees. GuildItem, GuildUserItem, GuildAskUserItem and IconItem are not registered,
    /// as they are meant for grids and get their place from BuildCell.
    /// </summary>
    public static void Register()
    {
        UILayout.Register("UI/Prefab/GuildPopup", GuildPopup);
        UILayout.Register("UI/Prefab/GuildCreatePopup", GuildCreatePopup);
        UILayout.Register("UI/Prefab/GuildSearchPopup", GuildSearchPopup);
        UILayout.Register("UI/Prefab/GuildManagePopup", GuildManagePopup);
        UILayout.Register("UI/Prefab/SelectIconPopup", SelectIconPopup);
        // The board's three paths are constants of the classes that use them, so the registered
        // name and the loaded one cannot drift apart.
        UILayout.Register(GuildPopupUI.GUILD_BOARD_INFO_ITEM_PATH, GuildBoardInfoItem);
        UILayout.Register(GuildBoardInfoItemUI.EXTEND_ITEM_PATH, GuildBoardExtendItem);
        UILayout.Register(GuildBoardInfoItemUI.MSG_ITEM_PATH, GuildBoardMsgItem);
    }

    /// <summary>
    /// Covers the 1280 by 720 screen at depth 0, behind the frame at depth 1. Being touchable, it
    /// catches touches beside the frame that would otherwise go to the screen below.
    /// </summary>
    private static UILayout Back() => UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: DIM, touchable: true);

    /// <summary>
    /// The popup's class must have a ClickCloseButton method, since the handler is found by that
    /// text. The caller gives the place because the frames differ in size: for the 1160 by 660
    /// frame, (545, 295) lies 35 in from the right and top edges.
    /// </summary>
    private static UILayout Close(float x, float y) => UILayout.Button("CloseButton", "Button_Red", x, y, 50, 50, "X", onClick: "ClickCloseButton", depth: 3);

    // A scroll view with its recycling grid at the view's top left corner, where the grid's content starts;
    // the popup gives the grid its cells (BuildCell).
    private static UILayout ReuseList(float x, float y, int iWidth, int iHeight, int iCellWidth, int iCellHeight, int iColumn = 1)
        => new UILayout("ScrollView").At(x, y)
            .Setup(o =>
            {
                // The panel cuts off what lies outside the view, so rows that are scrolled partly
                // out do not cover the tabs and buttons around the list.
                UIPanel oPanel = o.AddComponent<UIPanel>();
                oPanel.Depth = 1;
                oPanel.SetClip(0f, 0f, iWidth, iHeight);
                // The scroll view has to be on the object by the time the grid below looks for it
                // among its parents.
                o.AddComponent<UIReuseScrollView>().movement = UIScrollMovement.Vertical;
            })
            .Add(UILayout.Node("Grid", -iWidth * 0.5f, iHeight * 0.5f).With<UIReuseGrid>(g =>
            {
                // With true the search also accepts inactive parents. Lists such as the one under
                // GuildUserList sit in nodes that start inactive, and would otherwise be left
                // without their scroll view.
                g.m_ReuseScrollView = g.GetComponentInParent<UIReuseScrollView>(true);
                // The cell size is the step from one cell to the next, not the size of what is
                // drawn. A guild row is 96 high in a cell of 110, so 14 stay free between rows.
                // BuildCell shifts by half of it: in a 1080 by 110 cell the content moves 540
                // right and 55 down.
                g.m_cellWidth = iCellWidth;
                g.m_cellHeight = iCellHeight;
                // With more than one column, the column count times the cell width should fill the
                // view: the icon popup passes 5 columns of 112 for a view 560 wide.
                g.m_Column = iColumn;
            }));

    // A cell of a grid: the grid puts a cell's origin at its top left corner, so the layout's content, written
    // around its centre, moves half a cell right and down.
    public static GameObject BuildCell(UILayout oLayout, UIReuseGrid oGrid) => ReuseListLayout.HangCell(oLayout, oGrid);

    /// <summary>
    /// Tabs are 150 wide, so centres 160 apart leave a gap of 10 and centres 170 apart a gap of 20.
    /// The tabs of one row share a handler and differ in name, so the names matter to the popup as
    /// well.
    /// </summary>
    private static UILayout Tab(string Name, string Text, float x, string Handler) =>
        UILayout.Button(Name, "Tab_Gray", x, 0f, 150, 50, Text, onClick: Handler, fontSize: 22, depth: 2).KorCaption();

    // An entry whose text shows in its child "ValueLabel".
    private static UILayout Entry(string Name, float x, float y, int iWidth, int iHeight, int iLimit) =>
        UILayout.Input(Name, x, y, iWidth, iHeight, characterLimit: iLimit, labelName: "ValueLabel", depth: 2);

    /// <summary>
    /// Main holds two views of which one is meant to show: GuildList starts active and MyGuild
    /// inactive, and inside MyGuild the board starts active and the member list inactive.
    /// GuildManageButton and GuildWithdrawButton stand at the same place and both start hidden, so
    /// activating both would draw one over the other. The list grids come without cells, which the
    /// popup has to supply.
    /// </summary>
    public static UILayout GuildPopup() =>
        UILayout.Panel("GuildPopup", 0).Add(
            Back(),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, 1160, 660, 1),
            UILayout.Label("TitleLabel", "길드", 0f, 295f, 400, 48, 32, GOLD, depth: 2).Kor(),
            Close(545f, 295f),
            UILayout.Node("Main").Add(
                UILayout.Node("GuildList").Add(
                    ReuseList(0f, 10f, 1080, 460, 1080, 110),
                    UILayout.Button("GuildSearchButton", "Btn_03_Gray_Nor", -150f, -275f, 220, 60, "길드 검색", onClick: "ClickGuildSearchButton", depth: 2).KorCaption(),
                    UILayout.Button("GuildCreateButton", "Btn_03_Green_Nor", 150f, -275f, 220, 60, "길드 생성", onClick: "ClickGuildCreateButton", depth: 2).KorCaption()),
                UILayout.Node("MyGuild").Add(
                    UILayout.Sprite("CardSprite", "Frame_Gray", -390f, -10f, 340, 560, 2),
                    UILayout.Sprite("LevelSprite", "", -510f, 230f, 40, 40, 3, UISpriteType.Simple).Inactive(),
                    UILayout.Node("GuildIconFrame", -390f, 160f).Add(UILayout.Texture("Icon", null, 0f, 0f, 120, 120, 3)),
                    UILayout.Label("NameLabel", "", -390f, 70f, 300, 40, 28, GOLD, depth: 3),
                    UILayout.Texture("CountryIcon", null, -500f, 70f, 40, 28, 3),
                    UILayout.Label("MemberCountLabel", "", -390f, 25f, 300, 32, 22, depth: 3),
                    UILayout.Label("IntroLabel", "", -390f, -80f, 300, 160, 20, overflow: UILabelOverflow.ClampContent, depth: 3),
                    UILayout.Button("GuildManageButton", "Btn_03_Green_Nor", -390f, -200f, 220, 56, "길드 관리", onClick: "ClickGuildManageButton", depth: 3).KorCaption().Inactive(),
                    UILayout.Button("GuildWithdrawButton", "Btn_03_Gray_Nor", -390f, -200f, 220, 56, "길드 탈퇴", onClick: "ClickGuildWithdrawButton", depth: 3).KorCaption().Inactive(),
                    UILayout.Button("WorldMapButton", "Btn_03_Gray_Nor", -390f, -260f, 220, 50, "월드 맵", onClick: "ClickWorldMapButton", depth: 3).KorCaption(),
                    UILayout.Node("MenuTabList", 0f, 240f).Add(
                        Tab("MessageTabButton", "게시판", -80f, "ClickMenuTabButton"),
                        Tab("UserTabButton", "멤버", 80f, "ClickMenuTabButton")),
                    UILayout.Node("MenuPanelList", 170f, -20f).Add(
                        UILayout.Node("GuildBoardInfoList").Add(
                            UILayout.Sprite("BoardSprite", "Frame_Gray", 0f, 20f, BOARD_WIDTH + 20, BOARD_HEIGHT + 20, 2),
                            new UILayout("ScrollView").At(0f, 20f)
                                .Setup(o =>
                                {
                                    // The board uses a plain scroll view instead of ReuseList,
                                    // because a grid needs cells of one height while board rows
                                    // grow with their text. Its rows hang in a chain, the first at
                                    // StartPos and each next one at the NextPos of the row before.
                                    UIPanel oPanel = o.AddComponent<UIPanel>();
                                    oPanel.Depth = 2;
                                    // The clip is centred on the view, so its top edge lies at 420
                                    // / 2 = 210. StartPos at 204 leaves 6 free above the first
                                    // row.
                                    oPanel.SetClip(0f, 0f, BOARD_WIDTH, BOARD_HEIGHT);
                                })
                                .Control<UIScrollView>(s => s.Movement = UIScrollMovement.Vertical)
                                .Add(UILayout.Node("StartPos", 0f, BOARD_HEIGHT * 0.5f - 6f)),
                            UILayout.Button("WriteMsgButton", "Btn_03_Green_Nor", 250f, -235f, 200, 50, "글쓰기", onClick: "ClickWriteMsgButton", depth: 3).KorCaption()),
                        UILayout.Node("GuildUserList").Add(
                            ReuseList(0f, 0f, BOARD_WIDTH, 480, BOARD_WIDTH, 90)).Inactive()))
                .Inactive()))
        .With<GuildPopupUI>();

    // A list row: the guild's card, its join rule and level, the join button.
    public static UILayout GuildItem() =>
        UILayout.Node("GuildItem").Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0f, 0f, 1056, 96, 0),
            UILayout.Sprite("LevelSprite", "", -500f, 30f, 30, 30, 1, UISpriteType.Simple).Inactive(),
            UILayout.Node("IconFrame", -460f, 0f).Add(UILayout.Texture("Icon", null, 0f, 0f, 80, 80, 1)),
            UILayout.Label("NameLabel", "", -240f, 22f, 220, 36, 26, GOLD, UILabelAlignment.Left, depth: 1),
            UILayout.Texture("CountryIcon", null, -390f, 22f, 36, 24, 1),
            UILayout.Label("MemberCountLabel", "", -280f, -22f, 220, 30, 20, alignment: UILabelAlignment.Left, depth: 1),
            UILayout.Label("IntroLabel", "", 30f, 0f, 400, 80, 20, alignment: UILabelAlignment.Left, overflow: UILabelOverflow.ClampContent, depth: 1),
            UILayout.Label("JoinTypeLabel", "", 300f, 22f, 140, 30, 20, depth: 1),
            UILayout.Label("JoinLevelLabel", "", 300f, -22f, 140, 30, 20, depth: 1),
            UILayout.Button("GuildJoinButton", "Btn_03_Green_Nor", 450f, 0f, 130, 60, "가입", onClick: "ClickGuildJoinButton", depth: 1).KorCaption())
        .With<GuildItemUI>();

    // A member row, on the guild screen and in the management popup.
    public static UILayout GuildUserItem() =>
        UILayout.Node("GuildUserItem").Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0f, 0f, BOARD_WIDTH - 14, 80, 0),
            UILayout.Node("IconFrame", -300f, 0f).Add(UILayout.Texture("Icon", null, 0f, 0f, 64, 64, 1)),
            UILayout.Label("GradeLabel", "", -150f, 18f, 200, 30, 20, GOLD, UILabelAlignment.Left, depth: 1),
            UILayout.Label("NameLabel", "", -130f, -16f, 240, 32, 24, alignment: UILabelAlignment.Left, depth: 1),
            UILayout.Label("InfoLabel", "", 110f, 0f, 220, 30, 20, depth: 1).Inactive(),
            UILayout.Button("ForceWithdrawButton", "Button_Red", 280f, 0f, 110, 54, "추방", onClick: "ClickForceWithdarwButton", depth: 1).KorCaption().Inactive())
        .With<GuildUserItemUI>();

    /// <summary>
    /// A request row for the management popup, 80 high in a cell of 90, which leaves 10 between
    /// rows. Its labels are filled by UpdateGuildAskUserItem under the names given here, and the
    /// two handler texts must stay spelled exactly like the methods of GuildAskUserItemUI.
    /// </summary>
    public static UILayout GuildAskUserItem() =>
        UILayout.Node("GuildAskUserItem").Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0f, 0f, BOARD_WIDTH - 14, 80, 0),
            UILayout.Node("IconFrame", -300f, 0f).Add(UILayout.Texture("Icon", null, 0f, 0f, 64, 64, 1)),
            UILayout.Label("NameLabel", "", -130f, 0f, 240, 32, 24, alignment: UILabelAlignment.Left, depth: 1),
            UILayout.Label("InfoLabel", "", 40f, 0f, 180, 30, 20, depth: 1),
            UILayout.Button("AcceptButton", "Btn_03_Green_Nor", 190f, 0f, 110, 54, "수락", onClick: "ClickAccepButton", depth: 1).KorCaption(),
            UILayout.Button("DenyButton", "Btn_03_Gray_Nor", 300f, 0f, 100, 54, "거절", onClick: "ClickDenyButton", depth: 1).KorCaption())
        .With<GuildAskUserItemUI>();

    /// <summary>
    /// GuildCreatePopupUI reaches these nodes by path, for example
    /// "CountryLabel/CountryIconFrame/Icon" for the flag and "PriceLabel/ValueLabel" for the price,
    /// so moving a node under another parent breaks the lookup even if its name stays. TitleLabel
    /// occurs once in the popup itself and once in each of the two picture groups, and only the
    /// path tells them apart. The icon names are set on the component as the layout is built; the
    /// array is the same one the management popup gets, so writing into it would change both.
    /// </summary>
    public static UILayout GuildCreatePopup() =>
        UILayout.Panel("GuildCreatePopup", 0).Add(
            Back(),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 620, 500, 1),
            UILayout.Label("TitleLabel", "길드 생성", 0f, 210f, 400, 44, 30, GOLD, depth: 2).Kor(),
            Close(280f, 210f),
            UILayout.Label("NameTitleLabel", "길드 이름", -200f, 130f, 160, 40, 22, depth: 2).Kor(),
            Entry("NameLabel", 70f, 130f, 360, 54, GuildCreatePopupUI.NAME_MAX_LENGTH),
            UILayout.Node("GuildIconLabel", -120f, 20f).Add(
                UILayout.Label("TitleLabel", "길드 아이콘", 0f, 70f, 180, 32, 22, depth: 2).Kor(),
                UILayout.Node("GuildIconFrame").Add(UILayout.Texture("Icon", null, 0f, 0f, 96, 96, 2)),
                UILayout.Button("SelectGuildIconButton", "Btn_03_Gray_Nor", 0f, -80f, 140, 44, "선택", onClick: "ClickSelectGuildIconButton", fontSize: 20, depth: 2).KorCaption()),
            UILayout.Node("CountryLabel", 120f, 20f).Add(
                UILayout.Label("TitleLabel", "국가", 0f, 70f, 180, 32, 22, depth: 2).Kor(),
                UILayout.Node("CountryIconFrame").Add(UILayout.Texture("Icon", null, 0f, 0f, 96, 64, 2)),
                UILayout.Button("SelectCountryIconButton", "Btn_03_Gray_Nor", 0f, -80f, 140, 44, "선택", onClick: "ClickSelectCountryIconButton", fontSize: 20, depth: 2).KorCaption()),
            UILayout.Node("PriceLabel", 0f, -140f).Add(
                UILayout.Sprite("CubicIcon", "Icon_Cubic_Sky", -60f, 0f, 32, 32, 2, UISpriteType.Simple),
                UILayout.Label("ValueLabel", "", 20f, 0f, 140, 36, 24, depth: 2)),
            UILayout.Button("CreateGuildButton", "Btn_03_Green_Nor", 0f, -205f, 220, 56, "생성", onClick: "ClickCreateGuildButton", depth: 2).KorCaption())
        .With<GuildCreatePopupUI>(p => p.maGuildIconName = saGuildIconName);

    /// <summary>
    /// The entry takes as many characters as the one for creating a guild, so a name of full length
    /// can also be searched for.
    /// </summary>
    public static UILayout GuildSearchPopup() =>
        UILayout.Panel("GuildSearchPopup", 0).Add(
            Back(),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 560, 280, 1),
            UILayout.Label("TitleLabel", "길드 검색", 0f, 100f, 400, 44, 30, GOLD, depth: 2).Kor(),
            Close(250f, 100f),
            Entry("NameLabel", 0f, 10f, 420, 54, GuildCreatePopupUI.NAME_MAX_LENGTH),
            UILayout.Button("GuildSearchButton", "Btn_03_Green_Nor", 0f, -90f, 200, 56, "검색", onClick: "ClickGuildSearchButton", depth: 2).KorCaption())
        .With<GuildSearchPopupUI>();

    /// <summary>
    /// Three panels share one area, one for each tab: ManageGuildUser starts active, ManageJoin and
    /// Setting inactive. Offsets of nested nodes add up: the second tab row lies at 190 - 40 = 150
    /// and ends at 125, while the member list is centred at -30 - 40 = -70 and, being 360 high,
    /// begins at 110. That leaves 15 between them, so a taller list needs a new position too.
    /// LeftButton, RightButton and ValueLabel occur under both JoinTypeLabel and JoinLevelLabel and
    /// need the full path.
    /// </summary>
    public static UILayout GuildManagePopup() =>
        UILayout.Panel("GuildManagePopup", 0).Add(
            Back(),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, 880, 640, 1),
            UILayout.Label("TitleLabel", "길드 관리", 0f, 285f, 400, 44, 30, GOLD, depth: 2).Kor(),
            Close(410f, 285f),
            UILayout.Node("MenuTabList", 0f, 220f).Add(
                Tab("ManageGuildUserTabButton", "멤버 관리", -170f, "ClickMenuTabButton"),
                Tab("ManageJoinTabButton", "가입 신청", 0f, "ClickMenuTabButton"),
                Tab("SettingTabButton", "설정", 170f, "ClickMenuTabButton")),
            UILayout.Node("MenuPanelList", 0f, -40f).Add(
                UILayout.Node("ManageGuildUser").Add(
                    UILayout.Node("TabList", 0f, 190f).Add(
                        Tab("LastLoginTabButton", "접속", -160f, "ClickManageGuildUserTabButton"),
                        Tab("BossRaidTabButton", "보스 레이드", 0f, "ClickManageGuildUserTabButton"),
                        Tab("GuildExpeditionTabButton", "원정", 160f, "ClickManageGuildUserTabButton")),
                    UILayout.Node("GuildUserList").Add(ReuseList(0f, -30f, BOARD_WIDTH, 360, BOARD_WIDTH, 90))),
                UILayout.Node("ManageJoin").Add(
                    UILayout.Node("GuildAskUserList").Add(ReuseList(0f, 0f, BOARD_WIDTH, 420, BOARD_WIDTH, 90))).Inactive(),
                UILayout.Node("Setting").Add(
                    UILayout.Node("GuildIconLabel", -250f, 120f).Add(
                        UILayout.Label("TitleLabel", "길드 아이콘", 0f, 70f, 180, 32, 22, depth: 2).Kor(),
                        UILayout.Node("GuildIconFrame").Add(UILayout.Texture("Icon", null, 0f, 0f, 96, 96, 2)),
                        UILayout.Button("SelectGuildIconButton", "Btn_03_Gray_Nor", 0f, -80f, 140, 44, "선택", onClick: "ClickSelectGuildIconButton", fontSize: 20, depth: 2).KorCaption()),
                    UILayout.Node("CountryLabel", -50f, 120f).Add(
                        UILayout.Label("TitleLabel", "국가", 0f, 70f, 180, 32, 22, depth: 2).Kor(),
                        UILayout.Node("CountryIconFrame").Add(UILayout.Texture("Icon", null, 0f, 0f, 96, 64, 2)),
                        UILayout.Button("SelectCountryIconButton", "Btn_03_Gray_Nor", 0f, -80f, 140, 44, "선택", onClick: "ClickSelectCountryIconButton", fontSize: 20, depth: 2).KorCaption()),
                    UILayout.Node("JoinTypeLabel", 230f, 160f).Add(
                        UILayout.Label("TitleLabel", "가입 방식", 0f, 40f, 200, 32, 22, depth: 2).Kor(),
                        UILayout.Button("LeftButton", "Btn_03_Gray_Nor", -100f, 0f, 50, 44, "<", onClick: "ClickJoinTypeLeftButton", depth: 2),
                        UILayout.Label("ValueLabel", "", 0f, 0f, 140, 36, 22, depth: 2),
                        UILayout.Button("RightButton", "Btn_03_Gray_Nor", 100f, 0f, 50, 44, ">", onClick: "ClickJoinTypeRightButton", depth: 2)),
                    UILayout.Node("JoinLevelLabel", 230f, 60f).Add(
                        UILayout.Label("TitleLabel", "가입 레벨", 0f, 40f, 200, 32, 22, depth: 2).Kor(),
                        UILayout.Button("LeftButton", "Btn_03_Gray_Nor", -100f, 0f, 50, 44, "<", onClick: "ClickJoinLevelLeftButton", depth: 2),
                        UILayout.Label("ValueLabel", "", 0f, 0f, 140, 36, 22, depth: 2),
                        UILayout.Button("RightButton", "Btn_03_Gray_Nor", 100f, 0f, 50, 44, ">", onClick: "ClickJoinLevelRightButton", depth: 2)),
                    Entry("IntroLabel", 0f, -80f, 700, 110, INTRODUCTION_MAX_LENGTH),
                    UILayout.Button("SettingOKButton", "Btn_03_Green_Nor", 250f, -200f, 200, 54, "저장", onClick: "ClickSettingOKButton", depth: 2).KorCaption()).Inactive()),
            UILayout.Button("GuildWithdrawButton", "Button_Red", -330f, 285f, 160, 50, "길드 해체", onClick: "ClickGuildWithdrawButton", fontSize: 20, depth: 3).KorCaption())
        .With<GuildManagePopupUI>(p => p.maGuildIconName = saGuildIconName);

    /// <summary>
    /// The title is blank because guild icons and countries are picked in the same popup, and each
    /// caller passes its own. At 5 icons a row the 12 guild icons fill 3 rows, 336 of the 400
    /// visible; a longer list such as the countries scrolls.
    /// </summary>
    public static UILayout SelectIconPopup() =>
        UILayout.Panel("SelectIconPopup", 0).Add(
            Back(),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 620, 520, 1),
            UILayout.Label("TitleLabel", "", 0f, 220f, 400, 44, 30, GOLD, depth: 2),
            Close(280f, 220f),
            UILayout.Node("ItemList", 0f, -20f).Add(ReuseList(0f, 0f, 560, 400, 112, 112, 5)))
        .With<SelectIconPopupUI>();

    /// <summary>
    /// The button fills nearly the whole cell, 104 of 112, so a press beside the picture still
    /// counts; 8 stay free between neighbours. The picture, 88 wide, lies over it with a border of
    /// 8.
    /// </summary>
    public static UILayout IconItem() =>
        UILayout.Node("IconItem").Add(
            UILayout.Button("IconButton", "List_Slot_Gray", 0f, 0f, 104, 104, onClick: "ClickIconItem"),
            UILayout.Texture("Icon", null, 0f, 0f, 88, 88, 1))
        .With<IconItemUI>();

    // A board row: its content comes in by type; the next row hangs at "NextPos".
    public static UILayout GuildBoardInfoItem() =>
        UILayout.Node("GuildBoardInfoItem").Add(UILayout.Node("NextPos", 0f, -BOARD_EXTEND_HEIGHT)).With<GuildBoardInfoItemUI>();

    /// <summary>
    /// The caption is empty and no handler is named, because one layout serves both directions:
    /// UpdateItem writes the text and binds the click by the row's type. The row's origin is its
    /// top edge, so the button, centred at -28 and 44 high, spans from -6 to -50 within the 56 of
    /// the row.
    /// </summary>
    public static UILayout GuildBoardExtendItem() =>
        UILayout.Node("GuildBoardExtendItem").Add(
            UILayout.Button("ExtendButton", "Btn_03_Gray_Nor", 0f, -BOARD_EXTEND_HEIGHT * 0.5f, 200, 44, "", fontSize: 20, depth: 3));

    // The message's label hangs from its top edge, so a wrapped message grows downwards.
    public static UILayout GuildBoardMsgItem()
    {
        // Distance of the text edges from the middle: 700 / 2 - 20 = 330. The left info label is
        // 400 wide and centred at -330 + 200 = -130, so it begins at -330, just where the
        // message's top left corner is pinned; the right side mirrors this. The action button, 120
        // wide and centred at 270, ends at 330 too.
        const float X = BOARD_WIDTH * 0.5f - 20f;
        // A touch on a message reaches the board's scroll view above it, so a drag scrolls and holds the poll.
        return UILayout.Node("GuildBoardMsgItem").Add(
            UILayout.Widget("TouchArea", 0f, -BOARD_INFO_HEIGHT, BOARD_WIDTH, (int)BOARD_INFO_HEIGHT * 2, 2),
            UILayout.Node("Other").Add(
                UILayout.Label("InfoLabel", "", -X + 200f, -14f, 400, 26, 18, alignment: UILabelAlignment.Left, depth: 3),
                UILayout.Label("MsgLabel", "", -X, -BOARD_INFO_HEIGHT, 600, (int)BOARD_LINE_HEIGHT, 22, alignment: UILabelAlignment.Left,
                    overflow: UILabelOverflow.ResizeFreely, depth: 3, pivot: UIPivot.TopLeft),
                UILayout.Button("ActionButton", "Btn_03_Green_Nor", X - 60f, -14f, 120, 30, "", fontSize: 18, depth: 3).Inactive()),
            UILayout.Node("My").Add(
                UILayout.Label("InfoLabel", "", X - 200f, -14f, 400, 26, 18, alignment: UILabelAlignment.Right, depth: 3),
                UILayout.Label("MsgLabel", "", X, -BOARD_INFO_HEIGHT, 600, (int)BOARD_LINE_HEIGHT, 22, alignment: UILabelAlignment.Right,
                    overflow: UILabelOverflow.ResizeFreely, depth: 3, pivot: UIPivot.TopRight)));
    }
}
