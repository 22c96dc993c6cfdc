namespace Shared.net;

// 11054.
public sealed class SendGuildSearch : PacketRecord
{
    public const int SIZE = 100;

    public string mWord = string.Empty;

    public SendGuildSearch() { }

    public SendGuildSearch(string strWord)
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
