namespace Server.Data;

/// <summary>A placed map object: its position, yaw in degrees and net type.</summary>
public readonly record struct MapObjectSpawn(int Id, float X, float Y, float Z, float Yaw, byte NetType);
