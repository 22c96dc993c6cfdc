/*
 * Carries one shop item as a run of 32-bit and 16-bit integers with no names between them. Write
 * lays them down in declaration order and Read takes them back in that order, so the two bodies
 * and SIZE have to change together.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class ReceiveRefShopItem : PacketRecord
{
    /// <summary>
    /// Thirteen Int32 and two Int16 fields: 13 * 4 + 2 * 2 = 56.
    /// </summary>
    public const int SIZE = 56;

    public int miShopitemCode;
    public int miShopCode;
    public int miItemCode;
    public int miType;
    public int miItemCount;
    public int miGold;
    public int miCubic;
    /// <summary>
    /// A 16-bit field despite its prefix. It and msRate share bytes 28 to 31, so the prices start
    /// at byte 32; handling either as Int32 would shift what follows by 2 bytes.
    /// </summary>
    public short miGrade;
    public short msRate;
    public int miPriceTimeStone;
    public int miPriceCubic;
    public int miPriceCash;
    public int miPriceArenaCoin;
    public int miPriceExpeditionCoin;
    public int miPriceGuildCoin;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miShopitemCode);
        oWriter.WriteInt32(miShopCode);
        oWriter.WriteInt32(miItemCode);
        oWriter.WriteInt32(miType);
        oWriter.WriteInt32(miItemCount);
        oWriter.WriteInt32(miGold);
        oWriter.WriteInt32(miCubic);
        oWriter.WriteInt16(miGrade);
        oWriter.WriteInt16(msRate);
        oWriter.WriteInt32(miPriceTimeStone);
        oWriter.WriteInt32(miPriceCubic);
        oWriter.WriteInt32(miPriceCash);
        oWriter.WriteInt32(miPriceArenaCoin);
        oWriter.WriteInt32(miPriceExpeditionCoin);
        oWriter.WriteInt32(miPriceGuildCoin);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miShopitemCode = oReader.ReadInt32();
        miShopCode = oReader.ReadInt32();
        miItemCode = oReader.ReadInt32();
        miType = oReader.ReadInt32();
        miItemCount = oReader.ReadInt32();
        miGold = oReader.ReadInt32();
        miCubic = oReader.ReadInt32();
        miGrade = oReader.ReadInt16();
        msRate = oReader.ReadInt16();
        miPriceTimeStone = oReader.ReadInt32();
        miPriceCubic = oReader.ReadInt32();
        miPriceCash = oReader.ReadInt32();
        miPriceArenaCoin = oReader.ReadInt32();
        miPriceExpeditionCoin = oReader.ReadInt32();
        miPriceGuildCoin = oReader.ReadInt32();
    }
}
