/*
 * Names the shop entry to buy by its code; the body is that one Int32, with no price or amount
 * beside it.
 */
namespace Shared.net;

// 11138.
public sealed class SendShopItemBuy : PacketRecord
{
    public const int SIZE = 4;

    public int miShopCode;

    public SendShopItemBuy() { }

    public SendShopItemBuy(int iShopCode)
    {
        miShopCode = iShopCode;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miShopCode);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miShopCode = oReader.ReadInt32();
    }
}
