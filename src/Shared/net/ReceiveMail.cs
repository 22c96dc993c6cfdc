/*
 * Carries one mail: its index, sender, message type, rewards and a time in seconds. A reward is
 * spread over three parallel arrays, so the same position in each describes one reward, and the
 * arrays are sent whole, one after another.
 */
namespace Shared.net;

// One entry of the 11034 list.
public sealed class ReceiveMail : PacketRecord
{
    /// <summary>
    /// 8 + 100 + 2 + 4 = 114 for the single fields, and 3 rewards * (1 + 4 + 2) = 21.
    /// </summary>
    public const int SIZE = 135;

    public ulong mlMailIndex;
    public string mSenderUserId = string.Empty;
    public short miMessageType;
    public byte[] mBaRewardType = new byte[NETDEF.MAIL_MAXREWARD_COUNT];
    public int[] miaValue1 = new int[NETDEF.MAIL_MAXREWARD_COUNT];
    public short[] miaValue2 = new short[NETDEF.MAIL_MAXREWARD_COUNT];
    public int miReceiveSec;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlMailIndex);
        oWriter.WriteText(mSenderUserId, NETDEF.ID_MAX_LENGTH);
        oWriter.WriteInt16(miMessageType);
        oWriter.WriteBytes(mBaRewardType, NETDEF.MAIL_MAXREWARD_COUNT);
        oWriter.WriteInt32s(miaValue1, NETDEF.MAIL_MAXREWARD_COUNT);
        // Values here are 2 bytes each against 4 in miaValue1, so the two arrays can't trade
        // places on the wire.
        oWriter.WriteInt16s(miaValue2, NETDEF.MAIL_MAXREWARD_COUNT);
        oWriter.WriteInt32(miReceiveSec);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlMailIndex = oReader.ReadUInt64();
        mSenderUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
        miMessageType = oReader.ReadInt16();
        oReader.ReadBytes(ref mBaRewardType, NETDEF.MAIL_MAXREWARD_COUNT);
        oReader.ReadInt32s(ref miaValue1, NETDEF.MAIL_MAXREWARD_COUNT);
        oReader.ReadInt16s(ref miaValue2, NETDEF.MAIL_MAXREWARD_COUNT);
        miReceiveSec = oReader.ReadInt32();
    }
}
