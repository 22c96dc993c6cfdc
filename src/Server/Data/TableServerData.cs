using Shared.data;

namespace Server.Data;

/// <summary>The servers' data taken from the game tables: the first hero for new accounts, known hero codes,
/// and per map its slots, extent, survival field sizes, map objects and the loot and vehicles spawned on it.</summary>
public sealed class TableServerData : IServerData
{
    private const int SPAWN_SEED = 7919;
    private const byte BULLET_STACK = 30;

    private readonly TableSet _tables;
    private readonly Dictionary<int, BattleMap> _maps = [];
    private readonly Dictionary<int, ItemData> _itemKinds = [];
    private readonly List<StandInLook> _looks = [];
    private readonly Dictionary<string, string> _texts = [];

    /// <summary>The battle log texts the battle server writes for its stand-in opponents.</summary>
    public static readonly string[] StandInTexts =
    [
        "#1님이", "#1님에게 #2에 사망 하였습니다.", "생존지역을 벗어나 사망 하였습니다.", "기절하여 사망 하였습니다.",
        "님이 참전 하였습니다.",
    ];

    /// <param name="tables">Tables loaded at start-up.</param>
    /// <param name="loader">Where the per-map tables ("Table/&lt;map&gt;_MapObjectPos_Kor" …) are read from.</param>
    public TableServerData(TableSet tables, TableAssetLoader loader)
    {
        _tables = tables;
        // The client's start-up set lacks the attendance calendars only the server sends.
        if (tables.mDailyAttendanceRewardTable.mMonthList.Count == 0 && tables.mDailyAttendanceRewardTable.mNewList.Count == 0)
            tables.LoadServerTables(loader);
        var first = tables.mCharacterTable.Get(DefaultServerData.FIRST_HERO_CODE) ?? tables.mCharacterTable.GetByIndex(0);
        StartingHeroes = first == null ? [(DefaultServerData.FIRST_HERO_CODE, [])] : [(first.miCode, [])];
        foreach (var item in tables.mItemTable.GetItemDic().Values)
            if (item.miNetType is > 0 and <= ushort.MaxValue) _itemKinds.TryAdd(item.miNetType, item);
        foreach (var hero in tables.mCharacterTable.GetDic().Values)
        {
            // The client dresses a remote player as the hero its face costume names.
            var face = tables.mItemTable.Get(ItemData.BATTLE_COSTUME_START_CODE + hero.miCode);
            if (face == null || face.miNetType is <= 0 or > 255) continue;
            var start = hero.meType == CharacterData.Type.Female ? ItemData.FEMALE_COSTUME_START_CODE : ItemData.MALE_COSTUME_START_CODE;
            var costumes = new ushort[9][];
            costumes[0] = [(ushort)face.miNetType];
            for (var slot = 1; slot < 9; slot++)
            {
                var type = ItemData.ItemType.Face + slot;
                costumes[slot] = [.. tables.mItemTable.GetItemDic().Values
                    .Where(i => i.meItemType == type && i.miNetType is > 0 and <= 255 && i.meGroupType == ItemData.GroupType.Costume
                        && (i.miCode / 100000000 == start / 100000000 || i.miCode / 100000000 == ItemData.UNISEX_COSTUME_START_CODE / 100000000)
                        && (i.miCode < ItemData.GHILLIESUIT_START_CODE || i.miCode > ItemData.GHILLIESUIT_END_CODE))
                    .Select(i => (ushort)i.miNetType)];
            }
            _looks.Add(new StandInLook(hero.miCode, costumes));
        }
        foreach (var key in StandInTexts)
        {
            var text = tables.mDictionaryTable.GetText(key, Shared.net.LanguageType.English);
            if (text != DictionaryTable.MISSING_TEXT) _texts[key] = text;
        }
        foreach (var map in tables.mMapTable.GetMapDic().Values) _maps[map.miCode] = Build(map, loader);
    }

    /// <summary>Loads every table from a folder holding "Table/*.bytes"; table faults go to the log with file and line.</summary>
    public static TableServerData FromFolder(string folder, Net.IServerLog log)
    {
        var loader = TableAssetLoader.FromFolder(folder, message => log.Warn("tables: " + message));
        return new TableServerData(TableSet.LoadAll(loader), loader);
    }

    /// <summary>The loaded tables, read by the lobby's social handlers (missions, attendance calendars, items).</summary>
    public TableSet Tables => _tables;

    public IReadOnlyList<(int HeroCode, int[] Worn)> StartingHeroes { get; }

    public bool IsKnownHero(int heroCode) => _tables.mCharacterTable.Get(heroCode) != null;

    public BattleMap MapFor(byte gameMode)
    {
        foreach (var m in _tables.mMapTable.GetMapDic().Values)
            if ((int)m.meGameMode == gameMode && _maps.TryGetValue(m.miCode, out var map)) return map;
        return _maps.Values.FirstOrDefault() ?? new DefaultServerData().Map;
    }

    private BattleMap Build(MapData map, TableAssetLoader loader)
    {
        var mapObjects = new MapObjectPosTable(loader.mDESKey);
        mapObjects.LoadFile(loader, TableSet.MapAssetName(map, MapObjectPosTable.TABLE_NAME));
        var field = new SurvivalFieldTable(loader.mDESKey);
        field.LoadFile(loader, TableSet.MapAssetName(map, SurvivalFieldTable.TABLE_NAME));

        var size = map.miWorldMapSize > 0 ? map.miWorldMapSize : 4000;
        var half = size / 2f;
        var radius = new float[6];
        for (var level = 0; level < radius.Length; level++)
        {
            var d = level < field.GetCount() ? field.Get(level).mfReduceDiameter : 0f;
            radius[level] = d > 0 ? d / 2f : half * MathF.Pow(0.6f, level + 1);
        }
        // Each level's circle must fit inside the one before.
        for (var level = 1; level < radius.Length; level++) radius[level] = Math.Min(radius[level], radius[level - 1] * 0.9f);
        radius[0] = Math.Min(radius[0], half);

        var random = new Random(SPAWN_SEED + map.miCode);
        var scenery = new StaticMapObjectPosTable(loader.mDESKey);
        scenery.LoadFile(loader, TableSet.MapAssetName(map, StaticMapObjectPosTable.TABLE_NAME));
        var ground = new SpawnGround(map.miWorldMapSize, size, new Random(SPAWN_SEED * 31 + map.miCode), scenery.mStaticMapObjectPosDataList);
        var result = new BattleMap
        {
            Code = map.miCode,
            Name = map.mName,
            PlayerMaxCount = Math.Clamp(map.miPlayerMaxCount, 1, 100),
            CenterX = half,
            CenterZ = half,
            HalfSize = half,
            FieldRadius = radius,
            TerrainSize = Math.Max(0, map.miWorldMapSize),
            ParachuteStart = map.meStartType == MapData.StartType.Parachute,
            FlyHeight = map.miAirSupplyFlyHeight > 0 ? map.miAirSupplyFlyHeight : 150f,
            ZoneOverTime = Math.Max(0, map.miSurvivalFieldOverTime),
            ItemKinds = _itemKinds,
            Looks = _looks,
            Texts = _texts,
        };
        // Where the client stands them: a floating row is grounded here too (the client names it in its log).
        float[] bases = MapGround.GetSceneryBaseHeights(scenery.mStaticMapObjectPosDataList, ground.Height, null);
        for (var i = 0; i < scenery.mStaticMapObjectPosDataList.Count; i++)
        {
            var d = scenery.mStaticMapObjectPosDataList[i];
            var block = MapGround.GetScenerySize(d);
            result.Solids.Add(new SolidBlock(d.mPos.X, d.mPos.Z, bases[i],
                MathF.Abs(block.X) / 2f, MathF.Abs(block.Z) / 2f, MathF.Abs(block.Y), d.mRot.Y));
        }
        for (var level = 0; level < field.GetCount() && level < 6; level++)
        {
            var row = field.Get(level);
            result.Zone.Add(new ZoneLevel(row.mfStartTime, row.mfEndTime, row.mfWarningTime, row.mfReduceTime,
                row.mfStartDiameter, row.mfReduceDiameter, row.miDamage, row.mfDamageDuration));
        }
        foreach (var p in mapObjects.GetMapObjectPosDic().Values)
            if (p.miId is > 0 and <= short.MaxValue && p.miNetType is > 0 and <= 255)
                result.MapObjects.Add(new MapObjectSpawn(p.miId, p.mPos.X, ground.Lift(p.mPos.X, p.mPos.Y, p.mPos.Z), p.mPos.Z, p.mRot.Y, (byte)p.miNetType));

        void AddVehicles(VehicleData.Type type, int count)
        {
            var kind = _tables.mVehicleTable.GetVehicleDic().Values.FirstOrDefault(v => v.meType == type && v.miNetType is > 0 and <= 255);
            if (kind == null) return;
            for (var i = 0; i < count && result.Vehicles.Count < 255; i++)
            {
                var (x, y, z) = type == VehicleData.Type.Boat ? ground.OnWater() : ground.OnLand();
                result.Vehicles.Add(new VehicleSpawn((byte)kind.miNetType, (short)Math.Clamp(kind.miDurability, 1, short.MaxValue),
                    x, y, z, Next(random, 360)));
            }
        }
        AddVehicles(VehicleData.Type.Car, map.miCarCount);
        AddVehicles(VehicleData.Type.Boat, map.miBoatCount);
        AddVehicles(VehicleData.Type.HangGlider, map.miHangGliderCount);

        var loot = _tables.mItemTable.GetItemDic().Values
            .Where(i => i.miNetType is > 0 and <= ushort.MaxValue && i.miDropRate > 0 && i.meGroupType is ItemData.GroupType.Gun
                or ItemData.GroupType.Melee or ItemData.GroupType.Bullet or ItemData.GroupType.Throw or ItemData.GroupType.Parts
                or ItemData.GroupType.Use or ItemData.GroupType.Costume)
            .ToList();
        var total = loot.Sum(i => (long)i.miDropRate);
        for (var n = 0; n < map.miItemDropCount && total > 0; n++)
        {
            var pick = random.NextInt64(total);
            var item = loot[^1];
            foreach (var i in loot)
            {
                if (pick < i.miDropRate) { item = i; break; }
                pick -= i.miDropRate;
            }
            var count = item.meGroupType == ItemData.GroupType.Bullet ? BULLET_STACK : (byte)1;
            var (ix, iy, iz) = ground.OnLand();
            result.Items.Add(new ItemSpawn((ushort)item.miNetType, count, ix, iy, iz));
        }
        var supply = _tables.mItemTable.GetItemDic().Values.Where(i => i.miNetType is > 0 and <= ushort.MaxValue && i.miAirSupplyRate > 0).ToList();
        var supplyTotal = supply.Sum(i => (long)i.miAirSupplyRate);
        for (var box = 0; box < 8 && supplyTotal > 0; box++)
        {
            var contents = new List<(ushort, ushort)>();
            for (var k = 0; k < SUPPLY_ITEMS; k++)
            {
                var pick = random.NextInt64(supplyTotal);
                var item = supply[^1];
                foreach (var i in supply)
                {
                    if (pick < i.miAirSupplyRate) { item = i; break; }
                    pick -= i.miAirSupplyRate;
                }
                if (contents.Exists(c => c.Item1 == item.miNetType)) continue;
                contents.Add(((ushort)item.miNetType, (ushort)Math.Clamp(item.miAirSupplyCount, 1, 999)));
            }
            result.SupplyBoxes.Add(contents);
        }
        return result;
    }

    private const int SUPPLY_ITEMS = 3;

    private static float Next(Random random, float max) => (float)(random.NextDouble() * max);

    /// <summary>Spawn points on the ground the client builds for the map (the shared island shape): loot and land
    /// vehicles on dry land, boats on the water, placed rows lifted by the ground under them.</summary>
    private sealed class SpawnGround(int terrainSize, float size, Random random, List<StaticMapObjectPosData> scenery)
    {
        // Loot and vehicles keep this far clear of a scenery block, so that a player can reach them.
        private const float SCENERY_CLEARANCE = 2f;

        private const int TRIES = 32;
        // Land this far above the waterline counts as dry; water this deep floats a boat.
        private const float DRY_MARGIN = 0.5f;
        private const float BOAT_DEPTH = 1f;

        public float Height(float x, float z) => terrainSize > 0 ? MapGround.GetGroundHeight(terrainSize, x, z) : MapGround.WATER_HEIGHT;

        public (float X, float Y, float Z) OnLand()
        {
            if (terrainSize <= 0) return (Next(random, size), MapGround.WATER_HEIGHT, Next(random, size));
            for (var i = 0; i < TRIES; i++)
            {
                float x = Next(random, size), z = Next(random, size), y = Height(x, z);
                if (y > MapGround.WATER_HEIGHT + DRY_MARGIN && !InScenery(x, z)) return (x, y, z);
            }
            // The island's middle is always its highest ground.
            float c = terrainSize * 0.5f;
            return (c, Height(c, c), c);
        }

        public (float X, float Y, float Z) OnWater()
        {
            if (terrainSize <= 0) return (Next(random, size), MapGround.WATER_HEIGHT, Next(random, size));
            float x = 0f, z = 0f;
            for (var i = 0; i < TRIES; i++)
            {
                x = Next(random, size);
                z = Next(random, size);
                if (Height(x, z) < MapGround.WATER_HEIGHT - BOAT_DEPTH) break;
                // The map's corner lies beyond the beach, in open water.
                x = z = 0f;
            }
            return (x, MapGround.WATER_HEIGHT, z);
        }

        public bool InScenery(float x, float z)
        {
            foreach (var d in scenery)
            {
                float r = MapGround.SceneryReach(d) + SCENERY_CLEARANCE, dx = x - d.mPos.X, dz = z - d.mPos.Z;
                if (dx * dx + dz * dz < r * r) return true;
            }
            return false;
        }

        // Placed rows are authored on flat ground at height 0; the client stands scenery on its ground the same way.
        public float Lift(float x, float y, float z) => y + Math.Max(0f, Height(x, z) - MapGround.WATER_HEIGHT);
    }
}
