/*
 * Builds the node trees for the attendance popup and its day cells. Register ties the popup's
 * builder to its path, while the popup itself calls DailyAttendanceItem whenever a grid needs a
 * new cell. Node names are a contract: the popup and cell classes find their children by them, so
 * a rename here must be made there too.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The attendance popup with its two calendars and the day cell, written in code.
public static class DailyAttendanceLayouts
{
    public const string DAILY_ATTENDANCE_POPUP_PATH = "UI/Prefab/DailyAttendancePopup";
    /// <summary>
    /// Grid step in both directions: 7 columns of 120 make the lists 840 wide, inside the 960 wide
    /// frame. The cell is drawn 8 smaller, which leaves a gap between neighbours.
    /// </summary>
    private const int CELL = 120;
    private const int COLUMNS = 7;

    public static void Register() => UILayout.Register(DAILY_ATTENDANCE_POPUP_PATH, DailyAttendancePopup);

    /// <summary>
    /// The red dot starts hidden; the popup's Fill switches it on while that calendar has a day to
    /// claim.
    /// </summary>
    private static UILayout Tab(string Name, string Text, float x, string Click) =>
        UILayout.Button(Name, "Btn_Tab_Blue", x, 236, 180, 50, Text, onClick: Click, fontSize: 22, depth: 2).KorCaption().Add(
            UILayout.Sprite("NewSprite", "NewDot_Red", 80, 18, 18, 18, 5, UISpriteType.Simple).Inactive());

    public static UILayout DailyAttendancePopup() =>
        UILayout.Panel("DailyAttendancePopup", depth: 0).Add(PopupLayouts.Frame("출석 체크", 960, 640)).Add(
            UILayout.Node("Main").Add(
                Tab("MonthTabButton", "월간 출석", -320, nameof(DailyAttendancePopupUI.ClickMonthTabButton)),
                Tab("NewTabButton", "신규 출석", -130, nameof(DailyAttendancePopupUI.ClickNewTabButton)),
                ReuseListLayout.ReuseList("MonthPanel", 0, -40, CELL * COLUMNS, 480, CELL, CELL, COLUMNS),
                ReuseListLayout.ReuseList("NewPanel", 0, -40, CELL * COLUMNS, 480, CELL, CELL, COLUMNS).Inactive()))
        .With<DailyAttendancePopupUI>();

    /// <summary>
    /// Depth sets the stacking: icon and frames at 3, texts at 6, and the claimed mark at 7 so that
    /// it covers the reward.
    /// </summary>
    public static UILayout DailyAttendanceItem() =>
        UILayout.Button("DailyAttendanceItem", "Item_Slot_Gray", 0, 0, CELL - 8, CELL - 8, onClick: nameof(DailyAttendanceItemUI.ClickItem), depth: 2).Add(
            UILayout.Texture("Icon", null, 0, 6, CELL - 40, CELL - 40, 3),
            // The marking frames are filled: they lie under the texts.
            UILayout.Sprite("Important", "Important_Frame_Orange", 0, 0, CELL - 4, CELL - 4, 3).Inactive(),
            UILayout.Sprite("Select", "Select_Frame_Yellow", 0, 0, CELL - 2, CELL - 2, 3).Inactive(),
            UILayout.Label("CountLabel", "", 30, -36, 50, 26, 16, alignment: UILabelAlignment.Right, depth: 6),
            UILayout.Label("ResLabel", "", 0, 0, CELL - 16, CELL - 16, 22, depth: 6),
            UILayout.Sprite("Get", "Check_Mark_Green", 0, 0, CELL - 30, CELL - 30, 7, UISpriteType.Simple).Inactive())
        .With<DailyAttendanceItemUI>();
}
