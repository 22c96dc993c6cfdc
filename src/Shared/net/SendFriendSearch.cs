namespace Shared.net;

// 11130.
public sealed class SendFriendSearch : PacketRecord
{
    public const int SIZE = 100;

    public string mWord = string.Empty;

    public SendFriendSearch() { }

    public SendFriendSearch(string strWord)
    {
        mWord = strWord;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mWord, NETDEF.ID_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mWord = oReader.ReadText(NETDEF.ID_MAX_LENGTH);
    }
}
