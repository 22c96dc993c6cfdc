using Client.core;
using Engine;
using Shared.net;

namespace Client.net;

// The client's network manager: one instance for the whole run, on its own scene object that
// survives scene loads. In request-reply mode one request is on the wire at a time and the n-th
// packet received on a connection answers its n-th request; in streaming mode (a battle)
// packets go out and are dispatched as soon as they are queued or arrive.
public sealed partial class NetworkManager : NetworkSocket, INetworkClient
{
    public enum PacketCommType
    {
        SendAndRecieve = 1,
        Streaming = 2,
    }

    public delegate void ReceivePacketCallback(ReceivePacket oReceivePacket);
    public delegate void ReceiveCompleteCallback(PacketType ePacketType, float fElapseTime);
    public delegate void ReceiveBattleCommandCallback(IPacketStream oDownlink, float fElapseTime);

    // The gateway's host is a setting; this is its default.
    public const string LOGINSERVER_URL = "127.0.0.1";
    public const int LOGINSERVER_PORT = 9200;
    public const string SCENE_OBJECT_NAME = "NetworkManager Instance";

    private static NetworkManager? sInstance { get => ClientServices.Read.mNetworkManager; set => ClientServices.Current.mNetworkManager = value; }
    public static GameObject? sSceneObject { get => ClientServices.Read.mNetworkManagerObject; set => ClientServices.Current.mNetworkManagerObject = value; }

    public PacketCommType mePacketCommType = PacketCommType.SendAndRecieve;
    public bool mbPlatformLoginComplete;
    public bool mbPlatformLoginSuccess;
    public string mPlatformUserId = string.Empty;
    public bool mbLinkPlatformUserId;
    public string mPlatform = "0404";
    public string mServerVersion = string.Empty;
    public ReceivePacket? mBackupReceivePacket;
    public ReceivePacketCallback? mdeReceivePacketCallback;
    public ReceiveCompleteCallback? mdeReceiveCompleteCallback;
    // The running battle's reader of each 13002 downlink; installed for the length of the battle loop.
    public ReceiveBattleCommandCallback? mdeReceiveBattleCommandCallback;
    public byte mBServerNo;
    public string mGameServerDomain = string.Empty;
    public int miGameServerPort;
    public int miMyWaitingTicket;
    public int miCurWaitingTicket;
    public RC4 mRC4 = new();
    // Where the gateway is reached; LOGINSERVER_URL unless the settings name another host.
    public string mLoginServerURL = LOGINSERVER_URL;
    // Lobby, party and battle replies as the dispatcher's readers left them.
    public NetworkReplyState mReplyState = new();

    public SendPacket? mBackupSendPacket
    {
        get => BackupSendPacket;
        set => BackupSendPacket = value;
    }

    // The single instance: the one already in the loaded scenes, or a new "NetworkManager Instance".
    // Nothing is initialised on access.
    public static NetworkManager Instance
    {
        get
        {
            if (sInstance is not null && sInstance.IsAlive) return sInstance;
            sInstance = FindObjectOfType<NetworkManager>(true);
            if (sInstance is not null) return sInstance;
            sSceneObject = new GameObject(SCENE_OBJECT_NAME);
            sInstance = sSceneObject.AddComponent<NetworkManager>();
            return sInstance;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (sInstance is null || !sInstance.IsAlive) sInstance = this;
        sSceneObject ??= GameObject;
        DontDestroyOnLoad(GameObject);
        GameManager.sNetworkClient = this;
    }

    // ---- what the managers use ----

    public float GetLastSendTime() => mfLastSendTime;

    public int GetUserIndex() => (int)miUserIndex;

    // Seconds since the packet dispatched before the one being dispatched now (engine time stands still meanwhile).
    public float GetReceiveElapseTime() => Time.TimeSinceStart - mfLastReceiveTime;

    void INetworkClient.AddSendPacket(PacketType ePacketType, PacketRecord? oRecord)
    {
        if (oRecord is null) SendPayloadPacket((short)ePacketType, ReadOnlySpan<byte>.Empty);
        else SendClassPacket((short)ePacketType, oRecord);
    }

    void INetworkClient.SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream) =>
        SendStreamPacket((short)ePacketType, oPacketStream);

    public void DestroyInstance()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    public void InitBuffer()
    {
        mBaReceiveByte = new byte[NetworkConnection.BUFFER_SIZE];
        miMyWaitingTicket = 0;
        miCurWaitingTicket = 0;
    }

    // Adds the dispatcher to this object once and makes it the receiver of every packet.
    public void InitReceiveMessage()
    {
        if (GetComponent<NetworkInGame>() is not null) return;
        var oNetworkInGame = GameObject.AddComponent<NetworkInGame>();
        mdeReceivePacketCallback = oNetworkInGame.OnReceive;
    }

    // The physics step: send what is due, dispatch what is due, then the resend rule.
    protected override void FixedUpdate() => UpdateNetwork(Time.FixedDeltaTime);

    internal void UpdateNetwork(float fStep)
    {
        ApplyConnectionEvents();
        // In request-reply mode this sends the next request right after its predecessor's answer.
        do UpdateSendPacket();
        while (UpdateReceivePacket());
        CheckResend(fStep);
    }

    public void UpdatePacket()
    {
        UpdateSendPacket();
        UpdateReceivePacket();
    }

    public void UpdateSendPacket()
    {
        if (mPacketSendQueue.Count == 0) return;
        var head = mPacketSendQueue.Peek();
        if (mePacketCommType == PacketCommType.SendAndRecieve && head.mlPacketNumber != mlPacketUpdateCount) return;
        // A connection still being opened takes the packet once it stands.
        if (IsConnecting) return;
        lock (Lock)
        {
            mbSendCheck = true;
        }
        mPacketSendQueue.Dequeue();
        mBackupSendPacket = head;
        var c = Connection;
        if (c is not null && IsConnected()) c.Send(head, "Socket.Send Error1 :");
    }

    // One dispatch step; true when a packet was dispatched.
    public bool UpdateReceivePacket()
    {
        ReceivePacket packet;
        lock (Lock)
        {
            if (mPacketReceiveQueue.Count == 0) return false;
            packet = mPacketReceiveQueue.Peek();
            if (mePacketCommType == PacketCommType.SendAndRecieve && packet.mlPacketNumber != mlPacketUpdateCount) return false;
            mPacketReceiveQueue.Dequeue();
        }
        mlPacketUpdateCount++;
        // The packet before stays readable until this one is dispatched (the battle reads its downlink in the
        // receive-complete callback); then its buffer may take the next downlink.
        GiveBack(mBackupReceivePacket);
        mBackupReceivePacket = packet;
        // Pairing is by count alone; a reply of another number means the server sent more (or fewer)
        // packets than it was asked for, and every later pairing is off. Worth a line in the log.
        if (mePacketCommType == PacketCommType.SendAndRecieve && mBackupSendPacket is { } sent
            && sent.mlPacketNumber == packet.mlPacketNumber && Math.Abs((int)packet.miPacketType) != sent.miPacketType)
            Log.Warning("Reply " + packet.miPacketType + " paired with request " + sent.miPacketType + " (packet " + packet.mlPacketNumber + ")");
        try
        {
            mdeReceivePacketCallback?.Invoke(packet);
        }
        catch (Exception e)
        {
            // A faulty receiver must not stop the pump; later packets still arrive.
            Log.Exception(e, "Receive callback failed for packet " + packet.miPacketType);
        }
        float now = Time.TimeSinceStart;
        try
        {
            mdeReceiveCompleteCallback?.Invoke((PacketType)packet.miPacketType, now - mfLastReceiveTime);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Receive-complete callback failed for packet " + packet.miPacketType);
        }
        mfLastReceiveTime = now;
        return true;
    }

    protected override void OnApplicationQuit()
    {
        SocketClose();
        Forget();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Forget();
    }

    private void Forget()
    {
        if (ReferenceEquals(GameManager.sNetworkClient, this)) GameManager.sNetworkClient = null;
        if (!ReferenceEquals(sInstance, this)) return;
        sInstance = null;
        sSceneObject = null;
    }
}
