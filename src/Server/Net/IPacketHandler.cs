namespace Server.Net;

/// <summary>One server's protocol: called once per complete frame, in arrival order, on that connection's task.</summary>
public interface IPacketHandler
{
    ValueTask HandleAsync(PeerConnection connection, ClientPacket packet);

    /// <summary>The connection ended (closed by the peer, by a bad frame or by the server stopping).</summary>
    void OnDisconnected(PeerConnection connection);
}
