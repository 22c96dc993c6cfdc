/*
 * Measures the memory cost of the battle exchange by running the same uplink and snapshot over and
 * over. The snapshot names the car and a field item that stay the same in every cycle, so after
 * the first rounds nothing new has to be created.
 */
using Client.battle;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// The exchange's per-tick path allocates nothing once warm: building an uplink, reading a
// snapshot and applying it to the registries.
public sealed class BattleAllocationTests
{
    [Fact]
    public void A_warm_exchange_of_uplinks_and_snapshots_allocates_nothing()
    {
        using var f = new BattleFixture();
        var car = new Engine.GameObject("Car").AddComponent<PlaceholderVehicle>();
        car.miId = 1;
        car.mbControl = true;
        car.miControlPlayerId = 3;
        f.Game.AddVehicle(car);
        f.Uplink();
        byte[] down = new DownlinkBuilder().Ack(0).AllInfo([new(false), new(false), new(true), new(true)],
            [DownlinkBuilder.PlayerRecord(3)],
            fieldItems: [new BattleFieldItemInfo { miId = 4, miNetType = 10, mBCount = 1 }],
            vehicles: [new BattleVehicleInfo { mBId = 1, mBNetType = 1, mBControlPlayerId = 3, miDurability = 400 }]).Build();
        var up = new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        var downStream = new IPacketStream(down);

        // One tick in the session's order: write the uplink, read the snapshot, create or delete
        // objects, then move them. Both streams are reused.
        void Cycle()
        {
            up.StartWriteStream();
            f.Game.mBattleSession.MakeBattleCommand(up);
            f.Game.mBattleSession.mReadBattleCommandStream = downStream;
            f.Game.mBattleSession.ReadBattleCommand();
            f.Game.mBattleSession.NewDeleteBattleObject();
            f.Game.mBattleSession.SynchBattleObject(0.1f);
        }

        // Ten rounds let buffers and registries reach their lasting size before the measurement.
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) Cycle(); }));
        Assert.Equal(400, car.miDurability);
        Assert.NotNull(f.Game.mBattleSession.GetFieldItem(4));
        // The uplink holds the 4-byte index, the controlled car's record and the own player's
        // record, which proves the measured cycles did real work.
        Assert.Equal(4 + BattleVehicleInfo.UPLINK_SIZE + BattlePlayerInfo.UPLINK_SIZE, up.miPointer);
    }
}
