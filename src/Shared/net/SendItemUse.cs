/*
 * Carries a hero index, an item code and a count, from the widest to the narrowest, in the same
 * order both ways.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendItemUse : PacketRecord
{
    /// <summary>
    /// 8 + 4 + 2 = 14.
    /// </summary>
    public const int SIZE = 14;

    public ulong mlHeroIndex;
    public int miItemCode;
    /// <summary>
    /// Signed 16-bit, so at most 32767; widening it would change SIZE and both methods.
    /// </summary>
    public short miCount;

    public SendItemUse() { }

    public SendItemUse(ulong lHeroIndex, int iItemCode, short iCount)
    {
        mlHeroIndex = lHeroIndex;
        miItemCode = iItemCode;
        miCount = iCount;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlHeroIndex);
        oWriter.WriteInt32(miItemCode);
        oWriter.WriteInt16(miCount);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlHeroIndex = oReader.ReadUInt64();
        miItemCode = oReader.ReadInt32();
        miCount = oReader.ReadInt16();
    }
}
