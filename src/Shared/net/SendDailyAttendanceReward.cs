namespace Shared.net;

// 11074: mBType 0 the month list, 1 the new-user list.
public sealed class SendDailyAttendanceReward : PacketRecord
{
    public const int SIZE = 1;

    public byte mBType;

    public SendDailyAttendanceReward() { }

    public SendDailyAttendanceReward(byte BType)
    {
        mBType = BType;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBType);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBType = oReader.ReadByte();
    }
}
