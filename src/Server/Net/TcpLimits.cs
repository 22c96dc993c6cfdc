namespace Server.Net;

/// <summary>What one listening service tolerates from its peers: frame size, silence, slow frames and connection counts.</summary>
public sealed record TcpLimits
{
    /// <summary>Largest client frame accepted (length field excluded).</summary>
    public int MaxFrameBytes { get; init; } = 16384;

    /// <summary>A connection whose last complete frame is this old is closed; stray bytes do not keep it open.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>A frame begun but not complete after this long closes the connection.</summary>
    public TimeSpan FrameTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxConnections { get; init; } = 4096;

    /// <summary>Connections one remote address may hold at once on this service.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 256;

    /// <summary>How often (wall time) the idle and frame limits are checked against the server's clock.</summary>
    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromMilliseconds(250);
}
