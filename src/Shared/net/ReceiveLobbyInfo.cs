/*
 * Carries battle type, status and party master flag as three single bytes, in that order both
 * ways.
 */
namespace Shared.net;

// Head of the 11202 reply.
public sealed class ReceiveLobbyInfo : PacketRecord
{
    /// <summary>
    /// One byte per field; all three share a type, so a swap in Read would go unnoticed by the
    /// length.
    /// </summary>
    public const int SIZE = 3;

    public byte mBBattleType;
    public byte mBStatus;
    public byte mBPartyMasterFlag;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteByte(mBBattleType);
        oWriter.WriteByte(mBStatus);
        oWriter.WriteByte(mBPartyMasterFlag);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mBBattleType = oReader.ReadByte();
        mBStatus = oReader.ReadByte();
        mBPartyMasterFlag = oReader.ReadByte();
    }
}
