using Shared.net;

namespace Client.battle;

// What the battle loop needs of the network client: streaming mode with a receive-complete
// callback, one 13002 sent at once, the user id of the login and the last 13002 payload.
public interface IBattleLink
{
    // Streaming mode on, with deReceiveComplete called after every dispatched packet.
    void BeginStreaming(Action<PacketType, float> deReceiveComplete);

    // Request-reply mode back; the callback is removed.
    void EndStreaming();

    // Queues the uplink as 13002 and sends the head of the queue now rather than at the next step.
    void SendBattleCommand(IPacketStream oPacketStream);

    string GetUserId();

    // The payload of the last received 13002 (null when none), handed over once.
    IPacketStream? TakeReadBattleCommandStream();
}
