namespace Shared.data;

// An attendance reward list; it has no file and is filled from the server's reply.
public sealed class DailyAttendanceTable : TextParse
{
    public List<DailyAttendanceData> mDailyAttendanceDataList = new();

    public void Clear() => mDailyAttendanceDataList.Clear();

    public void Add(DailyAttendanceData oData) => mDailyAttendanceDataList.Add(oData);

    public DailyAttendanceData Get(int iIndex) => mDailyAttendanceDataList[iIndex];

    public int GetCount() => mDailyAttendanceDataList.Count;
}
