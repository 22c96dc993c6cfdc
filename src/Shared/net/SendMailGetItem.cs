/*
 * Claims what is attached to mail, with a body of an 8-byte index followed by the option byte.
 */
namespace Shared.net;

// 11035: mBOpt 1 takes the mail mlMailIndex, 3 with index 0 takes all.
public sealed class SendMailGetItem : PacketRecord
{
    public const int SIZE = 9;

    public ulong mlMailIndex;
    public byte mBOpt;

    public SendMailGetItem() { }

    /// <summary>
    /// The pair is stored as given; nothing here sets the index to 0 for option 3, so the caller
    /// passes it.
    /// </summary>
    public SendMailGetItem(ulong lMailIndex, byte BOpt)
    {
        mlMailIndex = lMailIndex;
        mBOpt = BOpt;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlMailIndex);
        oWriter.WriteByte(mBOpt);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlMailIndex = oReader.ReadUInt64();
        mBOpt = oReader.ReadByte();
    }
}
