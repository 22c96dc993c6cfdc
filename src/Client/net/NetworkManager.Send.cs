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
        var frame = new byte[PacketFrame.ClientFrameSize(Obj?.Size ?? 0)];
        Obj?.WriteTo(PacketFrame.ClientPayload(frame));
        QueueFrame(iPacketType, frame, Obj?.Size ?? 0);
    }

    // A request whose payload is the stream's bytes from 0 up to its position.
    public void SendStreamPacket(short iPacketType, IPacketStream PacketStream) =>
        SendPayloadPacket(iPacketType, PacketStream.WrittenSpan);

    public void SendPayloadPacket(short iPacketType, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[PacketFrame.ClientFrameSize(payload.Length)];
        payload.CopyTo(PacketFrame.ClientPayload(frame));
        QueueFrame(iPacketType, frame, payload.Length);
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
        var frame = new byte[PacketFrame.ClientFrameSize(payload)];
        BaSendData.AsSpan(PacketHeader.SIZE, payload).CopyTo(PacketFrame.ClientPayload(frame));
        QueueFrame(iPacketType, frame, payload, userIndex, userKey);
    }

    private void QueueFrame(short iPacketType, byte[] frame, int iPayloadLength) =>
        QueueFrame(iPacketType, frame, iPayloadLength, miUserIndex, miUserKey);

    private void QueueFrame(short iPacketType, byte[] frame, int iPayloadLength, uint iUserIndex, int iUserKey)
    {
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.FinishClientFrame(frame, iPayloadLength, iUserIndex, iUserKey, iPacketType, key, mRC4);
        mlPacketSendCount++;
        // The first packet since the counters were reset is the first one due.
        if (mlPacketSendCount == 1) mlPacketUpdateCount = 1;
        mfLastSendTime = Time.TimeSinceStart;
        mPacketSendQueue.Enqueue(new SendPacket(mlPacketSendCount, iPacketType, frame));
    }
}
