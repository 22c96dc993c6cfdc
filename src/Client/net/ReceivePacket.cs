namespace Client.net;

// One received packet: its number negative for an error reply, the deciphered payload behind it.
// A battle downlink (ten a second) comes in a buffer its socket lends out and takes back once the next
// packet is dispatched: its payload is the first miLength bytes, and the buffer may be longer.
public sealed class ReceivePacket
{
    public ulong mlPacketNumber;
    public short miPacketType;
    public byte[] mBaPacketData;
    public int miLength;
    internal bool mbLent;

    public ReceivePacket(ulong lPacketNumber, short iPacketType, byte[] BaPacketData)
    {
        mlPacketNumber = lPacketNumber;
        miPacketType = iPacketType;
        mBaPacketData = BaPacketData;
        miLength = BaPacketData.Length;
    }
}
