namespace Shared.net;

// The client's packet header. miSize (14 + payload - 3, the enciphered length) is never sent:
// on the wire only user index, user key and packet number travel, 10 bytes.
public sealed class PacketHeader
{
    public const int SIZE = 14;
    public const int WIRE_SIZE = 10;

    public uint miSize;
    public uint miUserIndex;
    public int miUserKey;
    public short miPacketType;

    public PacketHeader() { }

    public PacketHeader(uint iUserIndex, int iUserKey, short iPacketType, int iPayloadLength)
    {
        miSize = (uint)(SIZE + iPayloadLength - 3);
        miUserIndex = iUserIndex;
        miUserKey = iUserKey;
        miPacketType = iPacketType;
    }
}
