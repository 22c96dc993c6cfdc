using System.Numerics;

namespace Client.net;

// One queued frame, exactly as it goes on the wire: the first miLength bytes of its buffer.
// Whoever holds it (the send queue, the backup slot, the socket's sender) holds one reference; the
// last one to let go gives it back to its socket's pool with its buffer, so a steady stream of
// packets allocates nothing.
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
        // Buffers grow in powers of two, so packets of differing sizes soon all fit a kept one.
        if (mBaPacketData.Length < iLength) mBaPacketData = new byte[Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)iLength))];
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
        miLength = 0;
        oPool.Return(this);
    }
}
