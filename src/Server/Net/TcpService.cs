using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Shared.net;

namespace Server.Net;

/// <summary>Accepts connections on one port and runs one task per connection that cuts frames and hands them to the handler.</summary>
public sealed class TcpService : IAsyncDisposable
{
    private readonly string _name;
    private readonly IPacketHandler _handler;
    private readonly IServerLog _log;
    private readonly IClock _clock;
    private readonly TcpLimits _limits;
    private readonly bool _ownThreads;
    private readonly Socket _listener;
    private readonly Socket? _listenerV6;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<long, (PeerConnection Connection, Task Task)> _connections = new();
    private readonly ConcurrentDictionary<IPAddress, int> _perAddress = new();
    private Task? _acceptTask;
    private Task? _sweepTask;

    /// <param name="ownThreads">Each connection reads and answers on a thread of its own (see RunConnectionThread)
    /// rather than on the shared pool.</param>
    public TcpService(string name, IPAddress address, int port, IPacketHandler handler, IServerLog log, IClock clock, TcpLimits limits, bool ownThreads = false)
    {
        _ownThreads = ownThreads;
        _name = name;
        _handler = handler;
        _log = log;
        _clock = clock;
        _limits = limits;
        _listener = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            _listener.Bind(new IPEndPoint(address, port));
            // Listen at once: a port another server already listens on fails here, where the caller can pick another.
            _listener.Listen(512);
        }
        catch (SocketException)
        {
            _listener.Dispose();
            throw;
        }
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        // "localhost" may resolve to ::1 first: on loopback the same port is offered on IPv6 too, where it can be.
        if (address.Equals(IPAddress.Loopback) && Socket.OSSupportsIPv6)
        {
            var v6 = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                v6.Bind(new IPEndPoint(IPAddress.IPv6Loopback, Port));
                v6.Listen(512);
                _listenerV6 = v6;
            }
            catch (SocketException) { v6.Dispose(); }
        }
    }

    /// <summary>The port actually bound (the given one, or the free one picked for port 0).</summary>
    public int Port { get; }

    public int ConnectionCount => _connections.Count;

    /// <summary>Requests handled since the start.</summary>
    public long RequestCount => Interlocked.Read(ref _requests);

    private long _requests;

    public void Start()
    {
        _acceptTask = _listenerV6 == null
            ? Task.Run(() => AcceptLoopAsync(_listener))
            : Task.WhenAll(Task.Run(() => AcceptLoopAsync(_listener)), Task.Run(() => AcceptLoopAsync(_listenerV6)));
        _sweepTask = Task.Run(SweepLoopAsync);
        _log.Info($"{_name} listening on {Port}");
    }

    /// <summary>Connections now held from one address.</summary>
    public int ConnectionsFrom(IPAddress address) => _perAddress.GetValueOrDefault(address);

    // Idle and slow-frame limits are read against the server's clock, so a peer that trickles bytes
    // (or half a frame) cannot hold a connection open for good.
    private async Task SweepLoopAsync()
    {
        using var timer = new PeriodicTimer(_limits.SweepInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false)) Sweep(_clock.UtcNow);
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Closes the connections past their idle or frame limit at <paramref name="now"/>.</summary>
    internal void Sweep(DateTime now)
    {
        foreach (var connection in SweepList())
        {
            if (connection.IsClosed) continue;
            if (connection.PartialSince is { } since && now - since >= _limits.FrameTimeout)
            {
                _log.Info($"{_name} {connection.Remote} left a frame incomplete for {(now - since).TotalSeconds:F0} s; closed");
                connection.Close();
            }
            else if (now - connection.LastFrameAt >= _limits.IdleTimeout)
            {
                _log.Info($"{_name} {connection.Remote} idle, closed");
                connection.Close();
            }
        }
    }

    // The connections as the sweep last saw them, taken again only after one came or went: walking the table
    // itself makes an enumerator four times a second, which was all a busy battle server still allocated.
    private PeerConnection[] _sweepList = [];
    private int _sweepVersion = -1;
    private int _connectionsVersion;

    private PeerConnection[] SweepList()
    {
        var version = Volatile.Read(ref _connectionsVersion);
        if (version == _sweepVersion) return _sweepList;
        _sweepList = [.. _connections.Select(entry => entry.Value.Connection)];
        _sweepVersion = version;
        return _sweepList;
    }

    private void ConnectionsChanged() => Interlocked.Increment(ref _connectionsVersion);

    private async Task AcceptLoopAsync(Socket listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await listener.AcceptAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { break; }
            catch (ObjectDisposedException) { break; }
            catch (SocketException e) { _log.Warn($"{_name} accept failed: {e.SocketErrorCode}"); continue; }
            if (_connections.Count >= _limits.MaxConnections)
            {
                _log.Warn($"{_name} holds {_connections.Count} connections; one more refused");
                socket.Dispose();
                continue;
            }
            socket.NoDelay = true;
            var connection = new PeerConnection(socket, _ownThreads) { LastFrameAt = _clock.UtcNow };
            if (_perAddress.AddOrUpdate(connection.Address, 1, (_, n) => n + 1) > _limits.MaxConnectionsPerAddress)
            {
                Release(connection.Address);
                _log.Warn($"{_name} {connection.Address} already holds {_limits.MaxConnectionsPerAddress} connections; one more refused");
                connection.Close();
                continue;
            }
            // Registered before it runs, so a connection that ends at once is still removed.
            if (_ownThreads)
            {
                var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                _connections[connection.Id] = (connection, ended.Task);
                ConnectionsChanged();
                var thread = new Thread(() => RunConnectionThread(connection, ended), 256 * 1024) { IsBackground = true, Name = $"{_name} connection" };
                thread.Start();
                continue;
            }
            var start = new Task<Task>(() => RunConnectionAsync(connection));
            _connections[connection.Id] = (connection, start.Unwrap());
            ConnectionsChanged();
            start.Start(TaskScheduler.Default);
        }
    }

    private async Task RunConnectionAsync(PeerConnection connection)
    {
        var pending = ArrayPool<byte>.Shared.Rent(16384);
        var count = 0;
        var packet = new ClientPacket();
        try
        {
            while (!_stop.IsCancellationRequested && !connection.IsClosed)
            {
                ReserveRoom(ref pending, count);
                var n = await connection.Socket.ReceiveAsync(pending.AsMemory(count), SocketFlags.None, _stop.Token).ConfigureAwait(false);
                if (n <= 0) break;
                count += n;
                var offset = 0;
                FrameCut cut;
                while ((cut = NextFrame(connection, pending, count, ref offset, packet)) == FrameCut.Frame)
                {
                    var handled = _handler.HandleAsync(connection, packet);
                    try
                    {
                        Interlocked.Increment(ref _requests);
                        await handled.ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Failed(connection, packet, e);
                        return;
                    }
                }
                if (cut == FrameCut.Close) return;
                Keep(connection, pending, ref count, offset);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        catch (OperationCanceledException) { }
        finally
        {
            Ended(connection);
            ArrayPool<byte>.Shared.Return(pending);
        }
    }

    // The same on a thread of the connection's own, with blocking calls: a request wakes this thread straight from
    // the socket, and the reply goes out from it, with no event loop or pool hand-off between (the battle server's
    // way, where every connection sends ten requests a second and each is answered at once).
    private void RunConnectionThread(PeerConnection connection, TaskCompletionSource ended)
    {
        var pending = ArrayPool<byte>.Shared.Rent(16384);
        var count = 0;
        var packet = new ClientPacket();
        try
        {
            while (!_stop.IsCancellationRequested && !connection.IsClosed)
            {
                ReserveRoom(ref pending, count);
                var n = connection.Socket.Receive(pending, count, pending.Length - count, SocketFlags.None);
                if (n <= 0) break;
                count += n;
                var offset = 0;
                FrameCut cut;
                while ((cut = NextFrame(connection, pending, count, ref offset, packet)) == FrameCut.Frame)
                {
                    try
                    {
                        Interlocked.Increment(ref _requests);
                        var handled = _handler.HandleAsync(connection, packet);
                        if (!handled.IsCompletedSuccessfully) handled.AsTask().GetAwaiter().GetResult();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Failed(connection, packet, e);
                        return;
                    }
                }
                if (cut == FrameCut.Close) return;
                Keep(connection, pending, ref count, offset);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        finally
        {
            Ended(connection);
            ArrayPool<byte>.Shared.Return(pending);
            ended.TrySetResult();
        }
    }

    private enum FrameCut { NeedMore, Frame, Close }

    // The receive buffer is rented (a login's connections live a few milliseconds each): a larger one replaces it
    // from the same pool.
    private static void ReserveRoom(ref byte[] pending, int count)
    {
        if (pending.Length - count >= 4096) return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(pending.Length * 2, count + 8192));
        pending.AsSpan(0, count).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(pending);
        pending = larger;
    }

    /// <summary>Opens the next whole frame at offset into the packet; Close after a frame that breaks the rules.</summary>
    private FrameCut NextFrame(PeerConnection connection, byte[] pending, int count, ref int offset, ClientPacket packet)
    {
        if (count - offset < 4) return FrameCut.NeedMore;
        var body = BinaryPrimitives.ReadUInt32LittleEndian(pending.AsSpan(offset));
        if (body < PacketFrame.CLIENT_MIN_LENGTH || body > (uint)_limits.MaxFrameBytes)
        {
            _log.Warn($"{_name} {connection.Remote} sent a frame length of {body}; connection closed");
            connection.Close();
            return FrameCut.Close;
        }
        var total = (int)body + 4;
        if (count - offset < total) return FrameCut.NeedMore;
        var status = FrameCodec.OpenClientFrame(pending, offset, total, packet);
        offset += total;
        connection.LastFrameAt = _clock.UtcNow;
        if (status == PacketFrameStatus.Ok) return FrameCut.Frame;
        _log.Warn($"{_name} {connection.Remote} sent a frame that does not decipher ({status}); connection closed");
        connection.Close();
        return FrameCut.Close;
    }

    /// <summary>Moves what is left of a frame to the front once the whole frames before it are handled.</summary>
    private void Keep(PeerConnection connection, byte[] pending, ref int count, int offset)
    {
        if (offset > 0)
        {
            pending.AsSpan(offset, count - offset).CopyTo(pending);
            count -= offset;
        }
        // The clock of a partial frame starts with its first byte and is not reset by more of it.
        if (count == 0) connection.PartialSince = null;
        else if (offset > 0 || connection.PartialSince == null) connection.PartialSince = _clock.UtcNow;
    }

    private void Failed(PeerConnection connection, ClientPacket packet, Exception e)
    {
        _log.Error($"{_name} {connection.Remote} packet {packet.Type} failed: {e}");
        connection.Close();
    }

    private void Ended(PeerConnection connection)
    {
        connection.Close();
        _connections.TryRemove(connection.Id, out _);
        ConnectionsChanged();
        Release(connection.Address);
        try { _handler.OnDisconnected(connection); }
        catch (Exception e) when (e is not OutOfMemoryException) { _log.Error($"{_name} disconnect handling failed: {e}"); }
    }

    private void Release(IPAddress address)
    {
        while (_perAddress.TryGetValue(address, out var n))
        {
            if (n <= 1 ? _perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, n)) : _perAddress.TryUpdate(address, n - 1, n)) return;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Dispose();
        _listenerV6?.Dispose();
        if (_acceptTask != null) await _acceptTask.ConfigureAwait(false);
        if (_sweepTask != null) await _sweepTask.ConfigureAwait(false);
        foreach (var (connection, _) in _connections.Values) connection.Close();
        var tasks = _connections.Values.Select(c => c.Task).ToArray();
        await Task.WhenAll(tasks).ConfigureAwait(false);
        _stop.Dispose();
    }
}
