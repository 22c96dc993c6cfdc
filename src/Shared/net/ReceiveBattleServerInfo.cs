/*
 * Pairs a one-byte index with a name in a fixed-length record, index first in both directions.
 */
namespace Shared.net;

// One entry of the 11141 list.
public sealed class ReceiveBattleServerInfo : PacketRecord
{
    /// <summary>
    /// 1 byte for the index and 100 for the name (ID_MAX_LENGTH).
    /// </summary>
    public const int SIZE = 101;

    public byte mBIndex;
    public string mName = string.Empty;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBIndex);
        oWriter.WriteText(mName, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBIndex = oReader.ReadByte();
        mName = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
