namespace Server.Data;

/// <summary>One level of the shrinking safe zone, in seconds of battle time and world units (diameters).</summary>
public readonly record struct ZoneLevel(float StartTime, float EndTime, float WarningTime, float ReduceTime,
    float StartDiameter, float ReduceDiameter, int Damage, float DamageDuration);
