/*
 * Builds the node trees that RankingPopupUI and RankUserItemUI work on. Register ties the popup's
 * builder to its path, while the row's builder is called by the popup when its grid needs a cell.
 * Both trees take their columns from ValueList, so titles, rows and the user's own line stay
 * aligned. The node names are a contract with the two UI classes, which find their parts by path.
 */
using Client.ui;
using Client.ui.art;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The ranking popup and its row, written in code.
public static class RankingLayouts
{
    public const string RANKING_POPUP_PATH = "UI/Prefab/RankingPopup";

    /// <summary>
    /// Hands over the builder method, not a finished tree. It has to run before the popup is
    /// requested by this path.
    /// </summary>
    public static void Register() => UILayout.Register(RANKING_POPUP_PATH, RankingPopup);

    // Rank, id and the four values, left to right.
    private static UILayout ValueList(int iDepth) =>
        UILayout.Node("ValueList").Add(
            UILayout.Label("RankLabel", "", -370, 0, 80, 40, 22, depth: iDepth),
            UILayout.Label("UserIdLabel", "", -220, 0, 220, 40, 22, alignment: UILabelAlignment.Left, depth: iDepth),
            UILayout.Label("Value1Label", "", -10, 0, 130, 40, 22, depth: iDepth),
            UILayout.Label("Value2Label", "", 130, 0, 130, 40, 22, depth: iDepth),
            UILayout.Label("Value3Label", "", 270, 0, 130, 40, 22, depth: iDepth),
            UILayout.Label("Value4Label", "", 400, 0, 110, 40, 22, depth: iDepth));

    /// <summary>
    /// Renaming "TitleList", "MyRank" or "RankingUserList" makes the lookups in
    /// RankingPopupUI.Awake return null. The title labels hang directly under "TitleList", whereas
    /// "MyRank" keeps the "ValueList" node in between, and the popup's code searches accordingly.
    /// </summary>
    public static UILayout RankingPopup() =>
        UILayout.Panel("RankingPopup", depth: 0).Add(PopupLayouts.Frame("랭킹", 1000, 640)).Add(
            UILayout.Button("TotalTabButton", "Btn_Tab_Blue", -380, 238, 150, 50, "전체", onClick: nameof(RankingPopupUI.ClickTotalTabButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Button("WinTabButton", "Btn_Tab_Blue", -220, 238, 150, 50, "승리", onClick: nameof(RankingPopupUI.ClickWinTabButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Button("KillTabButton", "Btn_Tab_Blue", -60, 238, 150, 50, "킬", onClick: nameof(RankingPopupUI.ClickKillTabButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Node("TitleList", 0, 195).Add(ValueList(2).Children.ToArray()),
            ReuseListLayout.ReuseList("RankingUserList", 0, -20, 940, 360, 940, 60),
            PopupLayouts.EmptyLine("RankingUserList", "랭킹 기록이 없습니다.", 0, -20, 940),
            UILayout.Widget("MyRank", 0, -240, 940, 56, 2, false).Add(
                UILayout.Sprite("BackSprite", "List_Slot_Blue", 0, 0, 936, 52, 2),
                ValueList(3)),
            UILayout.Button("PrevButton", "Btn_03_Gray_Nor", -100, -290, 120, 40, "<", onClick: nameof(RankingPopupUI.ClickPrevButton), depth: 2),
            UILayout.Button("NextButton", "Btn_03_Gray_Nor", 100, -290, 120, 40, ">", onClick: nameof(RankingPopupUI.ClickNextButton), depth: 2))
        .With<RankingPopupUI>();

    /// <summary>
    /// The medal shares the rank label's centre at x -370 and has depth 1 against the label's 2, so
    /// the number stays readable on top. It starts inactive with the first-place sprite;
    /// RankUserItemUI picks the sprite and shows it.
    /// </summary>
    public static UILayout RankUserItem() =>
        UILayout.Widget("RankUserItem", 0, 0, 940, 60, 0, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 936, 56, 0),
            UILayout.Sprite(RankUserItemUI.MEDAL, SymbolSprites.RankMedal(1), -370, 0, 48, 48, 1, UISpriteType.Simple).Inactive(),
            ValueList(2))
        .With<RankUserItemUI>();
}
