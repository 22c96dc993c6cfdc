/*
 * Wraps a single text, written and read with the same length limit.
 */
namespace Shared.net;

// Follows the -3008 code at byte 2 of an error payload.
public sealed class ReceiveStoreURL : PacketRecord
{
    /// <summary>
    /// The text slot is the whole record, so SIZE must follow URL_MAX_LENGTH.
    /// </summary>
    public const int SIZE = 510;

    public string mURL = string.Empty;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteText(mURL, NETDEF.URL_MAX_LENGTH);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mURL = oReader.ReadText(NETDEF.URL_MAX_LENGTH);
    }
}
