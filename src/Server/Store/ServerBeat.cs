namespace Server.Store;

/// <summary>One server's last heartbeat in the shared store.</summary>
public sealed record ServerBeat(string Name, string Host, int Port, int Load, long BeatMs);
