/*
 * Gives requests such as SendUserIdChange their layout, size, Write and Read, so a subclass adds
 * only constructors.
 */
namespace Shared.net;

// A request that carries one user id.
public abstract class UserIdRecord : PacketRecord
{
    /// <summary>
    /// The fixed width of one ID_MAX_LENGTH text; subclasses inherit it.
    /// </summary>
    public const int SIZE = 100;

    public string mUserId = string.Empty;

    protected UserIdRecord() { }

    protected UserIdRecord(string strUserId)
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
