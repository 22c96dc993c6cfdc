using Client.core;
using Client.net;
using Shared.net;

namespace Client.battle;

// The battle link over the game's NetworkManager: its dispatcher hands each 13002 to the battle's reader.
public sealed class NetworkManagerBattleLink : IBattleLink
{
    private NetworkManager.ReceiveBattleCommandCallback? mdeInstalled;

    public void BeginStreaming(Action<IPacketStream, float> deReadBattleCommand)
    {
        NetworkManager oNet = NetworkManager.Instance;
        oNet.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        mdeInstalled = new NetworkManager.ReceiveBattleCommandCallback(deReadBattleCommand);
        oNet.mdeReceiveBattleCommandCallback = mdeInstalled;
    }

    public void EndStreaming()
    {
        NetworkManager oNet = NetworkManager.Instance;
        oNet.mePacketCommType = NetworkManager.PacketCommType.SendAndRecieve;
        // Another battle may have installed its own reader meanwhile; only ours is removed.
        if (oNet.mdeReceiveBattleCommandCallback == mdeInstalled) oNet.mdeReceiveBattleCommandCallback = null;
        mdeInstalled = null;
    }

    public void SendBattleCommand(IPacketStream oPacketStream)
    {
        INetworkClient oNet = NetworkManager.Instance;
        oNet.SendStreamPacket(PacketType.PT_B_TCP_BATTLE_COMMAND, oPacketStream);
        oNet.UpdateSendPacket();
    }

    public string GetUserId() => NetworkManager.Instance.mUserId;
}
