/*
 * Carries one unsigned index in 4 bytes, unchanged in both directions.
 */
namespace Shared.net;

// 11055.
public sealed class SendGuildJoin : PacketRecord
{
    public const int SIZE = 4;

    /// <summary>
    /// Names a guild, not a user, although the type matches the user indexes and the compiler
    /// accepts either.
    /// </summary>
    public uint miGuildIndex;

    public SendGuildJoin() { }

    public SendGuildJoin(uint iGuildIndex)
    {
        miGuildIndex = iGuildIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32(miGuildIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miGuildIndex = oReader.ReadUInt32();
    }
}
