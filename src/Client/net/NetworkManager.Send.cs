using Engine;
using Shared.net;

namespace Client.net;

// Framing and queuing of outgoing packets (main thread). Nothing is sent here: the next fixed
// step sends, unless the caller runs UpdateSendPacket itself (the battle loop does).
public sealed partial class NetworkManager
{
    // A request around a fixed record; a null record is the header alone.
    public void SendClassPacket(short iPacketType, PacketRecord? Obj)
    {
        int iPayload = Obj?.Size ?? 0;
        SendPacket oPacket = RentFrame(iPacketType, iPayload);
        Obj?.WriteTo(PacketFrame.ClientPayload(oPacket.mBaPacketData.AsSpan(0, oPacket.miLength)));
        QueueFrame(oPacket, iPayload, miUserIndex, miUserKey);
    }

    // A request whose payload is the stream's bytes from 0 up to its position.
    public void SendStreamPacket(short iPacketType, IPacketStream PacketStream) =>
        SendPayloadPacket(iPacketType, PacketStream.WrittenSpan);

    public void SendPayloadPacket(short iPacketType, ReadOnlySpan<byte> payload)
    {
        SendPacket oPacket = RentFrame(iPacketType, payload.Length);
        payload.CopyTo(PacketFrame.ClientPayload(oPacket.mBaPacketData.AsSpan(0, oPacket.miLength)));
        QueueFrame(oPacket, payload.Length, miUserIndex, miUserKey);
    }

    // Queues a plain packet: the 14-byte header, the payload and the end byte. The header's
    // user index and key are taken from it as they stand.
    public void AddPacketSendQueue(short iPacketType, byte[] BaSendData)
    {
        int payload = BaSendData.Length - PacketHeader.SIZE - 1;
        if (payload < 0 || BaSendData[^1] != IPacketStream.TCP_END_BYTE)
        {
            Log.Error("AddPacketSendQueue: packet " + iPacketType + " is not a whole plain packet (" + BaSendData.Length + " bytes)");
            return;
        }
        uint userIndex = BitConverter.ToUInt32(BaSendData, 4);
        int userKey = BitConverter.ToInt32(BaSendData, 8);
        SendPacket oPacket = RentFrame(iPacketType, payload);
        BaSendData.AsSpan(PacketHeader.SIZE, payload).CopyTo(PacketFrame.ClientPayload(oPacket.mBaPacketData.AsSpan(0, oPacket.miLength)));
        QueueFrame(oPacket, payload, userIndex, userKey);
    }

    // A pooled frame for a payload of the given length, numbered when it is queued.
    private SendPacket RentFrame(short iPacketType, int iPayloadLength) =>
        PacketPool.Rent(0, iPacketType, PacketFrame.ClientFrameSize(iPayloadLength));

    private void QueueFrame(SendPacket oPacket, int iPayloadLength, uint iUserIndex, int iUserKey)
    {
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.FinishClientFrame(oPacket.mBaPacketData.AsSpan(0, oPacket.miLength), iPayloadLength, iUserIndex, iUserKey, oPacket.miPacketType, key, mRC4);
        mlPacketSendCount++;
        // The first packet since the counters were reset is the first one due.
        if (mlPacketSendCount == 1) mlPacketUpdateCount = 1;
        mfLastSendTime = Time.TimeSinceStart;
        oPacket.mlPacketNumber = mlPacketSendCount;
        mPacketSendQueue.Enqueue(oPacket);
    }
}
