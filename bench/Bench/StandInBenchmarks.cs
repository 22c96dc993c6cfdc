using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Server;
using Server.Battle;
using Server.Data;
using Server.Matching;
using Server.Net;

namespace Bench;

// Stand-in opponents in the battle room's tick: 40 of them on the island map with its loot, blocks and zone.
//   dotnet run -c Release --project bench/Bench -- --filter '*StandInBenchmarks*'
// Step: one 0.1 s room step for 40 stand-ins, measured over battle time 60 s to 70 s (on the ground, looting and
// fighting) of a fresh room per iteration.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MemoryDiagnoser]
public class StandInBenchmarks
{
    private const int STAND_INS = 40;
    private const int STEPS = 100;
    // A minute of battle: every stand-in has landed and is looting, the first fights are on (the busiest stretch).
    private const int WARM_STEPS = 600;

    private BattleMap _map = null!;
    private BattleRoom _room = null!;
    private BenchClock _clock = null!;

    [GlobalSetup]
    public void Load()
    {
        var data = TableServerData.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), new ConsoleServerLog(verbose: false));
        var island = data.MapFor(2);
        _map = new BattleMap
        {
            Code = island.Code, Name = island.Name, PlayerMaxCount = STAND_INS + 1,
            CenterX = island.CenterX, CenterZ = island.CenterZ, HalfSize = island.HalfSize, FieldRadius = island.FieldRadius,
            MapObjects = island.MapObjects, Vehicles = island.Vehicles, Items = island.Items, SupplyBoxes = island.SupplyBoxes,
            TerrainSize = island.TerrainSize, FlyHeight = island.FlyHeight, Solids = island.Solids, Zone = island.Zone,
            ZoneOverTime = island.ZoneOverTime, ItemKinds = island.ItemKinds, Looks = island.Looks, Texts = island.Texts,
        };
    }

    [IterationSetup]
    public void Open()
    {
        _clock = new BenchClock();
        var match = new MatchRoom(1, 2, 0, _map, _clock.UtcNow);
        match.Players.Add(new MatchPlayer(1, "Player", "", 0, DefaultServerData.FIRST_HERO_CODE, []));
        _room = new BattleRoom(match, _clock, 0, 7);
        _room.FillStandIns(STAND_INS, 0.5f);
        for (var i = 0; i < WARM_STEPS; i++) Step();
    }

    private void Step()
    {
        _clock.Now += TimeSpan.FromSeconds(BattleRoom.STAND_IN_STEP);
        _room.TickStandIns();
    }

    [Benchmark(OperationsPerInvoke = STEPS)]
    public void StandInStep()
    {
        for (var i = 0; i < STEPS; i++) Step();
    }

    private sealed class BenchClock : IClock
    {
        public DateTime Now = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
        public DateTime UtcNow => Now;
    }
}
