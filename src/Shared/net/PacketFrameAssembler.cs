using System.Buffers;

namespace Shared.net;

// Cuts a received byte stream, arriving in chunks of any size, into whole frames. Every length
// field is checked before anything waits for its bytes; after a bad length the assembler stays
// failed (the stream has lost its framing) until Reset. Buffers come from the shared pool.
public sealed class PacketFrameAssembler : IDisposable
{
    private const int INITIAL_CAPACITY = 16 * 1024;

    private readonly int _minLength;
    private readonly int _maxLength;
    private byte[] _buf;
    private int _start;
    private int _end;
    private PacketFrameStatus _failure = PacketFrameStatus.Ok;

    // iMinLength: the smallest N of the direction read (PacketFrame.SERVER_MIN_LENGTH on the
    // client, CLIENT_MIN_LENGTH on a server).
    public PacketFrameAssembler(int iMinLength, int iMaxLength = PacketFrame.MAX_LENGTH)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iMinLength, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(iMaxLength, iMinLength);
        _minLength = iMinLength;
        _maxLength = iMaxLength;
        _buf = ArrayPool<byte>.Shared.Rent(INITIAL_CAPACITY);
    }

    public int Buffered => _end - _start;
    public bool IsFailed => _failure != PacketFrameStatus.Ok;

    // Appends received bytes. Frames handed out before are no longer valid afterwards.
    public void Push(ReadOnlySpan<byte> chunk)
    {
        if (IsFailed || chunk.IsEmpty) return;
        EnsureRoom(chunk.Length);
        chunk.CopyTo(_buf.AsSpan(_end));
        _end += chunk.Length;
    }

    // The next whole frame (length field included), in place and writable so it can be
    // deciphered there; valid until the next Push or TryReadFrame.
    public PacketFrameStatus TryReadFrame(out ArraySegment<byte> frame)
    {
        frame = default;
        if (IsFailed) return _failure;
        if (_start == _end)
        {
            _start = _end = 0;
            return PacketFrameStatus.NeedMore;
        }
        var status = PacketFrame.PeekLength(_buf.AsSpan(_start, _end - _start), _minLength, _maxLength, out int n);
        if (status == PacketFrameStatus.BadLength)
        {
            _failure = status;
            return status;
        }
        if (status != PacketFrameStatus.Ok) return status;
        int total = n + PacketFrame.LENGTH_SIZE;
        if (_end - _start < total) return PacketFrameStatus.NeedMore;
        frame = new ArraySegment<byte>(_buf, _start, total);
        _start += total;
        return PacketFrameStatus.Ok;
    }

    // Forgets every buffered byte and any failure (a new connection).
    public void Reset()
    {
        _start = _end = 0;
        _failure = PacketFrameStatus.Ok;
    }

    public void Dispose()
    {
        if (_buf.Length == 0) return;
        ArrayPool<byte>.Shared.Return(_buf);
        _buf = [];
        _start = _end = 0;
    }

    private void EnsureRoom(int iMore)
    {
        ObjectDisposedException.ThrowIf(_buf.Length == 0, this);
        int live = _end - _start;
        if (_buf.Length - _end >= iMore) return;
        if (_buf.Length - live >= iMore)
        {
            // Move the unread tail to the front; the consumed frames are gone.
            Buffer.BlockCopy(_buf, _start, _buf, 0, live);
            _start = 0;
            _end = live;
            return;
        }
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_buf.Length * 2, live + iMore));
        Buffer.BlockCopy(_buf, _start, bigger, 0, live);
        ArrayPool<byte>.Shared.Return(_buf);
        _buf = bigger;
        _start = 0;
        _end = live;
    }
}
