namespace Client.net;

// One received packet: its number negative for an error reply, the deciphered payload behind it.
public sealed class ReceivePacket
{
    public ulong mlPacketNumber;
    public short miPacketType;
    public byte[] mBaPacketData;

    public ReceivePacket(ulong lPacketNumber, short iPacketType, byte[] BaPacketData)
    {
        mlPacketNumber = lPacketNumber;
        miPacketType = iPacketType;
        mBaPacketData = BaPacketData;
    }
}
