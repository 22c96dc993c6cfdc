/*
 * Extends the common user record with an index, a server type and the seconds offline, which
 * follow the base fields on the wire.
 */
namespace Shared.net;

// One entry of the 11129 / 11130 lists.
public sealed class ReceiveFriendUser : ReceiveUser
{
    /// <summary>
    /// The base's 140 bytes + 4 + 1 + 4; it hides ReceiveUser.SIZE, which covers the base part
    /// alone.
    /// </summary>
    public new const int SIZE = 149;

    public uint miUserIndex;
    public byte mBServerType;
    public int miOfflineSec;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        base.Write(ref oWriter);
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteByte(mBServerType);
        oWriter.WriteInt32(miOfflineSec);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        base.Read(ref oReader);
        miUserIndex = oReader.ReadUInt32();
        mBServerType = oReader.ReadByte();
        miOfflineSec = oReader.ReadInt32();
    }
}
