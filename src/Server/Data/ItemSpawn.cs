namespace Server.Data;

/// <summary>A field item lying on the map at the start of a battle.</summary>
public readonly record struct ItemSpawn(ushort NetType, byte Count, float X, float Y, float Z);
