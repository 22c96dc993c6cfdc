namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendRecommendSet : PacketRecord
{
    public const int SIZE = 100;

    public string mUserId = string.Empty;

    public SendRecommendSet() { }

    public SendRecommendSet(string strUserId)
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
