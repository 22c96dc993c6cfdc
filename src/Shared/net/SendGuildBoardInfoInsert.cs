/*
 * Carries a type byte, a text and a signed 64-bit value, with the text between the two numbers in
 * both directions.
 */
namespace Shared.net;

// 11064: sent with mBType 1 and mlData 0.
public sealed class SendGuildBoardInfoInsert : PacketRecord
{
    /// <summary>
    /// The type takes 1 byte and mlData 8, which leaves 510 for the message.
    /// </summary>
    public const int SIZE = 519;

    public byte mBType;
    public string mMessage = string.Empty;
    /// <summary>
    /// Sits behind the message slot, at byte 1 + 510 = 511, so a new message limit moves it and
    /// changes SIZE.
    /// </summary>
    public long mlData;

    public SendGuildBoardInfoInsert() { }

    public SendGuildBoardInfoInsert(byte BType, string strMessage, long lData)
    {
        mBType = BType;
        mMessage = strMessage;
        mlData = lData;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBType);
        oWriter.WriteText(mMessage, NETDEF.GUILD_MESSAGE_MAX_LENGTH);
        oWriter.WriteInt64(mlData);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBType = oReader.ReadByte();
        mMessage = oReader.ReadText(NETDEF.GUILD_MESSAGE_MAX_LENGTH);
        mlData = oReader.ReadInt64();
    }
}
