using System.Net;
using System.Net.Sockets;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// A second lobby user made of the shared framing alone: one request, one whole reply frame.
internal sealed class ScriptedLobbyClient : IDisposable
{
    private readonly Socket mSocket;
    private readonly PacketFrameAssembler mAssembler = new(PacketFrame.SERVER_MIN_LENGTH);
    private readonly RC4 mSendCipher = new();
    private readonly RC4 mReceiveCipher = new();
    private readonly byte[] mBuffer = new byte[65536];

    public uint miUserIndex;
    public int miUserKey;
    public string mUserId = string.Empty;

    public ScriptedLobbyClient(int iPort)
    {
        mSocket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveTimeout = 5000 };
        mSocket.Connect(IPAddress.Loopback, iPort);
    }

    // The gateway gives a new account for "##First".
    public static string NewAccountId(int iGatewayPort, string Version)
    {
        using var oGateway = new ScriptedLobbyClient(iGatewayPort);
        var (_, payload) = oGateway.Request(PacketType.PT_L_TCP_ACCOUNT_INFO, new SendAccountInfo("0404", Version, "##First", ""));
        string AccountId = Packet.ByteToStructure<ReceiveAccountInfo>(payload)!.mAccountId;
        // The channel step lets the account into the lobby, as the login sequence does.
        oGateway.Request(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo("0404", Version, AccountId, 0));
        return AccountId;
    }

    public void Login(string AccountId, string Version)
    {
        var (type, payload) = Request(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", Version, AccountId, "kr", 9));
        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
        ReceiveLogin oLogin = Packet.ByteToStructure<ReceiveLogin>(payload)!;
        miUserIndex = oLogin.miUserIndex;
        miUserKey = oLogin.miUserKey;
        mUserId = oLogin.mUserId;
    }

    public (short Type, byte[] Payload) Request(PacketType eType, PacketRecord? oRecord)
    {
        byte[] payload = oRecord == null ? [] : Packet.StructureToByte(oRecord);
        var frame = new byte[PacketFrame.ClientFrameSize(payload.Length)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.BuildClientFrame(frame, miUserIndex, miUserKey, (short)eType, payload, key, mSendCipher);
        mSocket.Send(frame);
        while (true)
        {
            PacketFrameStatus status = mAssembler.TryReadFrame(out var segment);
            if (status == PacketFrameStatus.Ok)
            {
                Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(segment.AsSpan(), mReceiveCipher, out short type, out int offset, out int length));
                return (type, segment.AsSpan(offset, length).ToArray());
            }
            Assert.Equal(PacketFrameStatus.NeedMore, status);
            int n = mSocket.Receive(mBuffer);
            if (n == 0) throw new IOException("the lobby server closed the connection");
            mAssembler.Push(mBuffer.AsSpan(0, n));
        }
    }

    // The lobby state as this user's poll sees it: the fixed part and the party members.
    public (ReceiveLobbyInfo Info, List<ReceivePartyUser> Party) PollLobbyInfo(BattleType eType)
    {
        var (type, payload) = Request(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo((byte)eType));
        Assert.Equal((short)PacketType.PT_G_TCP_LOBBY_INFO, type);
        ReceiveLobbyInfo oInfo = Packet.ByteToStructure<ReceiveLobbyInfo>(payload)!;
        int offset = ReceiveLobbyInfo.SIZE;
        var oParty = new List<ReceivePartyUser>();
        Packet.ReadList(payload, ref offset, oParty);
        return (oInfo, oParty);
    }

    public void Dispose()
    {
        mSocket.Dispose();
        mAssembler.Dispose();
    }
}
