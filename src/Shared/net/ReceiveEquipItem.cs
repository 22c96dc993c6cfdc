/*
 * Carries a storage index, an item code and the seconds left to it, in the same order both ways.
 */
namespace Shared.net;

// A unique storage item of the 11006 reply.
public sealed class ReceiveEquipItem : PacketRecord
{
    /// <summary>
    /// 8 + 4 + 4: the index is a ulong, the other two are ints.
    /// </summary>
    public const int SIZE = 16;

    public ulong mlIndex;
    public int miCode;
    public int miRemainSec;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlIndex);
        oWriter.WriteInt32(miCode);
        oWriter.WriteInt32(miRemainSec);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlIndex = oReader.ReadUInt64();
        miCode = oReader.ReadInt32();
        miRemainSec = oReader.ReadInt32();
    }
}
