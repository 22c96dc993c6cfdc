/*
 * Relays loopback TCP connections to a target port, with one background thread accepting and two
 * more per connection copying bytes, one in each direction. While DropReplies is set, the
 * server-to-client thread counts and discards what it receives, yet requests still reach the
 * server. The test reads and sets this state from its own thread, so the flags are volatile, the
 * counters are atomic and the socket list has a lock.
 */
using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tests.net;

// A TCP relay between the client and a server that can swallow the server's answers, as a
// connection that dies after the request went out.
public sealed class DroppingProxy : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reports once the constructor has started
    /// the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    private readonly List<Socket> _sockets = new();
    private volatile bool _stopped;
    private long _dropped;
    private int _connections;

    public DroppingProxy(int iTargetPort)
    {
        _targetPort = iTargetPort;
        _listener.Start();
        new Thread(Accept) { IsBackground = true, Name = "DroppingProxy" }.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    // While set, bytes from the server are thrown away.
    public volatile bool DropReplies;

    public long DroppedBytes => Interlocked.Read(ref _dropped);

    public int Connections => Volatile.Read(ref _connections);

    public void Dispose()
    {
        _stopped = true;
        // Stopping the listener makes the blocked AcceptSocket throw, which is how the accept
        // thread normally ends.
        _listener.Stop();
        lock (_sockets)
        {
            foreach (var s in _sockets) s.Close();
        }
    }

    private void Accept()
    {
        while (!_stopped)
        {
            Socket client;
            try
            {
                client = _listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            server.Connect(IPAddress.Loopback, _targetPort);
            lock (_sockets)
            {
                _sockets.Add(client);
                _sockets.Add(server);
            }
            Interlocked.Increment(ref _connections);
            new Thread(() => Pump(client, server, false)) { IsBackground = true }.Start();
            new Thread(() => Pump(server, client, true)) { IsBackground = true }.Start();
        }
    }

    private void Pump(Socket from, Socket to, bool bFromServer)
    {
        var buf = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n = from.Receive(buf);
                if (n == 0) break;
                if (bFromServer && DropReplies)
                {
                    Interlocked.Add(ref _dropped, n);
                    // The bytes have already left the server's socket, so clearing DropReplies
                    // later cannot bring them back.
                    continue;
                }
                to.Send(buf, n, SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        // When either direction ends, both sockets close, so the opposite pump ends too.
        from.Close();
        to.Close();
    }
}
