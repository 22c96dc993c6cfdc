namespace Shared.net;

// 11074: mBType 0 the month list, 1 the new-user list.
public sealed class SendDailyAttendanceReward : TypeRecord
{
    public SendDailyAttendanceReward() { }

    public SendDailyAttendanceReward(byte BType) : base(BType) { }
}
