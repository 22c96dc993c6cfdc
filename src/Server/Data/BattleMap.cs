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

    /// <summary>Side of the island terrain (the client's miWorldMapSize); 0 means flat ground at the water height.</summary>
    public int TerrainSize { get; init; }

    /// <summary>Players start under their parachutes at random points instead of aboard the drop airplane.</summary>
    public bool ParachuteStart { get; init; }

    /// <summary>Height of the drop airplane's flight above the map's origin.</summary>
    public float FlyHeight { get; init; } = 150f;

    /// <summary>The scenery's solid blocks (rocks and houses).</summary>
    public List<SolidBlock> Solids { get; init; } = [];

    /// <summary>The safe zone's levels in order; empty means the zone never shrinks.</summary>
    public List<ZoneLevel> Zone { get; init; } = [];

    /// <summary>Seconds after the last level's end before the zone closes completely.</summary>
    public float ZoneOverTime { get; init; }

    /// <summary>Item records by net type, for what stand-in opponents pick up, wear and fire.</summary>
    public Dictionary<int, Shared.data.ItemData> ItemKinds { get; init; } = [];

    /// <summary>Heroes and costumes stand-in opponents are dressed from.</summary>
    public List<StandInLook> Looks { get; init; } = [];

    /// <summary>Battle log texts by their Korean key, in the language the server writes its own lines in.</summary>
    public Dictionary<string, string> Texts { get; init; } = [];

    private BattleGround? _ground;

    /// <summary>The walkable ground, built on first use.</summary>
    public BattleGround Ground => _ground ??= new BattleGround(this);

    /// <summary>Contents of the 8 air-supply boxes: (item net type, count) pairs per box.</summary>
    public List<List<(ushort NetType, ushort Count)>> SupplyBoxes { get; init; } = [];
}
