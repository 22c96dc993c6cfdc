/*
 * Measures two recurring costs of the client without a window: the packet work of a battle tick
 * and the gathering of pick-up lists. In both classes Setup starts a HeadlessHost, fills the
 * shared GameManager with objects, and leaves them in place for the benchmark method to run over
 * repeatedly; Cleanup then disposes the host. BattleBench writes its downlink snapshot once by
 * hand and gives the same bytes to every Tick, so the measured ticks meet a world that already
 * holds those objects. PickUpListBench never touches the network and only queries the items it has
 * placed.
 */
using BenchmarkDotNet.Attributes;
using Client.battle;
using Client.core;
using Engine;
using Shared.net;
using Shared.net.battle;

namespace Bench;

// One battle tick of the client: build the uplink, then read a full snapshot of a 16-slot
// battle (16 players, 50 field items, 20 thrown items, 15 vehicles driven by others) and apply it.
// The vehicles and thrown items are the game's own (Vehicle, ThrowItem from the world factory).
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
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false, AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _game = GameManager.Instance;
        _game.mBattleSession.InitWorldObjectFactory();
        // Takes the first grenade the item table yields. Without one the number stays 0, and the
        // type check at the end of Setup decides whether the thrown items are usable.
        ushort grenade = 0;
        foreach (var pair in _game.mItemTable.GetItemDic())
            if (pair.Value.meItemType == Shared.data.ItemData.ItemType.Grenade) { grenade = (ushort)pair.Value.miNetType; break; }
        var player = new GameObject("Player").AddComponent<PlaceholderLocalPlayer>();
        player.miId = 1;
        _game.mPlayer = player;
        // The 16 slots created here must agree with the 16 slot bytes and 16 slot records written
        // into the snapshot below.
        _game.mBattleSession.CreateBattleSlots(16);
        _game.mBattleSession.InitNetworkBuffer();
        _game.AddPlayer(player);
        _game.mBattleSession.MakeBattleCommand(_up);

        // The order and width of these writes are the wire format. The values carry no names, so
        // one write too many or too few shifts everything behind it. Each Int16 in front of a loop
        // is its record count and must change together with the loop, as 50 does for the field
        // items.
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
        // Controller 2 is not the local player, whose id is 1, so these objects count as someone
        // else's.
        for (int i = 1; i <= 20; i++) new BattleThrowItemInfo { mBId = (byte)i, miNetType = grenade, mBControlPlayerId = 2, mPos = new(i * 4, 1, 0), mfTime = 1f }.WriteDownStream(s);
        s.WriteInt16(15);
        // The net type alternates between the two kinds: vehicle 1 gets 1 + 1 % 2 = 2, vehicle 2
        // gets 1.
        for (int i = 1; i <= 15; i++) new BattleVehicleInfo { mBId = (byte)i, mBNetType = (byte)(1 + i % 2), miDurability = 500, mBControlPlayerId = 2, mPos = new(i * 10, 0.3f, 50), mfTime = 1f }.WriteDownStream(s);
        s.WriteInt16(0);
        // Copies only the bytes written, so the stream that is read ends where the snapshot ends
        // and not at the 32768 bytes reserved.
        _down = new IPacketStream(s.WrittenSpan.ToArray());
        // Create every object once so that the measured ticks only update them.
        for (int i = 0; i < 40; i++) Tick();
        // Checks one object of each kind, so that a wrong factory or item number stops the run
        // instead of yielding figures for other objects.
        if (_game.mBattleSession.GetVehicle(1) is not Vehicle || _game.mBattleSession.GetThrowItem(1) is not ThrowItem)
            throw new InvalidOperationException("the snapshot did not make the game's own vehicles and thrown items");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Tick()
    {
        // The uplink stream is restarted first, so each tick writes over the last command instead
        // of behind it. The snapshot has to be read before objects are created or deleted from it,
        // and they must exist before they are synchronised.
        _up.StartWriteStream();
        _game.mBattleSession.MakeBattleCommand(_up);
        _game.mBattleSession.mReadBattleCommandStream = _down;
        _game.mBattleSession.ReadBattleCommand();
        _game.mBattleSession.NewDeleteBattleObject();
        _game.mBattleSession.SynchBattleObject(0.1f);
        return _up.miPointer;
    }
}

// The HUD's pick-up lists of one frame: six queries over 50 field items lying within reach.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class PickUpListBench
{
    /// <summary>
    /// Query i uses group i and fills list i, so this array and _lists must keep the same length.
    /// </summary>
    private static readonly Shared.data.ItemData.GroupType[] sGroups =
    [
        Shared.data.ItemData.GroupType.Melee, Shared.data.ItemData.GroupType.Gun, Shared.data.ItemData.GroupType.Throw,
        Shared.data.ItemData.GroupType.Costume, Shared.data.ItemData.GroupType.Bullet, Shared.data.ItemData.GroupType.Use,
    ];

    private HeadlessHost? _host;
    private GameManager _game = null!;
    private readonly List<DropFieldItem>[] _lists = [new(), new(), new(), new(), new(), new()];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineHostOptions { LogToConsole = false });
        _game = GameManager.Instance;
        for (int i = 1; i <= 50; i++)
        {
            var item = new GameObject("Item").AddComponent<PlaceholderFieldItem>();
            item.miId = i;
            // The remainder spreads the 50 items over the six groups: Gun and Throw get nine each,
            // the other four get eight.
            item.mItemData = new Shared.data.ItemData { meGroupType = sGroups[i % sGroups.Length] };
            // The farthest item lies at 50 * 0.03 = 1.5, inside the radius of 2 that Frame asks
            // for.
            item.Transform.Position = new System.Numerics.Vector3(i * 0.03f, 0f, 0f);
            _game.AddFieldItem(item);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Frame()
    {
        int n = 0;
        for (int i = 0; i < _lists.Length; i++)
        {
            // Clearing keeps a list's capacity, so once warm the lists themselves need no new
            // memory.
            _lists[i].Clear();
            _game.AddDropFieldItemList(System.Numerics.Vector3.Zero, sGroups[i], null, 2f, _lists[i]);
            n += _lists[i].Count;
        }
        return n;
    }
}
