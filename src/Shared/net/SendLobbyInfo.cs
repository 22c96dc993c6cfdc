/*
 * A one-byte request whose whole body is the battle type, put down by Write and taken back by
 * Read.
 */
namespace Shared.net;

// 11202: the lobby state poll.
public sealed class SendLobbyInfo : PacketRecord
{
    public const int SIZE = 1;

    /// <summary>
    /// Stays 0 until the constructor or Read sets it.
    /// </summary>
    public byte mBBattleType;

    public SendLobbyInfo() { }

    public SendLobbyInfo(byte BBattleType)
    {
        mBBattleType = BBattleType;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBBattleType);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBBattleType = oReader.ReadByte();
    }
}
