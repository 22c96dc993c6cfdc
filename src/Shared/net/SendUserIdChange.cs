namespace Shared.net;

// 11007: rename.
public sealed class SendUserIdChange : PacketRecord
{
    public const int SIZE = 100;

    public string mUserId = string.Empty;

    public SendUserIdChange() { }

    public SendUserIdChange(string strUserId)
    {
        mUserId = strUserId;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mUserId, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mUserId = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
