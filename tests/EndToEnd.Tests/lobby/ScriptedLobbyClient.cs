using EndToEnd.Tests.net;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// A second lobby user made of the shared framing alone: one request, one whole reply frame.
internal sealed class ScriptedLobbyClient : IDisposable
{
    private readonly FramedSocket mSocket;

    public uint miUserIndex;
    public int miUserKey;
    public string mUserId = string.Empty;

    public ScriptedLobbyClient(int iPort) => mSocket = new FramedSocket(iPort, "lobby");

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
        return mSocket.Request(miUserIndex, miUserKey, eType, payload);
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

    public void Dispose() => mSocket.Dispose();
}
