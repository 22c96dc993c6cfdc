/*
 * Moves a shop record between its fields and a packet. Write and Read walk the fields in the same
 * order with the same widths, since nothing in the data names them. A change to one must be made
 * in the other and in SIZE.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class ReceiveRefShop : PacketRecord
{
    /// <summary>
    /// One Int32, two bytes, six Int32s and one Int16: 4 + 2 + 24 + 2 = 32.
    /// </summary>
    public const int SIZE = 32;

    public int miShopCode;
    public byte mBType1;
    public byte mBType2;
    /// <summary>
    /// Starts at byte 6 of the record, right after the two single bytes; no padding aligns it to a
    /// multiple of 4.
    /// </summary>
    public int miReloadTime;
    public int miReloadGold;
    public int miReloadCubic;
    public int miReloadArenaCoin;
    public int miReloadExpeditionCoin;
    public int miReloadGuildCoin;
    public short miItemMaxCount;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miShopCode);
        oWriter.WriteByte(mBType1);
        oWriter.WriteByte(mBType2);
        oWriter.WriteInt32(miReloadTime);
        oWriter.WriteInt32(miReloadGold);
        oWriter.WriteInt32(miReloadCubic);
        oWriter.WriteInt32(miReloadArenaCoin);
        oWriter.WriteInt32(miReloadExpeditionCoin);
        oWriter.WriteInt32(miReloadGuildCoin);
        oWriter.WriteInt16(miItemMaxCount);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miShopCode = oReader.ReadInt32();
        mBType1 = oReader.ReadByte();
        mBType2 = oReader.ReadByte();
        miReloadTime = oReader.ReadInt32();
        miReloadGold = oReader.ReadInt32();
        miReloadCubic = oReader.ReadInt32();
        miReloadArenaCoin = oReader.ReadInt32();
        miReloadExpeditionCoin = oReader.ReadInt32();
        miReloadGuildCoin = oReader.ReadInt32();
        miItemMaxCount = oReader.ReadInt16();
    }
}
