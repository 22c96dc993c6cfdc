/*
 * Asks about one deck of one user: the unsigned user index comes first, then the Int16 deck index.
 */
namespace Shared.net;

// Declared for servers that use it; this client sends or reads none.
public sealed class SendUserDeckInfo : PacketRecord
{
    /// <summary>
    /// 4 for the user index and 2 for the deck index, so the latter starts at offset 4.
    /// </summary>
    public const int SIZE = 6;

    public uint miUserIndex;
    public short miIndex;

    public SendUserDeckInfo() { }

    public SendUserDeckInfo(uint iUserIndex, short iIndex)
    {
        miUserIndex = iUserIndex;
        miIndex = iIndex;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteInt16(miIndex);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miUserIndex = oReader.ReadUInt32();
        miIndex = oReader.ReadInt16();
    }
}
