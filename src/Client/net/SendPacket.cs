namespace Client.net;

// One queued frame, exactly as it goes on the wire.
public sealed class SendPacket
{
    public ulong mlPacketNumber;
    public short miPacketType;
    public byte[] mBaPacketData;

    public SendPacket(ulong lPacketNumber, short iPacketType, byte[] BaPacketData)
    {
        mlPacketNumber = lPacketNumber;
        miPacketType = iPacketType;
        mBaPacketData = BaPacketData;
    }
}
