namespace Shared.net;

// 11143: a cubic pack the store has charged for, with the store's purchase token. The lobby credits each token once;
// the reply is the reward list.
public sealed class SendStorePurchase : PacketRecord
{
    public const int SIZE = 104;
    public const int TOKEN_MAX_LENGTH = NETDEF.ID_MAX_LENGTH;

    public int miShopCode;
    public string mToken = string.Empty;

    public SendStorePurchase() { }

    public SendStorePurchase(int iShopCode, string Token)
    {
        miShopCode = iShopCode;
        mToken = Token;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miShopCode);
        oWriter.WriteText(mToken, TOKEN_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miShopCode = oReader.ReadInt32();
        mToken = oReader.ReadText(TOKEN_MAX_LENGTH);
    }
}
