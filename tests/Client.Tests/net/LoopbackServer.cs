using System.Net;
using System.Net.Sockets;
using Shared.net;

namespace Client.Tests.net;

// A small server on loopback that reads client frames with the shared framing and answers as
// the test says: a responder per request, or raw bytes pushed by the test.
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(int Connection, short PacketType, byte[] Payload, uint UserIndex, int UserKey);

    private readonly Socket _listener;
    private readonly object _lock = new();
    private readonly List<Request> _requests = new();
    private readonly List<Socket> _clients = new();
    private readonly Thread _acceptThread;
    private volatile bool _stopped;

    // Frames to send back for a request (none: no answer). Runs on the server's threads; a request
    // is answered by the responder set when it arrived.
    public Func<Request, byte[][]>? Responder { get; set; }

    public LoopbackServer(int port = 0) : this(Reserve(port))
    {
    }

    // Listens on a socket reserved before (see Reserve): the port was the test's all along.
    public LoopbackServer(Socket reserved)
    {
        _listener = reserved;
        _listener.Listen();
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "LoopbackServer accept" };
        _acceptThread.Start();
    }

    public int Port { get; }

    // A loopback port bound but not listened on: a connect is refused, and no other socket can take the port.
    public static Socket Reserve(int port = 0)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ExclusiveAddressUse = true };
        try
        {
            s.Bind(new IPEndPoint(IPAddress.Loopback, port));
        }
        catch
        {
            s.Dispose();
            throw;
        }
        return s;
    }

    public int Connections
    {
        get { lock (_lock) return _clients.Count; }
    }

    public Request[] Requests
    {
        get { lock (_lock) return _requests.ToArray(); }
    }

    // Echo: every request is answered with its own number and payload.
    public static byte[][] Echo(Request r) => [Frame(r.PacketType, r.Payload)];

    public static byte[] Frame(short iPacketType, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[PacketFrame.ServerFrameSize(payload.Length)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.MakeKey(0x5A3C1E07u, key);
        PacketFrame.BuildServerFrame(frame, iPacketType, payload, key, new RC4());
        return frame;
    }

    public static byte[] ErrorFrame(PacketType eRequest, PacketError eError)
    {
        var frame = new byte[PacketFrame.ServerFrameSize(2)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.MakeKey(0x01020304u, key);
        PacketFrame.BuildServerErrorFrame(frame, eRequest, eError, key, new RC4());
        return frame;
    }

    // Writes bytes to the newest connection.
    public void SendRaw(byte[] bytes)
    {
        Socket s;
        lock (_lock) s = _clients[^1];
        int sent = 0;
        while (sent < bytes.Length) sent += s.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
    }

    // Closes the newest connection from the server's side.
    public void CloseNewest()
    {
        Socket s;
        lock (_lock) s = _clients[^1];
        try
        {
            s.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException) { }
        s.Close();
    }

    public void Dispose()
    {
        _stopped = true;
        _listener.Close();
        lock (_lock)
        {
            foreach (var s in _clients) s.Close();
        }
        _acceptThread.Join(2000);
    }

    private void AcceptLoop()
    {
        while (!_stopped)
        {
            Socket s;
            try
            {
                s = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            int index;
            lock (_lock)
            {
                _clients.Add(s);
                index = _clients.Count;
            }
            new Thread(() => ReadLoop(s, index)) { IsBackground = true, Name = "LoopbackServer read " + index }.Start();
        }
    }

    private void ReadLoop(Socket s, int iConnection)
    {
        var rc4 = new RC4();
        var buf = new byte[8192];
        using var assembler = new PacketFrameAssembler(PacketFrame.CLIENT_MIN_LENGTH);
        while (!_stopped)
        {
            int n;
            try
            {
                n = s.Receive(buf);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (n == 0) return;
            assembler.Push(buf.AsSpan(0, n));
            while (assembler.TryReadFrame(out var frame) == PacketFrameStatus.Ok)
            {
                var status = PacketFrame.ReadClientFrame(frame.AsSpan(), rc4, out uint userIndex, out int userKey,
                    out short type, out int offset, out int length);
                if (status != PacketFrameStatus.Ok) throw new InvalidOperationException("the client sent a bad frame: " + status);
                var request = new Request(iConnection, type, frame.AsSpan(offset, length).ToArray(), userIndex, userKey);
                // The responder is taken before the request shows in Requests: a test that saw the request
                // and then sets a responder never has that request answered behind its back.
                var responder = Responder;
                lock (_lock) _requests.Add(request);
                var replies = responder?.Invoke(request);
                if (replies is null) continue;
                try
                {
                    foreach (var reply in replies) s.Send(reply);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }
            }
        }
    }
}
