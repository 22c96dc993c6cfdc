/*
 * Carries four 32-bit integers and a 16-bit count. The constructor only copies its arguments into
 * the fields; Write and Read then use one shared order, which must be kept in step because the
 * data holds no field names.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendAddResourece : PacketRecord
{
    /// <summary>
    /// 4 * 4 + 2 = 18 bytes.
    /// </summary>
    public const int SIZE = 18;

    public int miCubic;
    public int miTimeStone;
    public int miArenaCoin;
    public int miItemCode;
    /// <summary>
    /// Being 16-bit, it tops out at 32767, and the constructor takes a short so that a larger count
    /// needs a cast by the caller.
    /// </summary>
    public short miItemCount;

    public SendAddResourece() { }

    public SendAddResourece(int iCubic, int iTimeStone, int iArenaCoin, int iItemCode, short iItemCount)
    {
        miCubic = iCubic;
        miTimeStone = iTimeStone;
        miArenaCoin = iArenaCoin;
        miItemCode = iItemCode;
        miItemCount = iItemCount;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miCubic);
        oWriter.WriteInt32(miTimeStone);
        oWriter.WriteInt32(miArenaCoin);
        oWriter.WriteInt32(miItemCode);
        oWriter.WriteInt16(miItemCount);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miCubic = oReader.ReadInt32();
        miTimeStone = oReader.ReadInt32();
        miArenaCoin = oReader.ReadInt32();
        miItemCode = oReader.ReadInt32();
        miItemCount = oReader.ReadInt16();
    }
}
