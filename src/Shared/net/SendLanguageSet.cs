/*
 * Carries one language number as a 32-bit integer in both directions.
 */
namespace Shared.net;

// 11099, the last step of the login.
public sealed class SendLanguageSet : PacketRecord
{
    public const int SIZE = 4;

    public int miLanguageType;

    public SendLanguageSet() { }

    public SendLanguageSet(byte BLanguageType)
    {
        // Widens the byte to the 4 bytes that travel, so this constructor yields 0 to 255 only,
        // while Read accepts any Int32.
        miLanguageType = BLanguageType;
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteInt32(miLanguageType);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        miLanguageType = oReader.ReadInt32();
    }
}
