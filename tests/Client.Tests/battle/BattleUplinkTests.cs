/*
 * Compares uplinks and queued commands byte for byte with hexadecimal text, numbers low byte
 * first. Writers put commands in the session's queue, and an uplink takes as many as fit, keeps
 * them as the sent batch and writes them behind its 4-byte index. Controlled map objects, the
 * player record, the inventory and the master record follow when they apply. Some tests look at a
 * queued command or a filled record directly, without sending anything.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// The bytes of uplinks and of the commands they carry, against the wire layouts.
public sealed class BattleUplinkTests
{
    private static string Hex(ReadOnlySpan<byte> b) => Convert.ToHexString(b);

    /// <summary>
    /// Gives the player the values that PLAYER_RECORD spells out in bytes; change one and the other
    /// must follow.
    /// </summary>
    private static void Stand(PlaceholderLocalPlayer p)
    {
        p.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        p.mAimTargetPos = new Vector3(4f, 5f, 6f);
        p.meMotionType = 1;
        p.mfLeanRate = 0.5f;
        p.mBFireId = 7;
        // Travels in hundredths, cut and not rounded: 3.456 becomes 345, the bytes 5901.
        p.mfMoveSpeed = 3.456f;
        p.miaCostumeNetType[0] = 106;
        p.miaQuickItemNetType[0] = 1;
        p.miWeaponIndex = 2;
        p.mBEquipMuzzleMode = 1;
        p.mfDamageReduceRate = 0.25f;
        // With no time left the reduction is not in force, so the record carries 0 although the
        // rate is 0.25.
        p.mfDamageReduceTime = 0f;
        p.meCurSkillType = 1;
    }

    // The player record with its kind byte, all but the 4-byte sender time.
    private const string PLAYER_RECORD =
        "02" + "0000803F" + "00000040" + "00004040" + "00" + "00" + "000000000000"
        + "00008040" + "0000A040" + "0000C040" + "97" + "01" + "07" + "5901"
        + "6A00" + "0000000000000000" + "0000000000000000" + "0100" + "0000000000000000"
        + "02" + "01" + "00000000" + "01" + "0CFE" + "0CFE";

    [Fact]
    public void A_small_batch_goes_out_as_index_commands_then_the_player_record()
    {
        using var f = new BattleFixture();
        Stand(f.Player);
        f.Game.WritePlayerHP(3, 1100);
        // One call queues two commands: the change of -150 (6AFF) to the HP of player 3, then the
        // pair 2 and 8 (0208). With the HP write above, that makes three.
        f.Game.mBattleSession.WritePlayerDamage(2, 3, -150, 8, new ReadBattleCommand(null));

        byte[] up = f.Uplink();

        string expected = "00000000"
            + "0A000101FA000000020000004C04"
            + "0B01FA00000000030000" + "6AFF"
            + "0A000101FC000000020000000208"
            + PLAYER_RECORD;
        // The last four bytes are the sender time, which changes from run to run and is checked
        // separately.
        Assert.Equal(expected, Hex(up.AsSpan(0, up.Length - 4)));
        Assert.Equal(BitConverter.GetBytes(Time.TimeSinceStart), up[^4..]);
        Assert.Equal(0u, f.Game.mBattleSession.miSendBattleCommandIndex);
        // The batch stays here after sending, because its handlers need the results that come with
        // the acknowledgement.
        Assert.Equal(3, f.Game.mBattleSession.maSendBattleCommand!.Length);
        Assert.Equal(1u, f.Game.mBattleSession.miBattleCommandIndex);
    }

    [Fact]
    public void An_uplink_with_nothing_queued_is_the_index_and_the_player_record()
    {
        using var f = new BattleFixture();
        Stand(f.Player);
        // Uses up index 0, so the uplink under test starts with 01000000.
        f.Uplink();
        byte[] up = f.Uplink();
        Assert.Equal(4 + BattlePlayerInfo.UPLINK_SIZE, up.Length);
        Assert.Equal("01000000" + PLAYER_RECORD, Hex(up.AsSpan(0, up.Length - 4)));
    }

    /// <summary>
    /// The letters are the writer's arguments in order, 0 where it takes fewer. VehicleRide shows
    /// the two-step form: the first command carries c (00), the second d (05), both for the same
    /// offset, 65 (41000000).
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> Commands => new()
    {
        // name, a, b, c, d, bytes
        { "VehicleRide", 2, 3, 0, 5, "0A06410000000100000000" + "0106" + "41000000" + "01000000" + "05" },
        { "FieldItemInfoSet", 4, 120, 0, 0, "0A0339000000020000007800" + "0103" + "39000000" + "03000000" + "000000" },
        { "DoorControl", 2, 0, 3, 1, "0A05280000000100000000" + "0105" + "28000000" + "02000000" + "0301" },
        { "PlayerAttackClear", 3, 0, 0, 0, "0A000101FC000000020000000000" },
        { "PlayerHealTime", 2, 0, 0, 0, "0A000101A9000000010000001F" },
        { "ThrowItemDestroy", 2, 0, 0, 0, "0A0001042C000000020000000000" },
        { "NPCPosGet", 2, 0, 0, 0, "09071B00000012000000" },
        { "InventoryGet", 7, 0, 0, 0, "0407" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_writer_produces_its_layout(string name, int a, int b, int c, int d, string bytes)
    {
        using var f = new BattleFixture();
        var h = new ReadBattleCommand(null);
        GameManager g = f.Game;
        // A name without a case queues nothing and fails the count below, so a new row also needs
        // a case here.
        switch (name)
        {
            case "VehicleRide": g.WriteVehicleRidePlayerIdSet(a, b, c, d, h); break;
            case "FieldItemInfoSet": g.WriteFieldItemInfoSet(a, (ushort)b, (ushort)c, (byte)d, h); break;
            case "DoorControl": g.WriteDoorControlPlayerIdSet(a, b, c, (byte)d, h); break;
            case "PlayerAttackClear": g.WritePlayerAttackClear((short)a); break;
            // The time travels in tenths, cut: 3.19 becomes 31, the byte 1F.
            case "PlayerHealTime": g.WritePlayerHealTime(a, 3.19f); break;
            case "ThrowItemDestroy": g.mBattleSession.WriteThrowItemDestroy(a, h); break;
            case "NPCPosGet": g.mBattleSession.WriteNPCPosGet(a, h); break;
            case "InventoryGet": g.WritePlayerInventoryGet(a, h); break;
        }
        // Two-step writers put both steps in one queue entry, so they cannot be split between two
        // uplinks.
        Assert.Single(g.mBattleSession.mBattleCommandList);
        Assert.Equal(bytes, Hex(g.mBattleSession.mBattleCommandList[0].mWriteStream.WrittenSpan));
    }

    [Fact]
    public void A_queue_larger_than_an_uplink_goes_out_in_batches_that_fit()
    {
        using var f = new BattleFixture();
        // Each line of 127 characters makes a command of 256 bytes. With the 4-byte index and the
        // 81-byte player record, 31 of them take 8021 bytes and a 32nd would pass 8192.
        for (int i = 0; i < 40; i++) f.Game.WriteLogAdd(new string((char)('a' + i % 26), 127), _ => { });
        byte[] up = f.Uplink();
        int sent = f.Game.mBattleSession.maSendBattleCommand!.Length;
        Assert.InRange(up.Length, 8192 - 256 - 256, 8192);
        // What did not fit stays queued; no command is lost.
        Assert.Equal(40, sent + f.Game.mBattleSession.mBattleCommandList.Count);
        Assert.True(sent is > 20 and < 40);
        // The player record still closes the uplink.
        Assert.Equal((byte)BattleCommand.Type.PlayerInfo, up[4 + sent * 256]);
        f.Log.AssertClean();
    }

    [Fact]
    public void Damage_beyond_sixteen_bits_is_cut_not_wrapped_into_a_heal()
    {
        using var f = new BattleFixture();
        f.Game.mBattleSession.WritePlayerDamage(3, 1, -100000, 4, new ReadBattleCommand(null));
        var add = f.Game.mBattleSession.mBattleCommandList[0].mWriteStream.WrittenSpan;
        // The amount follows ten bytes of header. Wrapped to 16 bits, -100000 would read as +31072
        // and add health; cut, it is -32768.
        Assert.Equal(short.MinValue, BitConverter.ToInt16(add[10..12]));
    }

    [Fact]
    public void A_command_for_an_impossible_id_is_not_sent_and_its_handle_completes_as_refused()
    {
        using var f = new BattleFixture();
        int runs = 0;
        var h = new ReadBattleCommand(_ => runs++);
        f.Game.mBattleSession.WritePlayerDamage(3, 9, -10, 4, h);
        f.Game.WriteVehicleRidePlayerIdSet(1, 4, 0, 3, h);
        f.Game.WriteDoorControlPlayerIdSet(0, 0, 3, 1, h);
        Assert.Empty(f.Game.mBattleSession.mBattleCommandList);
        // The handle is marked complete so that code waiting on it goes on, but its callback is
        // not run because there is no result to read.
        Assert.True(h.mbReadComplete);
        Assert.Equal(0, runs);
    }

    /// <summary>
    /// The first two rows differ only in the camera side, which alone moves the value from 151 to
    /// 206.
    /// </summary>
    public static TheoryData<int, float, bool, float, int> Motion => new()
    {
        // motion type, lean, camera right, prone stealth, motion value
        { 1, 0.5f, true, 0f, 151 },
        { 1, 0.5f, false, 0f, 206 },
        { 1, -0.3f, false, 0f, 30 },
        { 3, 0.9f, true, 0.379f, 37 },
    };

    [Theory]
    [MemberData(nameof(Motion))]
    public void The_motion_value_carries_lean_or_prone_stealth(int motion, float lean, bool right, float stealth, int expected)
    {
        using var f = new BattleFixture();
        f.Player.meMotionType = motion;
        f.Player.mfLeanRate = lean;
        f.Player.mfProneStealthRate = stealth;
        // Replaces the view query, so the test needs no camera.
        f.Game.mBattleSession.mdeIsViewDirRight = () => right;
        var r = new BattlePlayerInfo();
        f.Game.mBattleSession.FillSendPlayerInfo(f.Player, r);
        Assert.Equal(expected, r.mBMotionValue);
    }

    [Fact]
    public void Weapon_index_buff_and_inventory_follow_their_rules()
    {
        using var f = new BattleFixture();
        // During a weapon change the record names the weapon being changed to, 3, and not the one
        // still in hand, 1.
        f.Player.meUpperMotionType = BattleSession.UPPER_MOTION_CHANGEWEAPON;
        f.Player.miWeaponIndex = 1;
        f.Player.miChangeWeaponIndex = 3;
        f.Player.mfDamageReduceRate = 0.3f;
        f.Player.mfDamageReduceTime = 2f;
        var r = new BattlePlayerInfo();
        f.Game.mBattleSession.FillSendPlayerInfo(f.Player, r);
        Assert.Equal(3, r.mBWeaponIndex);
        Assert.Equal(0.3f, r.mfDamageReduceRate);

        // Two stacks of one bullet and the gun's loaded rounds make one pair; the record is sent once.
        f.Player.mInventoryPairList.AddRange([(300, 30), (300, 60), (5, 1), (300, 25)]);
        f.Player.mbInventorySend = true;
        byte[] up = f.Uplink();
        int at = 4 + BattlePlayerInfo.UPLINK_SIZE;
        // The three entries of 300 (2C01) add up to 30 + 60 + 25 = 115, or 73. A pair takes three
        // bytes, two for the id and one for the count, so two pairs give the 06.
        Assert.Equal("03" + "03" + "06" + "2C01" + "73" + "0500" + "01", Hex(up.AsSpan(at)));
        Assert.False(f.Player.mbInventorySend);
        // Sending cleared the flag, so the next uplink is back to the index and the player record.
        Assert.Equal(4 + BattlePlayerInfo.UPLINK_SIZE, f.Uplink().Length);
    }

    [Fact]
    public void Controlled_objects_and_the_master_record_travel_behind_the_commands()
    {
        using var f = new BattleFixture();
        var door = new GameObject("Door").AddComponent<PlaceholderMapObject>();
        door.miId = 2;
        door.miNetType = 1;
        door.mbControl = true;
        door.miControlPlayerId = 3;
        door.mBState = 1;
        f.Game.mBattleSession.AddMapObject(door);
        var car = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        // The car is not under local control and must add nothing to the length checked below.
        car.miId = 4;
        f.Game.AddVehicle(car);
        // The master record is sent here with the master id equal to the local player, 3.
        f.Game.mBattleSession.mBattleMasterPlayerInfo.mBId = 3;
        f.Game.mBattleSession.mBattleMasterPlayerInfo.mBAirSupplyInsertStep = 2;

        byte[] up = f.Uplink();
        // The order is index, door, player record, master record; the checks below rely on the
        // door starting at byte 4 and the master record being the last two bytes.
        Assert.Equal(4 + BattleMapObjectInfo.UPLINK_SIZE + BattlePlayerInfo.UPLINK_SIZE + 2, up.Length);
        Assert.Equal("060200", Hex(up.AsSpan(4, 3)));
        Assert.Equal("010301", Hex(up.AsSpan(4 + 21, 3)));
        Assert.Equal("0102", Hex(up.AsSpan(up.Length - 2)));
    }
}
