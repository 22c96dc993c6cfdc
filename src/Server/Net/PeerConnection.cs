using System.Net;
using System.Net.Sockets;

namespace Server.Net;

/// <summary>One accepted TCP connection; writes are whole frames, one at a time.</summary>
public sealed class PeerConnection
{
    private static long s_nextId;
    private readonly Socket _socket;
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private int _closed;
    // Read and answered on a thread of its own: frames go out with blocking sends from that thread.
    private readonly bool _blocking;

    internal PeerConnection(Socket socket, bool blocking = false)
    {
        _socket = socket;
        _blocking = blocking;
        Id = Interlocked.Increment(ref s_nextId);
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        var address = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        Address = address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    /// <summary>The peer's address, IPv4-mapped addresses as plain IPv4: what the per-address limit counts.</summary>
    public IPAddress Address { get; }

    // Server clock ticks: when the last complete frame arrived (or the connection was accepted),
    // and when the frame now being read began (0 while no partial frame is pending).
    private long _lastFrameTicks;
    private long _partialSinceTicks;

    internal DateTime LastFrameAt
    {
        get => new(Interlocked.Read(ref _lastFrameTicks), DateTimeKind.Utc);
        set => Interlocked.Exchange(ref _lastFrameTicks, value.Ticks);
    }

    internal DateTime? PartialSince
    {
        get { var t = Interlocked.Read(ref _partialSinceTicks); return t == 0 ? null : new DateTime(t, DateTimeKind.Utc); }
        set => Interlocked.Exchange(ref _partialSinceTicks, value?.Ticks ?? 0);
    }

    public long Id { get; }
    public string Remote { get; }
    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>What the protocol bound to this connection (a lobby session, a battle slot); owned by the handler.</summary>
    public object? Binding { get; set; }

    internal Socket Socket => _socket;

    public ValueTask SendAsync(byte[] frame) => SendAsync(frame.AsMemory());

    /// <summary>Sends one whole frame; the caller keeps the bytes unchanged until the returned task ends.</summary>
    public ValueTask SendAsync(ReadOnlyMemory<byte> frame)
    {
        if (IsClosed) return ValueTask.CompletedTask;
        if (!_blocking) return SendQueuedAsync(frame);
        _sendGate.Wait();
        try
        {
            var span = frame.Span;
            while (span.Length > 0)
            {
                var n = _socket.Send(span, SocketFlags.None);
                if (n <= 0) break;
                span = span[n..];
            }
        }
        catch (SocketException) { Close(); }
        catch (ObjectDisposedException) { Close(); }
        finally { _sendGate.Release(); }
        return ValueTask.CompletedTask;
    }

    private async ValueTask SendQueuedAsync(ReadOnlyMemory<byte> frame)
    {
        await _sendGate.WaitAsync().ConfigureAwait(false);
        try
        {
            var sent = 0;
            while (sent < frame.Length)
            {
                var n = await _socket.SendAsync(frame[sent..], SocketFlags.None).ConfigureAwait(false);
                if (n <= 0) break;
                sent += n;
            }
        }
        catch (SocketException) { Close(); }
        catch (ObjectDisposedException) { Close(); }
        finally { _sendGate.Release(); }
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        try { _socket.Shutdown(SocketShutdown.Both); } catch (SocketException) { } catch (ObjectDisposedException) { }
        _socket.Dispose();
    }
}
