/*
 * Feeds built downlinks to a BattleFixture and checks what the game state holds afterwards.
 * Uplinks come first in each downlink test, because a downlink acknowledges an uplink index and
 * one that was not sent is refused; the first uplink has index 0. An accepted snapshot fills the
 * session's fixed lists, and from these the players, items, thrown items, vehicles and map objects
 * are created, replaced or removed. The local player is number 3 throughout. The last test skips
 * the network and queries the registries directly.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// Snapshots create, update and destroy registry entries; hostile or broken downlinks are
// logged and clipped, and never break the pump.
public sealed class BattleSnapshotTests
{
    /// <summary>
    /// Slots are given in player order, so the first flag is player 1. Disconnected slots carry 800
    /// HP too; only the flag differs.
    /// </summary>
    private static SlotState[] Slots(params bool[] connected) => [.. connected.Select(c => new SlotState(c, HP: 800))];

    /// <summary>
    /// The id doubles as the X position, so each item lies at a different place.
    /// </summary>
    private static BattleFieldItemInfo Item(short id, ushort net, byte count) => new() { miId = id, miNetType = net, mBCount = count, mPos = new Vector3(id, 0, 0) };

    private static BattleVehicleInfo Vehicle(byte id) => new() { mBId = id, mBNetType = 1, miDurability = 500, mBControlPlayerId = 0 };

    private static BattleThrowItemInfo Throw(byte id, byte controller) => new() { mBId = id, miNetType = 40, mBControlPlayerId = controller };

    [Fact]
    public void Snapshots_create_update_and_remove_players_items_thrown_items_and_vehicles()
    {
        using var f = new BattleFixture();
        // Five uplinks use the indices 0 to 4, which makes the acknowledgements 0, 3 and 4 below
        // valid.
        f.Uplinks(5);
        var opponent = DownlinkBuilder.PlayerRecord(1);
        var stranger = DownlinkBuilder.PlayerRecord(2);
        var me = DownlinkBuilder.PlayerRecord(3);

        // Player 2 has a record but a disconnected slot, so the slot flag must win over the
        // record. Two thrown items of player 1 and two vehicles are sent to show that only the
        // first of each is created now.
        f.Downlink(new DownlinkBuilder().Ack(0).AllInfo(Slots(true, false, true, false), [opponent, stranger, me],
            fieldItems: [Item(5, 10, 3), Item(6, 11, 1)],
            throws: [Throw(1, 1), Throw(2, 1), Throw(3, 3)], vehicles: [Vehicle(1), Vehicle(2)]).Build());

        var oOpponent = Assert.IsType<PlaceholderPlayer>(f.Game.GetPlayer(1));
        Assert.Null(f.Game.GetPlayer(2));
        Assert.Single(oOpponent.mPlayerInfoList);
        // The expected value is 0.05 + 0.15 * 3 / 25 = 0.068, compared to four decimals.
        Assert.Equal(0.05f + 0.15f * 3 / 25, oOpponent.mfFitCostumeTime, 4);
        Assert.Equal(800, f.Player.mLastAttackPlayerInfo!.miHP);
        Assert.Equal(3, f.Game.mBattleSession.GetFieldItem(5)!.miCount);
        Assert.NotNull(f.Game.mBattleSession.GetFieldItem(6));
        // One thrown item and one vehicle per downlink.
        Assert.Equal([1], f.Game.mThrowItemList.Keys);
        Assert.Equal([1], f.Game.mBattleSession.mVehicleList.Keys);
        Assert.Equal(1, ((PlaceholderVehicle)f.Game.mBattleSession.GetVehicle(1)!).miInfoCount);

        // Kept to tell replacement from update: when the count of item 5 goes from 3 to 2, the
        // registry must hold a new object, not this one with a changed count.
        IBattleFieldItem before = f.Game.mBattleSession.GetFieldItem(5)!;
        // Player 1 still has a record here but is no longer connected, and must go. The thrown
        // items and vehicles are the same as before; number 1 of each exists already, so this
        // downlink has room to create number 2.
        f.Downlink(new DownlinkBuilder().Ack(3).AllInfo(Slots(false, false, true, false), [opponent, me],
            fieldItems: [Item(5, 10, 2)],
            throws: [Throw(1, 1), Throw(2, 1), Throw(3, 3)], vehicles: [Vehicle(1), Vehicle(2)]).Build());

        Assert.Null(f.Game.GetPlayer(1));
        Assert.NotSame(before, f.Game.mBattleSession.GetFieldItem(5));
        Assert.Equal(2, f.Game.mBattleSession.GetFieldItem(5)!.miCount);
        Assert.Null(f.Game.mBattleSession.GetFieldItem(6));
        // The local player's own throw is never created from a record.
        Assert.Equal([1, 2], f.Game.mThrowItemList.Keys.Order());
        Assert.Equal([1, 2], f.Game.mBattleSession.mVehicleList.Keys.Order());

        // Field items travel only with acknowledgements divisible by 3: ack 4 keeps them.
        f.Downlink(new DownlinkBuilder().Ack(4).AllInfo(Slots(false, false, true, false), [me], throws: [Throw(2, 1)], vehicles: [Vehicle(2)]).Build());
        // Item 5 survives although the snapshot names no field items. An absent list must not be
        // taken for an empty one, or items would vanish on two of three acknowledgements.
        Assert.NotNull(f.Game.mBattleSession.GetFieldItem(5));
        // Thrown items and vehicles have no such rule: number 1 of each is missing from this
        // snapshot and is removed at once.
        Assert.Equal([2], f.Game.mThrowItemList.Keys);
        Assert.Equal([2], f.Game.mBattleSession.mVehicleList.Keys);
        Assert.Same(f.Player, f.Game.GetPlayer(3));

        // A type of 0 removes the item and creates nothing in its place.
        f.Uplinks(2);
        // The two extra uplinks used the indices 5 and 6. Acknowledgement 6 is both valid and
        // divisible by 3, so the field items are read again.
        f.Downlink(new DownlinkBuilder().Ack(6).AllInfo(Slots(false, false, true, false), [me], fieldItems: [Item(5, 0, 0)]).Build());
        Assert.Empty(f.Game.mBattleSession.mFieldItemList);
        f.Log.AssertClean();
    }

    [Fact]
    public void Map_objects_are_placed_from_the_placement_table_and_follow_records_they_do_not_control()
    {
        using var f = new BattleFixture();
        // The position comes from this table row alone, since the record built below sets only a
        // rotation and a state. The row must be there before the downlink arrives.
        f.Game.mMapObjectPosTable.mMapObjectPosDataDic[7] = new MapObjectPosData { miId = 7, mPos = new Vector3(10, 1, 20), miNetType = 1 };
        f.Uplink();
        // Player 1 controls the door, not the local player 3, so the state and rotation of the
        // record are taken over.
        var door = new BattleMapObjectInfo { miId = 7, mBNetType = 1, mBState = 2, mBControlPlayerId = 1, mRot = new Vector3(0, 180, 0) };
        // Id 99 has no row in the placement table, so there is no place to put it: it gives a
        // warning and no object.
        var unknown = new BattleMapObjectInfo { miId = 99, mBNetType = 1 };
        f.Log.Expect(LogLevel.Warning, "map object 99");
        f.Downlink(new DownlinkBuilder().Ack(0).AllInfo(Slots(false, false, true, false), [DownlinkBuilder.PlayerRecord(3)], mapObjects: [door, unknown]).Build());

        var oDoor = Assert.IsType<PlaceholderMapObject>(f.Game.mBattleSession.GetMapObject(7));
        Assert.Equal(new Vector3(10, 1, 20), oDoor.Transform.Position);
        Assert.Equal(180f, oDoor.Transform.EulerAngles.Y, 2);
        Assert.Equal(2, oDoor.mBState);
        Assert.Single(f.Game.mBattleSession.mMapObjectList);
        Assert.True(f.Log.Contains(LogLevel.Warning, "map object 99"));
    }

    [Fact]
    public void Counts_beyond_a_list_are_clipped_and_the_sections_behind_stay_aligned()
    {
        using var f = new BattleFixture();
        f.Uplinks(2);
        // Two more than the 70 records the list holds.
        var throws = Enumerable.Range(1, 72).Select(i => Throw((byte)i, 1)).ToArray();
        // Ids 9 and 0 belong to no player slot; only the record of player 3 may be stored.
        var players = new[] { DownlinkBuilder.PlayerRecord(9), DownlinkBuilder.PlayerRecord(0), DownlinkBuilder.PlayerRecord(3) };
        f.Downlink(new DownlinkBuilder().Ack(1).AllInfo(Slots(false, false, true, false), players, throws: throws,
            vehicles: [Vehicle(4)], logs: ["a", "b", "c", "d", "e"]).Build());

        // The two records past the limit are not stored but must still be read from the stream.
        // Otherwise the vehicle section would start in the middle of them, and the vehicle id
        // checked below would not be 4.
        Assert.Equal(70, f.Game.mBattleSession.mBattleThrowItemInfoFList.miCount);
        Assert.True(f.Log.Contains(LogLevel.Info, "Overflow BattleThrowItemInfo"));
        Assert.Equal(1, f.Game.mBattleSession.mBattlePlayerInfoFList.miCount);
        Assert.True(f.Log.Contains(LogLevel.Warning, "player 9"));
        Assert.Equal(4, f.Game.mBattleSession.mBattleVehicleInfoFList.maBuf[0]!.mBId);
        Assert.Equal(1, f.Game.mBattleSession.mBattleVehicleInfoFList.miCount);
        // Four lines are kept; the first in the packet is the newest.
        Assert.Equal("a", f.Game.GetLogMsg(0));
        // Index 3 is the last line kept, so "e", the fifth in the packet, is the one dropped.
        Assert.Equal("d", f.Game.GetLogMsg(3));
        f.Log.AssertClean();
    }

    [Fact]
    public void A_downlink_cut_short_is_dropped_whole_and_an_unsent_acknowledgement_is_refused()
    {
        using var f = new BattleFixture();
        f.Uplink();
        byte[] whole = new DownlinkBuilder().Ack(0).AllInfo(Slots(true, false, true, false), [DownlinkBuilder.PlayerRecord(1), DownlinkBuilder.PlayerRecord(3)],
            timeMs: 9000, throws: [Throw(1, 1)]).Build();
        // Only the last three bytes are missing, yet nothing of the snapshot may be applied: the
        // battle time stays 0 instead of 9 and no player record is stored.
        f.Downlink(whole[..^3]);
        Assert.Equal(0f, f.Game.mfBattleTime);
        Assert.Equal(0, f.Game.mBattleSession.mBattlePlayerInfoFList.miCount);
        Assert.True(f.Log.Contains(LogLevel.Warning, "ends inside its snapshot"));

        byte[] future = (byte[])whole.Clone();
        // The first four bytes are the acknowledged index, low byte first. This turns 0 into 5,
        // while only uplink 0 has been sent.
        future[0] = 5;
        // Cleared by hand so that the check after the next downlink shows whether the refused
        // packet set it.
        f.Game.mbGameRoomStart = false;
        f.Downlink(future);
        Assert.False(f.Game.mbGameRoomStart);
        Assert.True(f.Log.Contains(LogLevel.Warning, "never sent"));

        // The same bytes, uncut and with index 0, are still accepted: the two refusals did not use
        // up the acknowledgement. 9000 ms become 9 s.
        f.Downlink(whole);
        Assert.Equal(9f, f.Game.mfBattleTime);
        Assert.NotNull(f.Game.GetPlayer(1));
        f.Log.AssertClean();
    }

    [Fact]
    public void A_downlink_cut_anywhere_in_its_snapshot_leaves_the_last_snapshot_as_it_was()
    {
        using var f = new BattleFixture();
        f.Uplink();
        // Sets every part that Picture reads to a known value, so that any later change to one of
        // them shows up.
        f.Downlink(new DownlinkBuilder().Ack(0).AllInfo(
            [new SlotState(true, new Vector3(1, 0, 1), HP: 900), new SlotState(false), new SlotState(true, new Vector3(3, 0, 3), HP: 800), new SlotState(false)],
            [DownlinkBuilder.PlayerRecord(1, time: 2f), DownlinkBuilder.PlayerRecord(3, time: 2f)], timeMs: 9000,
            fieldItems: [Item(5, 7, 1)], throws: [Throw(1, 1)], vehicles: [Vehicle(4)], logs: ["first"]).Build());
        // Puts the parts of the state a snapshot writes into one string, so a single comparison
        // finds a partial write in any section. A section added to the snapshot should be added
        // here as well.
        string Picture()
        {
            GameManager g = f.Game;
            // Reads only the first miCount entries, because the buffer is longer than its contents
            // and the rest does not belong to the current snapshot.
            static string Ids<T>(FixedList<T> l, Func<T, int> id) where T : class => string.Join(",", l.maBuf.Take(l.miCount).Select(r => id(r!)));
            return $"{g.mfBattleTime * 1000} | {string.Join(",", g.mBattleSession.mBaAllConnection)} | {string.Join(",", g.mBattleSession.maAllPlayerPos)} | {string.Join(",", g.mBattleSession.miaAllPlayerHP)} | " +
                $"{Ids(g.mBattleSession.mBattlePlayerInfoFList, r => r.mBId)} | {Ids(g.mBattleSession.mBattleFieldItemInfoFList, r => r.miId)} | {Ids(g.mBattleSession.mBattleThrowItemInfoFList, r => r.mBId)} | " +
                $"{Ids(g.mBattleSession.mBattleVehicleInfoFList, r => r.mBId)} | {string.Join(",", g.mBattleSession.mfaAllPlayerLastTime)} | {g.GetLogMsg(0)}";
        }
        string before = Picture();

        // Differs from the first snapshot in the time, the connections, the ids of each list and
        // the log lines, so applying any one section early changes the picture.
        byte[] next = new DownlinkBuilder().Ack(0).AllInfo(
            [new SlotState(false), new SlotState(true, new Vector3(5, 0, 5), HP: 300), new SlotState(true, new Vector3(7, 0, 7), HP: 200), new SlotState(false)],
            [DownlinkBuilder.PlayerRecord(2, time: 3f), DownlinkBuilder.PlayerRecord(3, time: 3f)], timeMs: 9500,
            fieldItems: [Item(6, 7, 2), Item(8, 7, 1)], throws: [Throw(2, 2)], vehicles: [Vehicle(5)], logs: ["second", "third"]).Build();
        // From the first byte of the snapshot after its section byte to the last byte of its log lines.
        for (int n = 6; n < next.Length; n++)
        {
            // Each length is tried on the same session and compared with the same string, so a
            // change that leaks from one cut also fails the following ones.
            f.Downlink(next[..n]);
            Assert.Equal(before, Picture());
        }
        f.Downlink(next);
        // Slot 1 is disconnected now and keeps its old position, 900 HP and last time 2. The
        // connected slots 2 and 3 take the new values, and slot 4 was never connected and stays at
        // zero.
        Assert.Equal("9500 | 0,1,1,0 | <1, 0, 1>,<5, 0, 5>,<7, 0, 7>,<0, 0, 0> | 900,300,200,0 | 2,3 | 6,8 | 2 | 5 | 2,3,3,0 | second", Picture());
        f.Log.AssertClean();
    }

    [Fact]
    public void A_failing_result_handler_is_logged_and_the_rest_of_the_batch_still_gets_its_results()
    {
        using var f = new BattleFixture();
        // A byte read from the stream is 0 to 255, so -1 can only mean that the second handler did
        // not run.
        int second = -1;
        // Queued first, so its result is handled first; its exception must be caught for that one
        // command and not end the loop over the batch.
        f.Game.mBattleSession.WriteThrowItemDestroy(1, new ReadBattleCommand(_ => throw new InvalidOperationException("handler bug")));
        f.Game.mBattleSession.WriteThrowItemDestroy(2, new ReadBattleCommand(s => second = s.ReadByte()));
        f.Uplink();
        f.Log.Expect(LogLevel.Error, "handler bug");
        // The failing handler read nothing, so the second reads the first result byte behind it.
        f.Downlink(new DownlinkBuilder().Ack(0).Result().Result(1).NoInfo().Build());
        Assert.NotEqual(-1, second);
        // The batch is released even though one handler failed; the acknowledgement counts for all
        // of it.
        Assert.Null(f.Game.mBattleSession.maSendBattleCommand);
    }

    [Fact]
    public void Random_downlinks_never_escape_the_pump()
    {
        using var f = new BattleFixture();
        // Indices 0 to 5 are sent, matching the range of the acknowledgements drawn below.
        f.Uplinks(6);
        // The fixed seed makes each run use the same packets, so a failure can be repeated.
        var rng = new Random(7);
        byte[] valid = new DownlinkBuilder().Ack(3).AllInfo(Slots(true, true, true, true),
            [DownlinkBuilder.PlayerRecord(1), DownlinkBuilder.PlayerRecord(2), DownlinkBuilder.PlayerRecord(3)],
            fieldItems: [Item(1, 10, 1)], throws: [Throw(1, 1)], vehicles: [Vehicle(1)], logs: ["x"]).Build();
        for (int i = 0; i < 500; i++)
        {
            // Even rounds start from a valid packet and overwrite up to four bytes after the
            // index, which reaches deep into the sections. Odd rounds are pure noise of 0 to 199
            // bytes, including packets too short for an index.
            byte[] b = i % 2 == 0 ? (byte[])valid.Clone() : new byte[rng.Next(0, 200)];
            if (i % 2 == 1) rng.NextBytes(b);
            else for (int k = 0; k < 4; k++) b[rng.Next(4, b.Length)] = (byte)rng.Next(256);
            if (b.Length >= 4) b[0] = (byte)rng.Next(0, 6);
            // With the upper bytes zero, the index is 0 to 5 and was sent. Without this, nearly
            // all packets would be refused at the index and the parsing behind it would go
            // untested.
            if (b.Length >= 4) { b[1] = 0; b[2] = 0; b[3] = 0; }
            f.Downlink(b);
        }
        // Warnings are fine here; this error text must not appear.
        Assert.False(f.Log.Contains(LogLevel.Error, "Battle downlink failed"));
        Assert.True(f.Game.mBattleSession.mBattlePlayerInfoFList.miCount <= 4);
    }

    [Fact]
    public void Range_queries_and_slot_queries_read_the_registries()
    {
        using var f = new BattleFixture();
        f.Player.Transform.Position = Vector3.Zero;
        var car = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        car.miId = 1;
        car.Transform.Position = new Vector3(0, 0, 2f);
        f.Game.AddVehicle(car);
        var far = new GameObject("Far").AddComponent<PlaceholderVehicle>();
        far.miId = 2;
        far.Transform.Position = new Vector3(50, 0, 0);
        f.Game.AddVehicle(far);
        // Seats 2 and 3 (the rear pair) are nearest and equally far: the lower index wins.
        Assert.Same(car, f.Game.GetVehicleByRange(3f, out int seat));
        Assert.Equal(2, seat);
        // Seat 0 is also a real index, so callers must test the vehicle for null before they use
        // the seat.
        Assert.Null(f.Game.GetVehicleByRange(0.5f, out seat));
        Assert.Equal(0, seat);

        // Two party members in range: the later one in the party list.
        f.Game.SetPartyUserDataList([new ReceivePartyUser { mUserId = "ann" }, new ReceivePartyUser { mUserId = "bob" }, new ReceivePartyUser { mUserId = "me" }]);
        (f.Game.mPartyUserDataList[0].miBattlePlayerId, f.Game.mPartyUserDataList[1].miBattlePlayerId, f.Game.mPartyUserDataList[2].miBattlePlayerId) = (1, 2, 3);
        // The mates stand at x = 0.5 and x = 1. Within 2 both match and player 2 wins although
        // player 1 is nearer; within 0.8 only player 1 is left.
        foreach (int id in new[] { 1, 2 })
        {
            var mate = new GameObject("Mate").AddComponent<PlaceholderPlayer>();
            mate.miId = id;
            mate.Transform.Position = new Vector3(id * 0.5f, 0, 0);
            f.Game.AddPlayer(mate);
        }
        Assert.Equal(2, f.Game.GetPartyPlayerByRange(2f)!.miId);
        Assert.Equal(1, f.Game.GetPartyPlayerByRange(0.8f)!.miId);

        // Items of one group within range, nearest first.
        foreach (var (id, x) in new[] { (1, 1.5f), (2, 0.5f), (3, 5f) })
        {
            var item = new GameObject("Item").AddComponent<PlaceholderFieldItem>();
            item.miId = id;
            item.mItemData = new ItemData { meGroupType = ItemData.GroupType.Bullet, meItemType = ItemData.ItemType.B9mm };
            item.Transform.Position = new Vector3(x, 0, 0);
            f.Game.AddFieldItem(item);
        }
        var drops = new List<DropFieldItem>();
        // Item 3 at distance 5 is out of range, and items 2 and 1 at 0.5 and 1.5 come back in that
        // order. The second call asks for guns, finds none and leaves the entries of the first in
        // place.
        f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Bullet, null, 2f, drops);
        f.Game.AddDropFieldItemList(Vector3.Zero, ItemData.GroupType.Gun, null, 2f, drops);
        Assert.Equal([2, 1], drops.Select(d => d.mFieldItem.miId));

        f.Game.AddLog("a");
        f.Game.AddLog("b");
        Assert.Equal(("b", "a"), (f.Game.GetLogMsg(0), f.Game.GetLogMsg(1)));
    }
}
