/*
 * Holds the layout shared by SendFriendSearch and SendGuildSearch, which add only constructors.
 */
namespace Shared.net;

// A search by one word, a name's length at the most.
public abstract class SearchWordRecord : PacketRecord
{
    /// <summary>
    /// One ID_MAX_LENGTH text fills the record, so SIZE must follow that constant.
    /// </summary>
    public const int SIZE = 100;

    public string mWord = string.Empty;

    protected SearchWordRecord() { }

    protected SearchWordRecord(string strWord)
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
