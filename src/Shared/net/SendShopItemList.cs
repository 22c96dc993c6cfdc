namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendShopItemList : PacketRecord
{
    public const int SIZE = 4;

    public int miShopCode;

    public SendShopItemList() { }

    public SendShopItemList(int iShopCode)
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
