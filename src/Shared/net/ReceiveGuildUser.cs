/*
 * Extends the common user record with a user index, a grade and a last login time, written after
 * the base part.
 */
namespace Shared.net;

// A member of the 11053 reply.
public sealed class ReceiveGuildUser : ReceiveUser
{
    /// <summary>
    /// 140 for the base + 4 + 1 + 8 = 153; hides the base's shorter SIZE.
    /// </summary>
    public new const int SIZE = 153;

    public uint miUserIndex;
    public byte mBGrade;
    public long mlLastLoginTime;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        base.Write(ref oWriter);
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteByte(mBGrade);
        oWriter.WriteInt64(mlLastLoginTime);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        base.Read(ref oReader);
        miUserIndex = oReader.ReadUInt32();
        mBGrade = oReader.ReadByte();
        mlLastLoginTime = oReader.ReadInt64();
    }
}
