namespace Shared.data;

// The attendance rewards the server hands out ("Table/DailyAttendance_Kor"): per row the list it
// belongs to (1 = the month list, 2 = the new-user list), then the reward in wire order. A month of 0
// means every month; the server fills in the current one when it sends the list. The client never
// loads this file: it receives the lists in the attendance reply.
public sealed class DailyAttendanceRewardTable : TextParse
{
    public const int MONTH_LIST = 1;
    public const int NEW_LIST = 2;

    public List<DailyAttendanceData> mMonthList = new();
    public List<DailyAttendanceData> mNewList = new();

    public DailyAttendanceRewardTable() { }

    public DailyAttendanceRewardTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mMonthList.Clear();
        mNewList.Clear();
        RowReader<Row> deRead = static oFields =>
        {
            int iList = ToInt(oFields);
            DailyAttendanceData o = new()
            {
                mBMonth = (byte)ToInt(oFields),
                mBDay = (byte)ToInt(oFields),
                miCubic = ToInt(oFields),
                miGold = ToInt(oFields),
                miEP = ToInt(oFields),
                miItemCode = ToInt(oFields),
                miItemCount = ToInt(oFields),
                meType = ToEnum<DailyAttendanceData.Type>(oFields),
            };
            return new Row(iList, o);
        };
        for (int i = 0; i < LineCount; i++)
        {
            Row? oRow = ReadRow(i, deRead);
            if (oRow == null) continue;
            if (oRow.miList == MONTH_LIST) mMonthList.Add(oRow.mData);
            else if (oRow.miList == NEW_LIST) mNewList.Add(oRow.mData);
            else LogLineError(i, $"attendance list {oRow.miList} is neither 1 nor 2; row skipped");
        }
        ClearStringList();
    }

    private sealed record Row(int miList, DailyAttendanceData mData);
}
