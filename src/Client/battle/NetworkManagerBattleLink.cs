using Client.net;
using Engine;
using Shared.net;

namespace Client.battle;

// The battle link over the game's NetworkManager and the 13002 reader of its dispatcher.
public sealed class NetworkManagerBattleLink : IBattleLink
{
    private NetworkManager.ReceiveCompleteCallback? mdeInstalled;

    public void BeginStreaming(Action<PacketType, float> deReceiveComplete)
    {
        NetworkManager oNet = NetworkManager.Instance;
        oNet.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        mdeInstalled = new NetworkManager.ReceiveCompleteCallback(deReceiveComplete);
        oNet.mdeReceiveCompleteCallback = mdeInstalled;
    }

    public void EndStreaming()
    {
        NetworkManager oNet = NetworkManager.Instance;
        oNet.mePacketCommType = NetworkManager.PacketCommType.SendAndRecieve;
        // Another owner may have installed its own callback meanwhile; only ours is removed.
        if (oNet.mdeReceiveCompleteCallback == mdeInstalled) oNet.mdeReceiveCompleteCallback = null;
        mdeInstalled = null;
    }

    public void SendBattleCommand(IPacketStream oPacketStream)
    {
        NetworkManager oNet = NetworkManager.Instance;
        oNet.SendStreamPacket((short)PacketType.PT_B_TCP_BATTLE_COMMAND, oPacketStream);
        oNet.UpdateSendPacket();
    }

    public string GetUserId() => NetworkManager.Instance.mUserId;

    public IPacketStream? TakeReadBattleCommandStream()
    {
        NetworkInGame? oInGame = NetworkManager.Instance.GetComponent<NetworkInGame>();
        if (oInGame is null) return null;
        IPacketStream? oStream = oInGame.mReplyState.mReadBattleCommandStream;
        oInGame.mReplyState.mReadBattleCommandStream = null;
        if (oStream is null) Log.Warning("Battle command received without its payload");
        return oStream;
    }
}
