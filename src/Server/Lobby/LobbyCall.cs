using Server.Net;

namespace Server.Lobby;

/// <summary>One request as a lobby handler sees it: the checked session (null only for the login) and the packet.</summary>
public sealed class LobbyCall(Session? session, ClientPacket packet, PeerConnection connection)
{
    public Session? Session { get; } = session;
    public ClientPacket Packet { get; } = packet;
    public PeerConnection Connection { get; } = connection;
    public short Type => Packet.Type;
    public ReadOnlySpan<byte> Payload => Packet.Payload;

    /// <summary>The request's record (see <see cref="ClientPacket.Read{T}"/>).</summary>
    public T Read<T>() where T : Shared.net.PacketRecord, new() => Packet.Read<T>();

    /// <summary>The session of a handler that needs one (every route but the login).</summary>
    public Session User => Session ?? throw new InvalidOperationException("route registered without a session check");
}
