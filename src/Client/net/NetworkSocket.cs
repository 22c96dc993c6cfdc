using System.Net;
using System.Net.Sockets;
using Engine;
using Shared.net;

namespace Client.net;

// The one TCP connection of the client, to the gateway, a lobby server or a battle server in turn.
// Connecting, reading and writing run off the main thread; the main thread queues, numbers and
// dispatches packets in the fixed step, so the window keeps drawing while a server is unreachable.
public partial class NetworkSocket : Component
{
    // Seconds without a complete answer before the client reconnects and sends the last packet again.
    public const float NETWORK_CHECK_TIME = 5.0f;

    public string mAccountId = string.Empty;
    public string mUserId = string.Empty;
    public uint miUserIndex;
    public int miUserKey;
    public Socket? mSocket;
    public string mDomain = string.Empty;
    public IPAddress[] maServerIP = [];
    public int miServerPort;
    public IPEndPoint? mIPEP;
    public byte[] mBaReceiveByte = [];
    public Queue<SendPacket> mPacketSendQueue = new();
    public Queue<ReceivePacket> mPacketReceiveQueue = new();
    public ulong mlPacketSendCount;
    public ulong mlPacketReceiveCount;
    public ulong mlPacketUpdateCount;
    public bool mbSendCheck;
    public float mfSendTime;
    public float mfLastSendTime;
    public float mfLastReceiveTime;

    // Guards the receive queue, the receive count, mbSendCheck, mfSendTime and the event queue:
    // the receive threads write them, the main thread reads and resets them.
    private readonly object _lock = new();
    private readonly Queue<ConnectionEvent> _events = new();
    private readonly List<ConnectionEvent> _eventScratch = new();
    private NetworkConnection? _connection;
    // Bumped by every connect, reconnect and close; a thread of an older number is no longer heard.
    private int _generation;
    // Set by the resend rule: the backup packet goes out as soon as the new connection stands.
    private bool _resendOnConnect;
    private EngineLog? _log;

    protected object Lock => _lock;

    private readonly record struct ConnectionEvent(int Generation, bool Connected, bool Broken);

    // The packet last handed to the socket; sent again after a reconnect. It holds a reference of its
    // own, let go when another packet takes its place.
    protected SendPacket? BackupSendPacket
    {
        get => _backupSendPacket;
        set
        {
            if (ReferenceEquals(_backupSendPacket, value)) return;
            _backupSendPacket?.Release();
            _backupSendPacket = value;
        }
    }

    private SendPacket? _backupSendPacket;

    // Frames of this socket's packets, handed back by whoever lets go of them last.
    internal SendPacketPool PacketPool { get; } = new();

    protected override void Awake() => _log = EngineHost.Current?.Log;

    // Opens a connection on a worker thread and returns at once; the first queued request goes
    // out when the connection stands, or the resend rule retries 5 s later when it fails.
    public void ConnetServer(string Domain, int iPort)
    {
        mDomain = Domain;
        miServerPort = iPort;
        StartConnection();
    }

    public void ReconnectServer()
    {
        Log.Info("ReconnectServer " + mDomain);
        StartConnection();
    }

    // Closes the connection and resets queues and counters. A packet still unanswered is
    // dropped with it, so it is never sent to the next server.
    public void SocketClose()
    {
        StopConnection();
        lock (_lock)
        {
            _generation++;
            mbSendCheck = false;
            mfSendTime = 0f;
            mPacketReceiveQueue.Clear();
            mlPacketReceiveCount = 0;
            _events.Clear();
        }
        ClearAllSendQueue();
        mlPacketSendCount = 0;
        mlPacketUpdateCount = 0;
        BackupSendPacket = null;
        _resendOnConnect = false;
    }

    // Closes the socket only; queues and counters stay.
    public void CloseSocket() => StopConnection();

    public void ClearAllSendQueue()
    {
        while (mPacketSendQueue.Count > 0) mPacketSendQueue.Dequeue().Release();
    }

    public bool IsConnected() => mSocket is { Connected: true } && _connection is { IsConnected: true };

    // True while a connection attempt has not yet succeeded or failed.
    public bool IsConnecting => _connection is { CurrentState: NetworkConnection.State.Connecting };

    private void StartConnection()
    {
        StopConnection();
        int generation;
        lock (_lock) generation = ++_generation;
        _log ??= EngineHost.Current?.Log;
        var log = _log ?? throw new InvalidOperationException("NetworkSocket needs a running engine host");
        _connection = new NetworkConnection(this, log, generation, mDomain, miServerPort);
        _connection.Start();
    }

    private void StopConnection()
    {
        var c = _connection;
        _connection = null;
        mSocket = null;
        if (c is null) return;
        try
        {
            c.Stop();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Log.Info("SocketClose Error :" + e.Message);
        }
    }

    // The receive thread of the current connection; none when no connection was started.
    public Thread? mThread => _connection?.Thread;

    // The stop request of the current connection (true when none stands), and whether its receive loop runs.
    public bool mbStopThread => _connection?.mbStopThread ?? true;

    public bool mbThreadRunning => _connection?.mbThreadRunning ?? false;

    // The current connection (tests wait on its thread through it).
    internal NetworkConnection? Connection => _connection;

    // Connection outcomes the main thread has not applied yet.
    internal bool HasPendingEvents
    {
        get { lock (_lock) return _events.Count > 0; }
    }

    // Received packets not yet dispatched.
    internal int PendingReceiveCount
    {
        get { lock (_lock) return mPacketReceiveQueue.Count; }
    }

    // ---- reports of the connection threads (any thread) ----

    internal void PostConnectResult(NetworkConnection c, bool bConnected)
    {
        lock (_lock)
        {
            if (c.miGeneration != _generation) return;
            _events.Enqueue(new ConnectionEvent(c.miGeneration, bConnected, false));
            // A failed attempt counts as an unanswered request: the physics step retries in 5 s.
            if (!bConnected) mbSendCheck = true;
        }
    }

    internal void PostStreamBroken(NetworkConnection c)
    {
        lock (_lock)
        {
            if (c.miGeneration != _generation) return;
            _events.Enqueue(new ConnectionEvent(c.miGeneration, false, true));
            mbSendCheck = true;
        }
    }

    internal void PostReceived(NetworkConnection c, short iPacketType, ReadOnlySpan<byte> payload)
    {
        // Battle downlinks come ten times a second: they go into lent buffers, every other answer into its own array.
        bool bLend = iPacketType == (short)PacketType.PT_B_TCP_BATTLE_COMMAND;
        byte[]? aCopy = bLend ? null : payload.IsEmpty ? [] : payload.ToArray();
        lock (_lock)
        {
            if (c.miGeneration != _generation) return;
            // Only a whole, readable frame is an answer; a stray byte is not.
            mbSendCheck = false;
            mfSendTime = 0f;
            mlPacketReceiveCount++;
            mPacketReceiveQueue.Enqueue(aCopy is null ? Lend(iPacketType, payload) : new ReceivePacket(mlPacketReceiveCount, iPacketType, aCopy));
        }
    }

    // Packets handed back by the dispatch; taken under the lock.
    private readonly Stack<ReceivePacket> _lentPackets = new();

    private ReceivePacket Lend(short iPacketType, ReadOnlySpan<byte> payload)
    {
        var oPacket = _lentPackets.Count > 0 ? _lentPackets.Pop() : new ReceivePacket(0, iPacketType, []) { mbLent = true };
        if (oPacket.mBaPacketData.Length < payload.Length)
            oPacket.mBaPacketData = new byte[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(payload.Length, 256))];
        payload.CopyTo(oPacket.mBaPacketData);
        oPacket.mlPacketNumber = mlPacketReceiveCount;
        oPacket.miPacketType = iPacketType;
        oPacket.miLength = payload.Length;
        return oPacket;
    }

    // A dispatched packet is done with: a lent one goes back for the next downlink.
    protected void GiveBack(ReceivePacket? oPacket)
    {
        if (oPacket is not { mbLent: true }) return;
        lock (_lock)
        {
            if (_lentPackets.Count < 8) _lentPackets.Push(oPacket);
        }
    }

    // ---- main thread ----

    // Applies what the connection threads reported since the last step.
    protected void ApplyConnectionEvents()
    {
        _eventScratch.Clear();
        lock (_lock)
        {
            while (_events.Count > 0) _eventScratch.Add(_events.Dequeue());
        }
        for (int i = 0; i < _eventScratch.Count; i++)
        {
            var e = _eventScratch[i];
            var c = _connection;
            if (c is null || c.miGeneration != e.Generation) continue;
            maServerIP = c.maServerIP;
            mIPEP = c.mIPEP;
            if (e.Broken)
            {
                mSocket = null;
                continue;
            }
            if (!e.Connected) continue;
            mSocket = c.Socket;
            lock (_lock)
            {
                if (!mbSendCheck) mfSendTime = 0f;
            }
            if (_resendOnConnect && BackupSendPacket is not null)
                c.Send(BackupSendPacket, "Socket.Send Error2 :");
            _resendOnConnect = false;
        }
    }

    // The resend rule: more than 5 s of fixed steps with a request unanswered (or a connection
    // attempt still pending) reconnects and sends the last packet again, every 5 s without limit.
    protected void CheckResend(float fStep)
    {
        bool due;
        lock (_lock)
        {
            if (!mbSendCheck && !IsConnecting) return;
            mfSendTime += fStep;
            due = mfSendTime > NETWORK_CHECK_TIME;
            if (due) mfSendTime = 0f;
        }
        if (!due) return;
        Log.Info("Reconnection SendPacket : " + (BackupSendPacket is null ? string.Empty : BackupSendPacket.miPacketType.ToString()) + "," + mlPacketUpdateCount);
        ReconnectServer();
        _resendOnConnect = BackupSendPacket is not null;
        mfLastSendTime = Time.TimeSinceStart;
    }

    protected override void OnDestroy() => SocketClose();
}
