/*
 * Measures that the battle world allocates nothing once it is warm, first for simulation alone and
 * then with network traffic. Each test builds its objects, runs enough frames or ticks for
 * one-time setup to finish, and passes the same work to Allocations.Least, which must give 0. The
 * second test keeps feeding one prepared downlink through the battle session, as a client does
 * with each packet.
 */
using System.Numerics;
using Client.battle;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// A warm scene of driven car, following boat, held throwable and a lying item allocates nothing per frame.
public sealed class WorldAllocationTests
{
    [Fact]
    public void A_warm_world_scene_steps_100_frames_without_allocating()
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        var car = (CarController)w.Factory.InstantiateVehicle(1)!;
        car.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var follower = (BoatController)w.Factory.InstantiateVehicle(2)!;
        follower.Transform.Position = new Vector3(20f, 0.3f, 0f);
        var held = (ThrowItem)w.Factory.InstantiateFieldItem(w.ItemOfType(ItemData.ItemType.Grenade).miNetType)!;
        held.Equip(new Engine.GameObject("Me").AddComponent<TestHolder>());
        w.Factory.InstantiateFieldItem(w.ItemOfType(ItemData.ItemType.B9mm).miNetType);
        // The car has to run its first frame before it is given a driver and put under control.
        w.Frames(1);
        car.miControlPlayerId = w.LocalId;
        car.mBaRidePlayerId[0] = (byte)w.LocalId;
        car.StartControl();
        car.vAxis = 0.5f;
        // At 0.02 s a frame this is 2.4 s of driving, enough for first-time work to be over before
        // measuring.
        w.Frames(120);

        Assert.Equal(0, Allocations.Least(() => w.Frames(100)));
    }

    [Fact]
    public void Warm_downlinks_of_followed_vehicles_and_thrown_items_apply_without_allocating()
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        // All three records name player 2 as controller, so this client follows the objects and
        // does not drive them.
        var car = new BattleVehicleInfo { mBId = 2, mBNetType = 1, miDurability = 1000, mPos = new Vector3(0f, 0.3f, 0f), mfTime = 1f, mBControlPlayerId = 2 };
        car.mBaRidePlayerId[0] = 2;
        var boat = new BattleVehicleInfo { mBId = 3, mBNetType = 2, miDurability = 1000, mPos = new Vector3(30f, 0.3f, 0f), mfTime = 1f, mBControlPlayerId = 2 };
        var grenade = new BattleThrowItemInfo
        {
            mBId = 5, miNetType = (ushort)w.ItemOfType(ItemData.ItemType.Grenade).miNetType, mBControlPlayerId = 2, mPos = new Vector3(5f, 1f, 5f), mfTime = 1f,
        };
        w.Battle.Uplink();
        byte[] down = new DownlinkBuilder().Ack(0).AllInfo([new(false), new(false), new(true), new(false)], [DownlinkBuilder.PlayerRecord(3)],
            throws: [grenade], vehicles: [car, boat]).Build();
        var stream = new IPacketStream(down);
        var up = new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);

        // One network tick: write the uplink, read the downlink, create or remove objects, pass
        // the records on, then simulate. Objects must exist before records are applied to them.
        // The five frames make up the 0.1 s given to SynchBattleObject.
        void Tick()
        {
            up.StartWriteStream();
            w.Game.mBattleSession.MakeBattleCommand(up);
            w.Game.mBattleSession.mReadBattleCommandStream = stream;
            w.Game.mBattleSession.ReadBattleCommand();
            w.Game.mBattleSession.NewDeleteBattleObject();
            w.Game.mBattleSession.SynchBattleObject(0.1f);
            w.Frames(5);
        }

        // The first ticks create the vehicles and the grenade; later ones only update them, which
        // is the part being measured.
        for (int i = 0; i < 20; i++) Tick();
        // These checks prove that the packet was really read and its objects made; otherwise a
        // tick that did nothing would also allocate nothing.
        var follower = Assert.IsType<CarController>(w.Game.mBattleSession.GetVehicle(2));
        Assert.False(follower.mbControl);
        Assert.IsType<BoatController>(w.Game.mBattleSession.GetVehicle(3));
        Assert.IsType<ThrowItem>(w.Game.mBattleSession.GetThrowItem(5), exactMatch: false);
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 50; i++) Tick(); }));
    }
}
