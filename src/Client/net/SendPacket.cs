using System.Buffers;

namespace Client.net;

// One queued frame, exactly as it goes on the wire: the first miLength bytes of a pooled buffer.
// Whoever holds it (the send queue, the backup slot, the socket's sender) holds one reference; the
// last one to let go gives buffer and record back, so a steady stream of packets allocates nothing.
public sealed class SendPacket
{
    public ulong mlPacketNumber;
    public short miPacketType;
    public byte[] mBaPacketData;
    public int miLength;
    private int miRefCount;
    private SendPacketPool? mPool;

    public SendPacket(ulong lPacketNumber, short iPacketType, byte[] BaPacketData)
    {
        mlPacketNumber = lPacketNumber;
        miPacketType = iPacketType;
        mBaPacketData = BaPacketData;
        miLength = BaPacketData.Length;
        miRefCount = 1;
    }

    public ReadOnlyMemory<byte> Frame => mBaPacketData.AsMemory(0, miLength);

    internal void Rent(SendPacketPool oPool, ulong lPacketNumber, short iPacketType, int iLength)
    {
        mPool = oPool;
        mlPacketNumber = lPacketNumber;
        miPacketType = iPacketType;
        mBaPacketData = ArrayPool<byte>.Shared.Rent(iLength);
        miLength = iLength;
        miRefCount = 1;
    }

    internal void AddRef() => Interlocked.Increment(ref miRefCount);

    // Any thread.
    internal void Release()
    {
        if (Interlocked.Decrement(ref miRefCount) != 0) return;
        SendPacketPool? oPool = mPool;
        if (oPool == null) return;
        mPool = null;
        byte[] aData = mBaPacketData;
        mBaPacketData = [];
        miLength = 0;
        ArrayPool<byte>.Shared.Return(aData);
        oPool.Return(this);
    }
}
