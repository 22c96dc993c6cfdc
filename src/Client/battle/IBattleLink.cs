using Shared.net;

namespace Client.battle;

// What the battle loop needs of the network client: streaming mode with every downlink handed to the
// battle's reader, one 13002 sent at once, and the user id of the login.
public interface IBattleLink
{
    // Streaming mode on; deReadBattleCommand gets each 13002 payload and the seconds since the packet before it.
    void BeginStreaming(Action<IPacketStream, float> deReadBattleCommand);

    // Request-reply mode back; the reader is removed.
    void EndStreaming();

    // Queues the uplink as 13002 and sends the head of the queue now rather than at the next step.
    void SendBattleCommand(IPacketStream oPacketStream);

    string GetUserId();
}
