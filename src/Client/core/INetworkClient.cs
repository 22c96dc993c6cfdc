using Shared.net;

namespace Client.core;

// The one road of requests out of the client: every screen, routine and the battle loop send through
// it. NetworkManager implements it and registers itself in GameManager.sNetworkClient when it is created.
public interface INetworkClient
{
    // The socket is connected to a server.
    bool IsConnected();

    // Engine time (Time.TimeSinceStart) of the last queued or sent packet.
    float GetLastSendTime();

    // The user index that the lobby login assigned; 0 before it.
    int GetUserIndex();

    // Queues a request; a null record sends the packet header alone.
    void AddSendPacket(PacketType ePacketType, PacketRecord? oRecord);

    // Queues a request whose payload is the stream's bytes up to its position.
    void SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream);

    // Sends the head of the send queue now rather than at the next physics step.
    void UpdateSendPacket();

    // Destroys the network manager's scene object (the restart replaces it).
    void DestroyInstance();
}
