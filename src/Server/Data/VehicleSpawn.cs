namespace Server.Data;

/// <summary>A vehicle placed at the start of a battle, with its full durability.</summary>
public readonly record struct VehicleSpawn(byte NetType, short Durability, float X, float Y, float Z, float Yaw);
