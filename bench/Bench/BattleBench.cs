using BenchmarkDotNet.Attributes;
using Client.battle;
using Client.core;
using Engine;
using Shared.net;
using Shared.net.battle;

namespace Bench;

// One battle tick of the client: build the uplink, then read a full snapshot of a 16-slot
// battle (16 players, 50 field items, 20 thrown items, 15 vehicles) and apply it.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class BattleBench
{
    private HeadlessHost? _host;
    private GameManager _game = null!;
    private readonly IPacketStream _up = new(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
    private IPacketStream _down = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        _game = GameManager.Instance;
        var player = new GameObject("Player").AddComponent<PlaceholderLocalPlayer>();
        player.miId = 1;
        _game.mPlayer = player;
        _game.CreateBattleSlots(16);
        _game.InitNetworkBuffer();
        _game.AddPlayer(player);
        _game.MakeBattleCommand(_up);

        var s = new IPacketStream(32768);
        s.WriteUInt32(0);
        s.WriteByte(BattleDEF.BATTLE_ALLINFO_SECTION);
        s.WriteByte(1);
        s.WriteByte(0);
        s.WriteInt32(60000);
        for (int i = 0; i < 16; i++) s.WriteByte(1);
        for (int i = 0; i < 16; i++) new BattlePlayerInfo { mPos = new(i, 0, i), miHP = 1000 }.WriteSlotStream(s);
        s.WriteInt16(1);
        new BattlePlayerInfo { mBId = 1, mBMotionType = 1 }.WriteDownStream(s);
        s.WriteInt16(50);
        for (int i = 1; i <= 50; i++) new BattleFieldItemInfo { miId = (short)i, miNetType = 10, mBCount = 1 }.WriteStream(s);
        s.WriteInt16(0);
        s.WriteInt16(20);
        for (int i = 1; i <= 20; i++) new BattleThrowItemInfo { mBId = (byte)i, miNetType = 40, mBControlPlayerId = 2 }.WriteDownStream(s);
        s.WriteInt16(15);
        for (int i = 1; i <= 15; i++) new BattleVehicleInfo { mBId = (byte)i, mBNetType = 1, miDurability = 500 }.WriteDownStream(s);
        s.WriteInt16(0);
        _down = new IPacketStream(s.WrittenSpan.ToArray());
        // Create every object once so that the measured ticks only update them.
        for (int i = 0; i < 40; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Tick()
    {
        _up.StartWriteStream();
        _game.MakeBattleCommand(_up);
        _game.mReadBattleCommandStream = _down;
        _game.ReadBattleCommand();
        _game.NewDeleteBattleObject();
        _game.SynchBattleObject(0.1f);
        return _up.miPointer;
    }
}
