using System.Net;
using System.Net.Sockets;
using Engine;
using Shared.net;

namespace Client.net;

// One attempt at one server: a worker thread resolves the host, connects, then becomes the
// receive thread of that connection. The main thread never waits for it; it learns the outcome
// from the owner's event queue and drops whatever an older connection still reports.
internal sealed class NetworkConnection
{
    public const int BUFFER_SIZE = 8192;
    public const int SOCKET_TIMEOUT_MS = 300000;

    public enum State { Connecting = 0, Connected = 1, Failed = 2, Ended = 3 }

    public readonly int miGeneration;
    public readonly string mDomain;
    public readonly int miServerPort;
    public IPAddress[] maServerIP = [];
    public IPEndPoint? mIPEP;

    private readonly NetworkSocket _owner;
    private readonly EngineLog _log;
    private readonly CancellationTokenSource _cancel = new();
    private readonly object _sendLock = new();
    private readonly Queue<(SendPacket Packet, string ErrorText)> _outgoing = new();
    private Thread? _sendThread;
    private volatile Socket? _socket;
    private volatile int _state;
    private volatile bool _stop;
    private volatile bool _threadRunning;
    private Thread? _thread;

    public NetworkConnection(NetworkSocket owner, EngineLog log, int iGeneration, string domain, int iPort)
    {
        _owner = owner;
        _log = log;
        miGeneration = iGeneration;
        mDomain = domain;
        miServerPort = iPort;
    }

    public State CurrentState => (State)_state;
    public Socket? Socket => _socket;
    public Thread? Thread => _thread;
    public bool mbStopThread => _stop;
    public bool mbThreadRunning => _threadRunning;
    public bool IsConnected => _state == (int)State.Connected && _socket is { Connected: true };

    public void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "NetworkReceive " + mDomain + ":" + miServerPort };
        _thread.Start();
    }

    // Asks the thread to end and closes the socket, which wakes a blocked connect or read.
    // Does not wait: nothing the thread reports afterwards reaches the owner's queues.
    public void Stop()
    {
        lock (_sendLock)
        {
            _stop = true;
            Monitor.PulseAll(_sendLock);
        }
        _cancel.Cancel();
        var s = _socket;
        if (s is null) return;
        try
        {
            if (s.Connected) s.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        s.Close();
    }

    // Test hook: waits for the thread to end (never called on the game's main thread).
    internal bool Join(int iMilliseconds) => _thread is null || _thread.Join(iMilliseconds);

    // Hands a frame to the socket in order, off the main thread. Errors are logged with the given text.
    // One sender thread per connection, started with the first frame, writes them all.
    public void Send(SendPacket packet, string errorText)
    {
        packet.AddRef();
        lock (_sendLock)
        {
            if (_stop)
            {
                packet.Release();
                return;
            }
            _outgoing.Enqueue((packet, errorText));
            if (_sendThread is null)
            {
                _sendThread = new Thread(SendLoop) { IsBackground = true, Name = "NetworkSend " + mDomain + ":" + miServerPort };
                _sendThread.Start();
            }
            else Monitor.Pulse(_sendLock);
        }
    }

    private void SendLoop()
    {
        while (true)
        {
            (SendPacket Packet, string ErrorText) item;
            lock (_sendLock)
            {
                while (_outgoing.Count == 0 && !_stop) Monitor.Wait(_sendLock);
                if (_stop)
                {
                    while (_outgoing.Count > 0) _outgoing.Dequeue().Packet.Release();
                    return;
                }
                item = _outgoing.Dequeue();
            }
            try
            {
                var s = _socket;
                if (s is not null) SendAll(s, item.Packet);
            }
            catch (SocketException e)
            {
                if (!_stop) _log.Write(LogLevel.Info, item.ErrorText + e.Message + ", " + e.ErrorCode);
            }
            catch (ObjectDisposedException) { }
            finally
            {
                item.Packet.Release();
            }
        }
    }

    // The socket may take fewer bytes than offered; offer the rest until all are taken.
    private static void SendAll(Socket s, SendPacket packet)
    {
        int sent = 0;
        while (sent < packet.miLength)
        {
            int n = s.Send(packet.mBaPacketData, sent, packet.miLength - sent, SocketFlags.None);
            if (n <= 0) break;
            sent += n;
        }
    }

    private void Run()
    {
        _threadRunning = true;
        try
        {
            // The outcome is posted before the state changes, so whoever sees the attempt ended
            // finds its event already queued.
            if (!Connect())
            {
                _owner.PostConnectResult(this, false);
                _state = (int)State.Failed;
                return;
            }
            _owner.PostConnectResult(this, true);
            _state = (int)State.Connected;
            Receive();
        }
        catch (Exception e)
        {
            // Never let the thread die silently: the owner reconnects as after a socket error.
            _log.Write(LogLevel.Error, "Receive thread failed: " + e);
            _owner.PostStreamBroken(this);
        }
        finally
        {
            if (_state != (int)State.Failed) _state = (int)State.Ended;
            _threadRunning = false;
        }
    }

    private bool Connect()
    {
        try
        {
            maServerIP = Dns.GetHostAddressesAsync(mDomain, _cancel.Token).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            _log.Write(LogLevel.Info, "ConnectServer Error :" + e.Message);
            return false;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        if (maServerIP.Length == 0)
        {
            _log.Write(LogLevel.Info, "ConnectServer Error :" + mDomain + " has no address");
            return false;
        }

        _log.Write(LogLevel.Info, mDomain + " 서버 접속 중입니다...");
        // The first address is the one to use; later ones are tried only when it refuses, so
        // "localhost" still reaches a server that listens on IPv4 alone.
        for (int i = 0; i < maServerIP.Length && !_stop; i++)
        {
            mIPEP = new IPEndPoint(maServerIP[i], miServerPort);
            var s = new Socket(mIPEP.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                ReceiveBufferSize = BUFFER_SIZE,
                SendBufferSize = BUFFER_SIZE,
                SendTimeout = SOCKET_TIMEOUT_MS,
                ReceiveTimeout = SOCKET_TIMEOUT_MS,
            };
            _socket = s;
            if (_stop)
            {
                s.Close();
                return false;
            }
            try
            {
                _log.Write(LogLevel.Info, mIPEP.Address + " : " + miServerPort);
                s.ConnectAsync(mIPEP, _cancel.Token).AsTask().GetAwaiter().GetResult();
                _log.Write(LogLevel.Info, mDomain + " 서버 접속 완료 ===> \t Receive Background 작동");
                return true;
            }
            catch (SocketException e)
            {
                _log.Write(LogLevel.Info, mDomain + " 서버 접속 실패 ===> \t 접속 대기중입니다." + e.SocketErrorCode);
                _log.Write(LogLevel.Info, "[" + mIPEP.Address + ", " + miServerPort + "]");
            }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
            _socket = null;
            s.Close();
        }
        return false;
    }

    private void Receive()
    {
        var rc4 = new RC4();
        var mBaReceiveByte = new byte[BUFFER_SIZE];
        using var assembler = new PacketFrameAssembler(PacketFrame.SERVER_MIN_LENGTH);
        while (!_stop)
        {
            var s = _socket;
            if (s is null || !s.Connected)
            {
                _log.Write(LogLevel.Info, "서버와 접속이 끊어졌습니다.2");
                return;
            }
            int n;
            try
            {
                n = s.Receive(mBaReceiveByte);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                if (!_stop) _log.Write(LogLevel.Info, "Error code3 :" + e.Message + "Receiver BackgroundWork()" + e.ErrorCode);
                return;
            }
            catch (SocketException)
            {
                // A receive time-out among others: read again (the connected check ends a dead socket).
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            if (_stop) return;
            if (n == 0)
            {
                _log.Write(LogLevel.Info, "서버와 접속이 끊어졌습니다.1");
                return;
            }

            assembler.Push(mBaReceiveByte.AsSpan(0, n));
            while (true)
            {
                var status = assembler.TryReadFrame(out var frame);
                if (status == PacketFrameStatus.NeedMore) break;
                if (status == PacketFrameStatus.Ok)
                {
                    status = PacketFrame.ReadServerFrame(frame.AsSpan(), rc4, out short type, out int offset, out int length);
                    if (status == PacketFrameStatus.Ok)
                    {
                        _owner.PostReceived(this, type, frame.AsSpan(offset, length));
                        continue;
                    }
                }
                _log.Write(LogLevel.Warning, "Bad frame from " + mDomain + ":" + miServerPort + " (" + status + "); the connection is closed and reconnected");
                _owner.PostStreamBroken(this);
                Stop();
                return;
            }
        }
    }
}
