using System.Net.Sockets;

namespace Server.Net;

/// <summary>One accepted TCP connection; writes are whole frames, one at a time.</summary>
public sealed class PeerConnection
{
    private static long s_nextId;
    private readonly Socket _socket;
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private int _closed;

    internal PeerConnection(Socket socket)
    {
        _socket = socket;
        Id = Interlocked.Increment(ref s_nextId);
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
    }

    public long Id { get; }
    public string Remote { get; }
    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>What the protocol bound to this connection (a lobby session, a battle slot); owned by the handler.</summary>
    public object? Binding { get; set; }

    internal Socket Socket => _socket;

    public async ValueTask SendAsync(byte[] frame)
    {
        if (IsClosed) return;
        await _sendGate.WaitAsync().ConfigureAwait(false);
        try
        {
            var sent = 0;
            while (sent < frame.Length)
            {
                var n = await _socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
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
