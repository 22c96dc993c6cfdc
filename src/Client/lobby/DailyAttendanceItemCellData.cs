using Client.ui;
using Shared.data;

namespace Client.lobby;

// One day of an attendance calendar: its reward, calendar, position and whether it is claimed.
public sealed class DailyAttendanceItemCellData : IReuseCellData
{
    public int _mIndex;
    public DailyAttendancePopupUI? mDailyAttendancePopupUI;
    public DailyAttendanceData mDailyAttendanceData = new();
    public DailyAttendancePopupUI.Type meType;
    public int miIndex;
    public bool mbGet;

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
