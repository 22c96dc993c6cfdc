/*
 * Pins the battle protocol's bytes with fixed hex strings, lengths and round trips.
 * BattleCommandTests covers the requests a client sends, BattleSnapshotTests the records for
 * players, vehicles, items, map objects and NPCs, and BattleInventoryTests the packed item list.
 * Tests mostly write into an IPacketStream, check miPointer or WrittenSpan, then parse a copy of
 * those bytes with a second stream. The expected values are written out literally, so a change
 * that alters writer and reader in the same way still fails.
 */
using System.Buffers.Binary;
using System.Numerics;
using Shared.net;
using Shared.net.battle;

namespace Shared.Tests.net.battle;

/// <summary>
/// Expected strings are split at field borders, with integers in little-endian order. Block offsets
/// are absolute: (id - 1) times the record size, plus the field's offset within the record.
/// </summary>
public class BattleCommandTests
{
    /// <summary>
    /// Returns the command as hex, two characters per byte, which is why the length checks divide
    /// by 2. The error check comes first so that a cut-off write is not compared.
    /// </summary>
    private static string Hex1(Action<IPacketStream> write)
    {
        var s = new IPacketStream(BattleDEF.BATTLE_COMMAND_STREAM_SIZE);
        write(s);
        Assert.False(s.mbError);
        return Hex.Of(s.WrittenSpan);
    }

    private static byte[] I16(short v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, v);
        return b;
    }

    /// <summary>
    /// Player records are 85 bytes and ids start at 1, so player 3's HP is at 2 * 85 + 80 = 250, or
    /// FA. The 00 after the type means no compare part; 1100 is 0x044C, sent as 4C04.
    /// </summary>
    [Fact]
    public void Player_HP_set_is_a_block_set_at_offset_250()
    {
        // player 3, HP 1100
        Assert.Equal("0A" + "00" + "01" + "01" + "FA000000" + "02000000" + "4C04",
            Hex1(s => BattleCommandWriter.WriteBlockSet(s, BattleBlock.Player, BattleCommandWriter.BlockOffset(BattleBlock.Player, 3, BattlePlayerInfo.HP_OFFSET), I16(1100))));
    }

    /// <summary>
    /// Damage is a negative add: -150 as a 16-bit value is 0xFF6A, sent as 6AFF. The compare
    /// operator and its value 0 go in front of it.
    /// </summary>
    [Fact]
    public void Player_damage_is_a_block_add_then_the_attacker_set()
    {
        // attacker 2 hits player 3 for 150 with attack type 8
        Assert.Equal("0B" + "01" + "FA000000" + "00" + "03" + "0000" + "6AFF",
            Hex1(s => BattleCommandWriter.WriteBlockAdd(s, BattleBlock.Player, BattleCommandWriter.BlockOffset(BattleBlock.Player, 3, 80),
                BattleBlockAddType.Int16, BattleBlockCompareOp.GreaterThan, 0, -150)));
        // Attacking player and attack type are neighbours at record offsets 82 and 83, so one
        // two-byte set at 2 * 85 + 82 = 252 (FC) writes both.
        Assert.Equal("0A" + "00" + "01" + "01" + "FC000000" + "02000000" + "0208",
            Hex1(s => BattleCommandWriter.WriteBlockSet(s, BattleBlock.Player, BattleCommandWriter.BlockOffset(BattleBlock.Player, 3, 82), [2, 8])));
    }

    [Fact]
    public void Compare_and_set_addresses_the_compare_and_the_write()
    {
        // a field item 4 taken: compare the net type 120 at 57, write 3 zero bytes there
        int at = BattleCommandWriter.BlockOffset(BattleBlock.FieldItem, 4, BattleFieldItemInfo.NETTYPE_OFFSET);
        // Field item records are 15 bytes: three records before item 4 make 45, and the net type
        // follows 12 bytes of position.
        Assert.Equal(57, at);
        // Three zero bytes clear the two-byte net type and the count behind it in one command,
        // while the compare covers the net type alone.
        string hex = Hex1(s => BattleCommandWriter.WriteBlockSet(s, BattleBlock.FieldItem, at, [120, 0], BattleBlock.FieldItem, at, [0, 0, 0]));
        Assert.Equal("0A" + "03" + "39000000" + "02000000" + "7800" + "01" + "03" + "39000000" + "03000000" + "000000", hex);
        // The 20 fixed bytes are two groups of 10: a leading byte, a block byte, a four-byte
        // offset and a four-byte size. The 2 compare bytes and 3 data bytes come on top.
        Assert.Equal(20 + 2 + 3, hex.Length / 2);
        // vehicle 2, seat 3
        Assert.Equal(65, BattleCommandWriter.BlockOffset(BattleBlock.Vehicle, 2, BattleVehicleInfo.RIDEPLAYERID_OFFSET + 3));
    }

    /// <summary>
    /// The lengths include the type byte. A thrown item is 1 + 12 position + 6 rotation + 2 net
    /// type + 1 player + 1 state + 4 time = 27.
    /// </summary>
    [Fact]
    public void Request_lengths()
    {
        Assert.Equal(2, Hex1(s => BattleCommandWriter.WriteInvenInfoGet(s, 7)).Length / 2);
        Assert.Equal(10, Hex1(s => BattleCommandWriter.WriteBlockGet(s, BattleBlock.NPC, 0, 18)).Length / 2);
        Assert.Equal(16, Hex1(s => BattleCommandWriter.WriteFieldItemAllocate(s, new Vector3(1, 2, 3), 5, 1)).Length / 2);
        Assert.Equal(27, Hex1(s => BattleCommandWriter.WriteThrowItemAllocate(s, Vector3.One, new Vector3(0, -90, 0), 9, 3, 1, 12.5f)).Length / 2);
        // The length byte counts bytes, not characters: two characters at two bytes each give 04.
        Assert.Equal("0E" + "04" + "41004200", Hex1(s => BattleCommandWriter.WriteLogAdd(s, "AB")));
        Assert.Equal("0F", Hex1(BattleCommandWriter.WriteAllUserIdGet));
    }
}

public class BattleSnapshotTests
{
    /// <summary>
    /// Yaw -90 and speed 3.456 are chosen because encoding changes them: they come back as 270 and
    /// 3.45.
    /// </summary>
    private static BattlePlayerInfo SamplePlayer() => new()
    {
        mBId = 2, mPos = new Vector3(10, 2, 30), mBUpperMotionType = 6, mBRideVehicleId = 4, mRot = new Vector3(0, -90, 0),
        mTargetPos = new Vector3(1, 2, 3), mBMotionValue = 151, mBMotionType = 3, mBFireId = 9, mfMoveSpeed = 3.456f,
        miaCostumeNetType = [1, 2, 3, 4, 5, 6, 7, 8, 9], miaQuickItemNetType = [11, 12, 13, 14, 15], mBWeaponIndex = 2,
        mBEquipMuzzleMod = 1, mfDamageReduceRate = 0.25f, mBSkillType = 3, miPinPointX = -5, miPinPointY = 600, mfTime = 77.5f,
        miHP = 950, mBAttackPlayerId = 5, mBAttackType = 8, mBHealTime = 12,
    };

    [Fact]
    public void Player_uplink_is_81_bytes_and_the_server_reads_it_back()
    {
        var s = new IPacketStream(256);
        SamplePlayer().WriteStream(s);
        Assert.Equal(81, s.miPointer);
        var bytes = s.WrittenSpan.ToArray();
        Assert.Equal((byte)BattleCommand.Type.PlayerInfo, bytes[0]);
        // The leading 1 skips the type byte, 14 is the rotation's offset and 2 steps over the x
        // angle. The angle is unsigned on the wire, so -90 wraps to 270 and is sent as 27000.
        Assert.Equal(27000, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(1 + 14 + 2)));   // yaw of the rotation
        // The scaled speed is cut, not rounded: 345.6 becomes 345.
        Assert.Equal(345, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(1 + 35)));          // move speed
        Assert.Equal(77.5f, BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1 + 76)));

        var r = new IPacketStream(bytes);
        // ReadUpStream starts behind the type byte, so the caller has to take that byte off first.
        Assert.Equal(2, r.ReadByte());
        var back = new BattlePlayerInfo();
        back.ReadUpStream(r);
        Assert.False(r.mbError);
        Assert.Equal(81, r.miPointer);
        Assert.Equal((new Vector3(10, 2, 30), 3.45f, (short)600), (back.mPos, back.mfMoveSpeed, back.miPinPointY));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], back.miaCostumeNetType);
    }

    /// <summary>
    /// A player's state comes in two parts, and ReadStream needs both: the slot values must already
    /// be in the arrays when the 70-byte downlink is read.
    /// </summary>
    [Fact]
    public void Player_downlink_is_70_bytes_with_the_slot_values_from_the_arrays()
    {
        var s = new IPacketStream(256);
        var p = SamplePlayer();
        p.WriteSlotStream(s);
        Assert.Equal(16, s.miPointer);
        p.WriteDownStream(s);
        Assert.Equal(16 + 70, s.miPointer);

        var r = new IPacketStream(s.WrittenSpan.ToArray());
        var pos = new Vector3[4]; var upper = new byte[4]; var ride = new byte[4]; var hp = new int[4];
        // Player 2 uses index 1, since slots are indexed by id - 1.
        pos[1] = r.ReadVector3(); upper[1] = r.ReadByte(); ride[1] = r.ReadByte(); hp[1] = r.ReadInt16();
        var back = new BattlePlayerInfo();
        Assert.True(back.ReadStream(r, pos, upper, ride, hp));
        Assert.Equal(86, r.miPointer);
        Assert.Equal((p.mPos, p.mBUpperMotionType, p.mBRideVehicleId, p.miHP), (back.mPos, back.mBUpperMotionType, back.mBRideVehicleId, back.miHP));
        Assert.Equal((p.mBAttackPlayerId, p.mBAttackType, p.mBHealTime, p.mfTime), (back.mBAttackPlayerId, back.mBAttackType, back.mBHealTime, back.mfTime));
        Assert.Equal(new Vector3(0, 270, 0), back.mRot);
    }

    /// <summary>
    /// With four slots, id 0 would give index -1 and id 9 index 8. ReadStream must return false yet
    /// still consume the full record, or whatever follows in the packet would be misread; 0x1234
    /// marks that next value.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Player_downlink_with_an_id_outside_the_slots_stays_aligned(byte id)
    {
        var s = new IPacketStream(256);
        var p = SamplePlayer();
        p.mBId = id;
        p.WriteDownStream(s);
        s.WriteInt16(0x1234);
        var r = new IPacketStream(s.WrittenSpan.ToArray());
        Assert.False(new BattlePlayerInfo().ReadStream(r, new Vector3[4], new byte[4], new byte[4], new int[4]));
        Assert.Equal(0x1234, r.ReadInt16());
    }

    /// <summary>
    /// Ten bytes cannot hold the 70-byte player record, and the vehicle is then read from the
    /// stream already used up. An exception from either read would fail the test.
    /// </summary>
    [Fact]
    public void Truncated_downlink_flags_the_stream_and_does_not_throw()
    {
        var r = new IPacketStream(new byte[10]);
        new BattlePlayerInfo().ReadStream(r, new Vector3[4], new byte[4], new byte[4], new int[4]);
        new BattleVehicleInfo().ReadStream(r);
        Assert.True(r.mbError);
    }

    /// <summary>
    /// One byte carries both rate and side: 0.5 gives 151 with right set and 206 without. A rate of
    /// -0.3 gives 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 151)]
    [InlineData(0.5f, false, 206)]
    [InlineData(-0.3f, false, 30)]
    public void Lean_rate(float rate, bool right, int expected) => Assert.Equal(expected, BattlePlayerInfo.GetLeanRate(rate, right));

    [Fact]
    public void Vehicle_thrown_item_map_object_npc_and_master_lengths_and_round_trips()
    {
        var v = new BattleVehicleInfo { mBId = 3, mPos = new Vector3(5, 6, 7), mRot = new Vector3(0, 45, 0), mBNetType = 2, mBState = 1, mfTime = 9f,
            miDurability = 800, mBAttackPlayerId = 4, mBAttackType = 2, mBControlPlayerId = 1, mBaRidePlayerId = [1, 0, 5, 0] };
        var s = new IPacketStream(256);
        v.WriteStream(s);
        Assert.Equal(26, s.miPointer);
        // StartWriteStream rewinds the stream, so the next miPointer is the length of one record
        // and not a running total.
        s.StartWriteStream();
        v.WriteDownStream(s);
        Assert.Equal(34, s.miPointer);
        var vb = new BattleVehicleInfo();
        vb.ReadStream(new IPacketStream(s.WrittenSpan.ToArray()));
        Assert.Equal((v.mBId, v.mPos, v.miDurability, v.mBControlPlayerId), (vb.mBId, vb.mPos, vb.miDurability, vb.mBControlPlayerId));
        Assert.Equal(v.mBaRidePlayerId, vb.mBaRidePlayerId);
        // Copy must duplicate the seat array as well; with a shared array, changing the copy's
        // seat would change the first object's too.
        var copy = vb.Copy();
        copy.mBaRidePlayerId[0] = 9;
        Assert.Equal(1, vb.mBaRidePlayerId[0]);

        var t = new BattleThrowItemInfo { mBId = 7, mPos = Vector3.One, mRot = new Vector3(10, 20, 30), miNetType = 300, mBControlPlayerId = 2, mBState = 1, mfTime = 3f };
        // The uplink is a byte longer than the downlink because it has the type byte in front of
        // the id.
        s.StartWriteStream(); t.WriteStream(s); Assert.Equal(28, s.miPointer);
        s.StartWriteStream(); t.WriteDownStream(s); Assert.Equal(27, s.miPointer);
        var tb = new BattleThrowItemInfo();
        tb.ReadStream(new IPacketStream(s.WrittenSpan.ToArray()));
        Assert.Equal((t.mBId, t.mRot, t.miNetType, t.mfTime), (tb.mBId, tb.mRot, tb.miNetType, tb.mfTime));

        var m = new BattleMapObjectInfo { miId = 12, mPos = new Vector3(1, 1, 1), mRot = new Vector3(0, 180, 0), mBNetType = 1, mBControlPlayerId = 3, mBState = 2 };
        s.StartWriteStream(); m.WriteStream(s); Assert.Equal(24, s.miPointer);
        s.StartWriteStream(); m.WriteDownStream(s);
        // Yaw 180 becomes 18000, 0x4650, sent as 5046. Position and the other two angles are not
        // sent, so the reader below gets x and z as 0.
        Assert.Equal("0C00" + "5046" + "01" + "03" + "02", Hex.Of(s.WrittenSpan));   // yaw 18000
        var mb = new BattleMapObjectInfo();
        mb.ReadStream(new IPacketStream(s.WrittenSpan.ToArray()));
        Assert.Equal(new Vector3(0, 180, 0), mb.mRot);

        s.StartWriteStream();
        new BattleNPCInfo { mBId = 1, mfMoveSpeed = 1.5f }.WriteStream(s);
        Assert.Equal(25, s.miPointer);

        s.StartWriteStream();
        new BattleMasterPlayerInfo { mBId = 3, mBAirSupplyInsertStep = 2 }.WriteStream(s);
        // The id 3 does not appear in the output: the record is a leading byte and the insert
        // step.
        Assert.Equal("0102", Hex.Of(s.WrittenSpan));
    }

    /// <summary>
    /// 17 bytes are the two-byte id and the 15-byte record. IsDifferent must notice a changed count
    /// with the same net type, and an item that has been cleared to 0, 0.
    /// </summary>
    [Fact]
    public void Field_item_downlink_and_change_test()
    {
        var s = new IPacketStream(64);
        new BattleFieldItemInfo { miId = 5, mPos = new Vector3(1, 2, 3), miNetType = 40, mBCount = 30 }.WriteStream(s);
        Assert.Equal(17, s.miPointer);
        var f = new BattleFieldItemInfo();
        f.ReadStream(new IPacketStream(s.WrittenSpan.ToArray()));
        Assert.Equal((5, 40, 30), (f.miId, f.miNetType, f.mBCount));
        Assert.False(f.IsDifferent(40, 30));
        Assert.True(f.IsDifferent(40, 29));
        Assert.True(f.IsDifferent(0, 0));
    }
}

public class BattleInventoryTests
{
    /// <summary>
    /// Adding a type that is already present raises its count and keeps its place, so 17 ends at 30
    /// + 60 + 25 = 115 and stays second.
    /// </summary>
    [Fact]
    public void Pairs_merge_by_net_type_and_encode_counts_as_VarUInt16()
    {
        var types = new ushort[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        var counts = new int[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        BattleInvenInfo.AddItem(types, counts, 300, 200);
        BattleInvenInfo.AddItem(types, counts, 17, 30);
        BattleInvenInfo.AddItem(types, counts, 17, 60);
        BattleInvenInfo.AddItem(types, counts, 17, 25);   // the bullets loaded in a gun
        BattleInvenInfo.AddItem(types, counts, 9, 5);

        var s = new IPacketStream(512);
        BattleInvenInfo.WriteStream(s, 4, types, counts);
        // After type and player id comes 0A, the byte length of the pairs: 4 + 3 + 3. A pair is a
        // two-byte net type and a count of one or two bytes: 115 fits in 73, while 200 needs 80C8,
        // high part first with the top bit set.
        Assert.Equal("03" + "04" + "0A" + "2C0180C8" + "110073" + "090005", Hex.Of(s.WrittenSpan));

        var r = new IPacketStream(s.WrittenSpan.ToArray());
        // ReadStreamRaw begins at the length byte, so the type and player id are skipped here.
        r.ReadByte(); r.ReadByte();
        var inv = new BattleInvenInfo();
        inv.ReadStreamRaw(r);
        int pos = 0;
        var got = new List<(int, ushort, ushort)>();
        while (BattleInvenInfo.NextPair(inv.mBaItemData, ref pos, out int at, out ushort t, out ushort c)) got.Add((at, t, c));
        // NextPair reports where a pair starts in the data: 0, then 4 after the four-byte pair,
        // then 7.
        Assert.Equal([(0, (ushort)300, (ushort)200), (4, (ushort)17, (ushort)115), (7, (ushort)9, (ushort)5)], got);
    }

    /// <summary>
    /// Unused slots write no pair, so zeroed arrays give length 0. Capacity is that of the arrays
    /// passed in: with two slots, a third type is refused.
    /// </summary>
    [Fact]
    public void Empty_inventory_writes_L_0_and_a_full_table_refuses_a_new_type()
    {
        var types = new ushort[2];
        var counts = new int[2];
        var s = new IPacketStream(16);
        BattleInvenInfo.WriteStream(s, 1, types, counts);
        Assert.Equal("030100", Hex.Of(s.WrittenSpan));
        Assert.True(BattleInvenInfo.AddItem(types, counts, 1, 1));
        Assert.True(BattleInvenInfo.AddItem(types, counts, 2, 1));
        Assert.False(BattleInvenInfo.AddItem(types, counts, 3, 1));
    }

    /// <summary>
    /// At 4 bytes a pair, 62 pairs make 248; one more would make 252, past 250. The writer stops at
    /// a whole pair, and the length byte matches what was written.
    /// </summary>
    [Fact]
    public void Pair_data_never_passes_the_250_byte_record()
    {
        var types = new ushort[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        var counts = new int[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        for (int i = 0; i < types.Length; i++) BattleInvenInfo.AddItem(types, counts, (ushort)(i + 1), 1000);   // 4 bytes each
        var s = new IPacketStream(512);
        BattleInvenInfo.WriteStream(s, 1, types, counts);
        Assert.Equal(248, s.WrittenSpan[2]);
        Assert.Equal(3 + 248, s.miPointer);
    }

    /// <summary>
    /// The length byte claims 9 but 3 bytes follow. The stream is flagged and the item data stays
    /// an empty array, without the partial bytes.
    /// </summary>
    [Fact]
    public void Inventory_count_past_the_payload_reads_nothing()
    {
        var r = new IPacketStream(Hex.Bytes("09 01 00 05"));
        var inv = new BattleInvenInfo();
        inv.ReadStreamRaw(r);
        Assert.True(r.mbError);
        Assert.Empty(inv.mBaItemData);
    }
}
