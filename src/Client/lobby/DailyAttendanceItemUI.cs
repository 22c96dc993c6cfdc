/*
 * Draws a reused calendar cell from the data its grid hands over and passes touches back to the
 * popup. UpdateData keeps the cell data and fills the named child nodes from it; ClickItem later
 * sends the kept calendar and position to the popup, which decides whether they claim anything.
 * The highlight also depends on the account model, read while drawing, so a change there shows
 * once the cell is updated again.
 */
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// A calendar day: its one shown reward (cubic, gold, EP or an item, the first that applies), the claimed
// mark, today's highlight and the mark of an important day.
public sealed class DailyAttendanceItemUI : UIReuseScrollViewCell
{
    public DailyAttendanceItemCellData? mDailyAttendanceItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mDailyAttendanceItemCellData = CellData as DailyAttendanceItemCellData;
        if (mDailyAttendanceItemCellData != null) UpdateDailyAttendanceItem(mDailyAttendanceItemCellData);
    }

    public void UpdateDailyAttendanceItem(DailyAttendanceItemCellData oCell)
    {
        DailyAttendanceData d = oCell.mDailyAttendanceData;
        // The order decides: a day with miGold 500 and miEP 20 shows the gold alone.
        if (d.miCubic >= 1) SetResource("C\n", d.miCubic);
        else if (d.miGold >= 1) SetResource("G\n", d.miGold);
        else if (d.miEP >= 1) SetResource("E\n", d.miEP);
        else if (d.miItemCode >= 1)
        {
            Macro.SetActive(GameObject, "Icon", true);
            GameManager.SetItem(GameObject, GameManager.Instance.CreateItem(d.miItemCode, d.miItemCount), GameManager.SetItemIconEnableType.Keep, 1f);
            Macro.UILabel(GameObject, "ResLabel", string.Empty);
        }
        Macro.SetActive(GameObject, "Get", oCell.mbGet);
        var (bClaimable, iCount) = DailyAttendancePopupUI.CalendarState(oCell.meType);
        // The claimed count doubles as today's zero-based position: with 3 days claimed, positions
        // 0 to 2 are done and position 3 is highlighted while the flag is set.
        Macro.SetActive(GameObject, "Select", bClaimable && oCell.miIndex == iCount);
        Macro.SetActive(GameObject, "Important", !oCell.mbGet && d.meType == DailyAttendanceData.Type.Important);
    }

    private void SetResource(string Prefix, int iValue)
    {
        // Cells are reused, so the icon and count of an earlier item day are cleared here.
        Macro.SetActive(GameObject, "Icon", false);
        Macro.UILabel(GameObject, "ResLabel", Prefix + iValue.ToString(CultureInfo.InvariantCulture));
        Macro.UILabel(GameObject, "CountLabel", string.Empty);
    }

    public void ClickItem()
    {
        DailyAttendanceItemCellData? oCell = mDailyAttendanceItemCellData;
        oCell?.mDailyAttendancePopupUI?.GetDailyAttendance(oCell.meType, oCell.miIndex);
    }
}
