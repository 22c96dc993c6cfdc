using Engine;
using Shared.net;

namespace Client.net;

// Readers of the replies whose state belongs to the network client: where to connect next and
// what goes into every request header.
public sealed partial class NetworkInGame
{
    private readonly ReceiveChannelInfo _channelInfo = new();
    private readonly ReceiveAccountInfo _accountInfo = new();
    private NetworkManager? _net;

    // The network client this dispatcher sits on (the single instance in the game).
    private NetworkManager Net => _net ??= GetComponent<NetworkManager>() ?? NetworkManager.Instance;

    private void ReadReply(PacketType ePacketType, byte[] payload)
    {
        switch (ePacketType)
        {
            case PacketType.PT_L_TCP_CHANNEL_INFO: ReadChannelInfo(payload); break;
            case PacketType.PT_L_TCP_ACCOUNT_INFO: ReadAccountInfo(payload); break;
        }
    }

    public void ReadChannelInfo(byte[] payload)
    {
        if (!ReadWhole(payload, _channelInfo, PacketType.PT_L_TCP_CHANNEL_INFO)) return;
        var oNetworkManager = Net;
        oNetworkManager.mBServerNo = _channelInfo.mBServerNo;
        oNetworkManager.mGameServerDomain = _channelInfo.mGameServerDomain;
        oNetworkManager.miGameServerPort = _channelInfo.miGameServerPort;
        Log.Info("Game : " + _channelInfo.mGameServerDomain + ", " + _channelInfo.miGameServerPort);
        oNetworkManager.miMyWaitingTicket = _channelInfo.miMyWaitingTicket;
        oNetworkManager.miCurWaitingTicket = _channelInfo.miCurWaitingTicket;
    }

    public void ReadAccountInfo(byte[] payload)
    {
        if (!ReadWhole(payload, _accountInfo, PacketType.PT_L_TCP_ACCOUNT_INFO)) return;
        var oNetworkManager = Net;
        oNetworkManager.mAccountId = _accountInfo.mAccountId;
        oNetworkManager.mbLinkPlatformUserId = _accountInfo.mBLinkPlatformUserIdFlag == 1;
    }

    // Decodes a record at offset 0; a payload too short for it is logged and changes nothing.
    private static bool ReadWhole(byte[] payload, PacketRecord oRecord, PacketType ePacketType)
    {
        if (oRecord.ReadFrom(payload)) return true;
        Log.Warning("Reply " + (int)ePacketType + " holds " + payload.Length + " bytes, fewer than its " + oRecord.Size + "-byte record; it is dropped");
        return false;
    }
}
