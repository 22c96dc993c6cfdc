/*
 * Adds a user index and the time of asking to the common user record, behind the base fields.
 */
namespace Shared.net;

// A pending join request of the 11060 list.
public sealed class ReceiveGuildAskUser : ReceiveUser
{
    /// <summary>
    /// 140 for the base + 4 + 8 = 152; hides the base's constant of the same name.
    /// </summary>
    public new const int SIZE = 152;

    public uint miUserIndex;
    public long mlAskTime;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        base.Write(ref oWriter);
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteInt64(mlAskTime);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        base.Read(ref oReader);
        miUserIndex = oReader.ReadUInt32();
        mlAskTime = oReader.ReadInt64();
    }
}
