namespace Server.Data;

/// <summary>One battle map as the battle server needs it: slots, extent, and what is spawned on it.</summary>
public sealed class BattleMap
{
    public int Code { get; init; }
    public string Name { get; init; } = "";
    public int PlayerMaxCount { get; init; } = 16;

    /// <summary>Ground extent in world x/z: the square from -HalfSize to +HalfSize around the centre.</summary>
    public float CenterX { get; init; }
    public float CenterZ { get; init; }
    public float HalfSize { get; init; } = 2000f;

    /// <summary>Survival field radius per level 1..6, each smaller than the one before.</summary>
    public float[] FieldRadius { get; init; } = [1600f, 1000f, 600f, 350f, 180f, 60f];

    /// <summary>Map objects by id (1-based, from the map's placement table).</summary>
    public List<MapObjectSpawn> MapObjects { get; init; } = [];
    public List<VehicleSpawn> Vehicles { get; init; } = [];
    public List<ItemSpawn> Items { get; init; } = [];

    /// <summary>Contents of the 8 air-supply boxes: (item net type, count) pairs per box.</summary>
    public List<List<(ushort NetType, ushort Count)>> SupplyBoxes { get; init; } = [];
}
