/*
 * Tests how queued battle commands travel in numbered uplinks and how downlinks answer them.
 * Commands gather in a list, and an uplink turns them into the pending batch if none is pending. A
 * downlink then acknowledges an index: equal to the batch's, it delivers the results in order;
 * higher, it completes the handles without results; lower, it leaves the batch waiting. Most tests
 * step this by hand with Uplink and Downlink, while the later ones start InitOnlineBattle and let
 * frames drive the sending loop.
 */
using Client.battle;
using Client.core;
using Engine;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// Acknowledgements: results go to the handles of the batch they answer, once; a passed batch
// completes without results; the loop sends every 0.1 s and hands streaming mode back at its end.
public sealed class BattleExchangeTests
{
    /// <summary>
    /// Four slots of which the third alone is set: index 2 is player id 3, the fixture's own
    /// player.
    /// </summary>
    private static readonly SlotState[] ThreeConnected = [new(false), new(false), new(true), new(false)];

    [Fact]
    public void Results_reach_their_handles_in_batch_order_and_a_repeated_acknowledgement_runs_nothing_again()
    {
        using var f = new BattleFixture();
        var log = new List<string>();
        var door = new ReadBattleCommand(s => log.Add("door " + s.ReadByte()));
        // A result handler may queue a command: it waits for the next batch.
        var drop = new ReadBattleCommand(s =>
        {
            log.Add("drop " + s.ReadInt16());
            f.Game.WriteLogAdd("dropped", _ => log.Add("logged"));
        });
        f.Game.mPartyUserDataList.Add(new BattlePartyUserData { mUserId = "bob" });
        f.Game.WriteDoorControlPlayerIdSet(1, 0, 3, 1, door);
        f.Game.WriteFieldItemAllocate(default, 5, 1, drop);
        // This call takes no handle from the test; its result is handled inside the game and shows
        // up in maAllUserId and the party list.
        f.Game.WriteAllUserIdGet();
        f.Uplink();

        // Queued while the batch is pending: waits for the next batch.
        var destroy = new ReadBattleCommand(s => log.Add("destroy " + s.ReadByte()));
        f.Game.mBattleSession.WriteThrowItemDestroy(4, destroy);
        // The size is just the 4-byte index and the own player's record: neither the pending batch
        // is sent again nor the new command added.
        Assert.Equal(4 + BattlePlayerInfo.UPLINK_SIZE, f.Uplink().Length);

        // The answer to the user id request: a count of 1, then player id 2 and the name.
        var s = new IPacketStream(64);
        s.WriteInt16(1);
        s.WriteByte(2);
        s.WriteUniString("bob");
        byte[] down = new DownlinkBuilder().Ack(0).Result(1).Result(7, 0).Result(s.WrittenSpan.ToArray()).NoInfo().Build();
        f.Downlink(down);

        Assert.Equal(["door 1", "drop 7"], log);
        Assert.True(door.mbReadComplete && drop.mbReadComplete);
        Assert.Equal("bob", f.Game.maAllUserId[1]);
        Assert.Equal(2, f.Game.mPartyUserDataList[0].miBattlePlayerId);
        Assert.False(destroy.mbReadComplete);
        Assert.Null(f.Game.mBattleSession.maSendBattleCommand);

        // The batch was cleared by the first reading, so the same acknowledgement finds no handle
        // left to run and the log stays at two lines.
        f.Downlink(down);
        Assert.Equal(2, log.Count);

        // The waiting commands form the next batch, in queue order.
        byte[] up = f.Uplink();
        Assert.Equal((byte)BattleCommand.Type.BlockSet, up[4]);
        // The first command takes 14 bytes after the 4-byte index. It was queued before the drop
        // handler ran, so the log line comes second.
        Assert.Equal((byte)BattleCommand.Type.LogAdd, up[4 + 14]);
        // Uplinks 0 and 1 have gone out, the second without commands, so this batch has index 2.
        Assert.Equal(2u, f.Game.mBattleSession.miSendBattleCommandIndex);
        f.Downlink(new DownlinkBuilder().Ack(2).Result(1).Result().NoInfo().Build());
        Assert.Equal(["destroy 1", "logged"], log[^2..]);
        f.Log.AssertClean();
    }

    [Fact]
    public void A_downlink_past_the_batch_completes_its_handles_unrun_and_skips_its_snapshot()
    {
        using var f = new BattleFixture();
        int runs = 0;
        var h = new ReadBattleCommand(_ => runs++);
        f.Game.WriteVehicleControlPlayerIdSet(1, 0, 3, h);
        // The batch leaves in uplink 0 and uplink 1 follows empty, so an acknowledgement of 1
        // means the answer to 0 was missed.
        f.Uplinks(2);
        var throwItem = new BattleThrowItemInfo { mBId = 1, miNetType = 40, mBControlPlayerId = 1 };
        byte[] snapshot(uint ack) => new DownlinkBuilder().Ack(ack)
            .AllInfo(ThreeConnected, [DownlinkBuilder.PlayerRecord(3)], timeMs: 7000, throws: [throwItem]).Build();

        // Waiting code is released because the handle counts as complete, but the handler has no
        // result to read and does not run. Clock and throw items stay untouched, which shows the
        // snapshot was left unread.
        f.Downlink(snapshot(1));
        Assert.True(h.mbReadComplete);
        Assert.Equal(0, runs);
        Assert.Null(f.Game.mBattleSession.maSendBattleCommand);
        Assert.Equal(0f, f.Game.mfBattleTime);
        Assert.Empty(f.Game.mThrowItemList);

        // The next downlink is read in full.
        f.Downlink(snapshot(1));
        Assert.Equal(7f, f.Game.mfBattleTime);
        Assert.Single(f.Game.mThrowItemList);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Downlinks_before_the_first_snapshot_or_without_the_own_record_keep_the_local_player()
    {
        using var f = new BattleFixture();
        // Puts the session back to the state before any snapshot, in which the missing own player
        // must not be taken as a removal.
        f.Game.mBattleSession.mbBattleAllInfoRead = false;
        var h = new ReadBattleCommand(_ => { });
        f.Game.WriteVehicleControlPlayerIdSet(1, 0, 3, h);
        f.Uplinks(2);

        // The first downlink has passed the batch: no snapshot has been read in this battle yet.
        f.Downlink(new DownlinkBuilder().Ack(1).AllInfo(ThreeConnected, [DownlinkBuilder.PlayerRecord(3)]).Build());
        Assert.Same(f.Player, f.Game.GetPlayer(3));

        // A snapshot that lists nobody removes nobody's own player.
        f.Downlink(new DownlinkBuilder().Ack(1).AllInfo(ThreeConnected, []).Build());
        Assert.True(f.Game.mBattleSession.mbBattleAllInfoRead);
        Assert.Same(f.Player, f.Game.GetPlayer(3));
    }

    [Fact]
    public void A_downlink_below_the_batch_leaves_it_pending_and_is_read_whole()
    {
        using var f = new BattleFixture();
        // Uses up index 0 without commands, so the batch below gets index 1 and an acknowledgement
        // of 0 lies before it.
        f.Uplink();
        var h = new ReadBattleCommand(null);
        f.Game.WriteVehicleControlPlayerIdSet(1, 0, 3, h);
        f.Uplink();
        // The time is in milliseconds and may be negative: -2500 becomes -2.5 s on the battle
        // clock, and the room still counts as started.
        f.Downlink(new DownlinkBuilder().Ack(0).AllInfo(ThreeConnected, [DownlinkBuilder.PlayerRecord(3)], timeMs: -2500).Build());
        Assert.False(h.mbReadComplete);
        Assert.Equal(1u, f.Game.mBattleSession.miSendBattleCommandIndex);
        Assert.Equal(-2.5f, f.Game.mfBattleTime);
        Assert.True(f.Game.mbGameRoomStart);
    }

    [Fact]
    public void The_master_keeps_its_own_insert_step_once_named()
    {
        using var f = new BattleFixture();
        f.Uplink();
        byte[] master(byte id, byte step) => new DownlinkBuilder().Ack(0)
            .AllInfo(ThreeConnected, [DownlinkBuilder.PlayerRecord(3)], master: id, step: step).Build();
        f.Downlink(master(3, 1));
        Assert.Equal(1, f.Game.mBattleSession.mBattleMasterPlayerInfo.mBAirSupplyInsertStep);
        // The local step moves ahead of the snapshot's 1. If a repeated snapshot naming the same
        // master reset it, steps already done would be done again.
        f.Game.mBattleSession.mBattleMasterPlayerInfo.mBAirSupplyInsertStep = 2;
        f.Downlink(master(3, 1));
        Assert.Equal(2, f.Game.mBattleSession.mBattleMasterPlayerInfo.mBAirSupplyInsertStep);
        // A change of master does take over the snapshot's step, here back to 0.
        f.Downlink(master(5, 0));
        Assert.Equal((5, 0), (f.Game.mBattleSession.mBattleMasterPlayerInfo.mBId, f.Game.mBattleSession.mBattleMasterPlayerInfo.mBAirSupplyInsertStep));
        Assert.Equal(4 + BattlePlayerInfo.UPLINK_SIZE, f.Uplink().Length);
    }

    [Fact]
    public void The_loop_sends_every_tenth_of_a_second_and_restores_request_reply_mode_when_ended()
    {
        using var f = new BattleFixture();
        var map = new Shared.data.MapData { miPlayerMaxCount = 4, miWorldMapSize = 1000 };
        // Starting the battle switches the link to streaming and sends the first uplink at once,
        // before a frame has run.
        f.Game.mBattleSession.InitOnlineBattle(f.Player, map, new ReceiveLoginBattle { miPlayerId = 3 }, f.Link);
        Assert.Equal(1, f.Link.BeginCount);
        Assert.Single(f.Link.Uplinks);
        // The first uplink carries the join line of the battle log.
        byte[] first = f.Link.Uplinks[0];
        Assert.Equal((byte)BattleCommand.Type.LogAdd, first[4]);
        Assert.Contains("tester ", System.Text.Encoding.Unicode.GetString(first, 6, first[5]));

        f.Test.Host.RunFrames(10, 0.05f);
        // Ten frames make 0.5 s, so about five uplinks join the first one; the range allows for
        // rounding of the frame times.
        Assert.InRange(f.Link.Uplinks.Count, 5, 7);
        for (int i = 0; i < f.Link.Uplinks.Count; i++) Assert.Equal((uint)i, BitConverter.ToUInt32(f.Link.Uplinks[i]));

        f.Link.Deliver(new DownlinkBuilder().Ack(0).Result().AllInfo(ThreeConnected, [DownlinkBuilder.PlayerRecord(3)], timeMs: 1000).Build());
        Assert.True(f.Game.mbGameRoomStart);
        f.Game.EndBattle();
        int sent = f.Link.Uplinks.Count;
        // Four frames are 0.2 s, time enough for two more uplinks if the loop were still running.
        f.Test.Host.RunFrames(4, 0.05f);
        Assert.Equal(sent, f.Link.Uplinks.Count);
        Assert.Equal(1, f.Link.EndCount);
        Assert.False(f.Game.mbGameRoomStart);
        Assert.Equal(0f, f.Game.mfBattleTime);
        Assert.Null(f.Game.mCurMapData);
        f.Log.AssertClean();
    }

    [Fact]
    public void A_second_battle_started_before_the_first_loop_ended_keeps_its_streaming()
    {
        using var f = new BattleFixture();
        var map = new Shared.data.MapData { miPlayerMaxCount = 4 };
        f.Game.mBattleSession.InitOnlineBattle(f.Player, map, new ReceiveLoginBattle { miPlayerId = 3 }, f.Link);
        // No frame runs between the end and the new start, so the first loop has had no chance to
        // notice that its battle is over.
        f.Game.EndBattle();
        f.Game.mBattleSession.InitOnlineBattle(f.Player, map, new ReceiveLoginBattle { miPlayerId = 3 }, f.Link);
        int before = f.Link.Uplinks.Count;
        f.Test.Host.RunFrames(6, 0.05f);
        // One loop only: about three more uplinks in 0.3 s, their indices in sequence.
        Assert.InRange(f.Link.Uplinks.Count - before, 2, 4);
        // The new battle's index 0 was sent on starting and is already part of before, so the next
        // one must be 1. A second loop would break this sequence or double the count.
        for (int i = before; i < f.Link.Uplinks.Count; i++) Assert.Equal((uint)(i - before + 1), BitConverter.ToUInt32(f.Link.Uplinks[i]));
        // The old loop must not switch the link back, since the new battle is using it.
        Assert.Equal(0, f.Link.EndCount);
        Assert.True(f.Game.mbBattlePlaying);
        Assert.NotNull(f.Link.Callback);
    }

    [Fact]
    public void A_new_battle_never_resolves_a_batch_left_from_the_last_one()
    {
        using var f = new BattleFixture();
        // A handler that throws makes a wrongly delivered result visible at once.
        var h = new ReadBattleCommand(_ => throw new InvalidOperationException("an old result ran"));
        f.Game.WriteVehicleControlPlayerIdSet(1, 0, 3, h);
        f.Uplink();
        f.Game.mBattleSession.InitOnlineBattle(f.Player, new Shared.data.MapData { miPlayerMaxCount = 4 }, new ReceiveLoginBattle { miPlayerId = 3 }, f.Link);
        // Starting the new battle completes the old handle without running it, so code waiting on
        // it can go on.
        Assert.True(h.mbReadComplete);
        // The new battle's first uplink (index 0) carries only its own join line.
        f.Link.Deliver(new DownlinkBuilder().Ack(0).Result().NoInfo().Build());
        Assert.Null(f.Game.mBattleSession.maSendBattleCommand);
        f.Log.AssertClean();
    }
}
