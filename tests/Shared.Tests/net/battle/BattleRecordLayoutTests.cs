/*
 * Checks that the record writers and the named offset constants describe the same bytes. Each test
 * fills a record with known values, serializes it through Write, which also pins its length, and
 * reads fields back at their offsets with F, U16 and I16. Offsets count from the start of the
 * stored record, so the type byte or id in front of it is sliced off first. Downlinks are then
 * compared as hex with runs cut from that record, which ties the layout constants to the real
 * writers.
 */
using System.Buffers.Binary;
using System.Numerics;
using Shared.net;
using Shared.net.battle;

namespace Shared.Tests.net.battle;

/// <summary>The server stores and slices block records by the field offsets; the records' own writers put the bytes on
/// the wire. Both must agree: each writer's output read back at the named offsets gives every field, and each downlink
/// is exactly the runs of the stored record that the layout names.</summary>
public class BattleRecordLayoutTests
{
    /// <summary>
    /// Runs a writer and returns its bytes, having checked that exactly size bytes came out. The 16
    /// spare bytes let a writer that is slightly too long finish, so it fails on the length with
    /// the real count and not on a stream error.
    /// </summary>
    private static byte[] Write(int size, Action<IPacketStream> write)
    {
        var s = new IPacketStream(size + 16);
        write(s);
        Assert.False(s.mbError);
        Assert.Equal(size, s.WrittenSpan.Length);
        return s.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Multi-byte values are little-endian on the wire, so these readers name the byte order and do
    /// not depend on the machine.
    /// </summary>
    private static float F(byte[] b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at));
    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    private static short I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));

    /// <summary>
    /// The single-byte fields all have different values, so two swapped offsets show up as a wrong
    /// number. Keep them distinct when adding a field.
    /// </summary>
    private static BattlePlayerInfo Player()
    {
        var p = new BattlePlayerInfo
        {
            mBId = 3, mPos = new Vector3(1.5f, 2.5f, 3.5f), mBUpperMotionType = 4, mBRideVehicleId = 5, mRot = new Vector3(10f, 20f, 30f),
            mTargetPos = new Vector3(6f, 7f, 8f), mBMotionValue = 9, mBMotionType = 11, mBFireId = 12, mfMoveSpeed = 3.25f,
            mBWeaponIndex = 13, mBEquipMuzzleMod = 2, mfDamageReduceRate = 0.75f, mBSkillType = 14, miPinPointX = -300, miPinPointY = 400,
            mfTime = 12.5f, miHP = 777, mBAttackPlayerId = 15, mBAttackType = 16, mBHealTime = 17,
        };
        // Adding the index to 100 or 200 makes a value tell both its array and its slot: 108 is
        // costume slot 8, 204 is quick item slot 4.
        for (var i = 0; i < BattlePlayerInfo.COSTUME_COUNT; i++) p.miaCostumeNetType[i] = (ushort)(100 + i);
        for (var i = 0; i < BattlePlayerInfo.QUICKITEM_COUNT; i++) p.miaQuickItemNetType[i] = (ushort)(200 + i);
        return p;
    }

    [Fact]
    public void The_player_uplink_body_is_the_record_at_its_offsets_and_the_downlink_is_its_runs()
    {
        var p = Player();
        var up = Write(BattlePlayerInfo.UPLINK_SIZE, p.WriteStream);
        Assert.Equal((byte)BattleCommand.Type.PlayerInfo, up[0]);
        // Past the leading type byte, the uplink body must fill exactly the part of the record
        // that a client sets.
        Assert.Equal(BattleDEF.BATTLE_PLAYER_INFO_SET_SIZE, up.Length - BattlePlayerInfo.UPLINK_BODY_OFFSET);

        // The record as the server keeps it: the body a client sent, then HP, attacker, attack type and heal time.
        var r = new byte[BattleDEF.BATTLE_PLAYER_INFO_GET_SIZE];
        up.AsSpan(BattlePlayerInfo.UPLINK_BODY_OFFSET).CopyTo(r);
        // A client's uplink does not carry these four values, so they are put in by hand to
        // complete the record before the downlink runs are cut from it.
        BinaryPrimitives.WriteInt16LittleEndian(r.AsSpan(BattlePlayerInfo.HP_OFFSET), p.miHP);
        r[BattlePlayerInfo.ATTACKPLAYERID_OFFSET] = p.mBAttackPlayerId;
        r[BattlePlayerInfo.ATTACKTYPE_OFFSET] = p.mBAttackType;
        r[BattlePlayerInfo.HEALTIME_OFFSET] = p.mBHealTime;

        Assert.Equal((1.5f, 2.5f, 3.5f), (F(r, BattlePlayerInfo.POS_OFFSET), F(r, BattlePlayerInfo.POS_OFFSET + 4), F(r, BattlePlayerInfo.POS_OFFSET + 8)));
        Assert.Equal((4, 5), (r[BattlePlayerInfo.UPPERMOTIONTYPE_OFFSET], r[BattlePlayerInfo.RIDEVEHICLEID_OFFSET]));
        // Angles travel as hundredths of a degree in unsigned 16-bit values, x, y, z in turn: 10
        // degrees becomes 1000.
        Assert.Equal((1000, 2000, 3000), (U16(r, BattlePlayerInfo.ROT_OFFSET), U16(r, BattlePlayerInfo.ROT_OFFSET + 2), U16(r, BattlePlayerInfo.ROT_OFFSET + 4)));
        Assert.Equal(8f, F(r, BattlePlayerInfo.TARGETPOS_OFFSET + 8));
        Assert.Equal((9, 11, 12), (r[BattlePlayerInfo.MOTIONVALUE_OFFSET], r[BattlePlayerInfo.MOTIONTYPE_OFFSET], r[BattlePlayerInfo.FIREID_OFFSET]));
        // Speed is scaled by 100 as well, so 3.25 is stored as 325.
        Assert.Equal(325, U16(r, BattlePlayerInfo.MOVESPEED_OFFSET));
        // Reading the last slot of an array of two-byte entries checks the array's start and its
        // stride together; index 8 lies 16 bytes in.
        Assert.Equal(108, U16(r, BattlePlayerInfo.COSTUMENETTYPE_OFFSET + 2 * 8));
        Assert.Equal(204, U16(r, BattlePlayerInfo.QUICKITEMNETTYPE_OFFSET + 2 * 4));
        Assert.Equal((13, 2), (r[BattlePlayerInfo.WEAPONINDEX_OFFSET], r[BattlePlayerInfo.EQUIPMUZZLEMOD_OFFSET]));
        Assert.Equal(0.75f, F(r, BattlePlayerInfo.DAMAGEREDUCERATE_OFFSET));
        Assert.Equal(14, r[BattlePlayerInfo.SKILLTYPE_OFFSET]);
        // Pin point coordinates are signed, so -300 must be read as Int16; read as unsigned it
        // would be 65236.
        Assert.Equal((-300, 400), (I16(r, BattlePlayerInfo.PINPOINTX_OFFSET), I16(r, BattlePlayerInfo.PINPOINTY_OFFSET)));
        Assert.Equal(12.5f, F(r, BattlePlayerInfo.TIME_OFFSET));

        // The downlink: id, the body from the rotation on, the server's trailer; the slot entry: the head and HP.
        var down = Write(BattlePlayerInfo.DOWNLINK_SIZE, p.WriteDownStream);
        // The downlink leaves out position, upper motion, ride id and HP, which travel in the slot
        // entry: 1 id byte, 66 body bytes and 3 trailer bytes make 70.
        byte[] expected = [p.mBId, .. r.AsSpan(BattlePlayerInfo.ROT_OFFSET, BattlePlayerInfo.DOWN_BODY_SIZE),
            .. r.AsSpan(BattlePlayerInfo.DOWN_TRAILER_OFFSET, BattlePlayerInfo.DOWN_TRAILER_SIZE)];
        Assert.Equal(Hex.Of(expected), Hex.Of(down));
        var slot = Write(BattlePlayerInfo.SLOT_SIZE, p.WriteSlotStream);
        // The slot entry is 14 head bytes (position 12, upper motion 1, ride id 1) and 2 for HP,
        // 16 in all.
        byte[] expectedSlot = [.. r.AsSpan(BattlePlayerInfo.POS_OFFSET, BattlePlayerInfo.SLOT_HEAD_SIZE), .. r.AsSpan(BattlePlayerInfo.HP_OFFSET, 2)];
        Assert.Equal(Hex.Of(expectedSlot), Hex.Of(slot));
    }

    [Fact]
    public void The_object_records_put_each_field_at_its_offset()
    {
        var pos = new Vector3(1f, 2f, 3f);
        var rot = new Vector3(0f, 90f, 0f);

        // The slice drops the two-byte id, which is not part of the stored record; what is left is
        // 12 bytes of position, 2 of net type and 1 of count.
        var item = Write(BattleFieldItemInfo.DOWNLINK_SIZE, new BattleFieldItemInfo { miId = 9, mPos = pos, miNetType = 300, mBCount = 7 }.WriteStream)[2..];
        Assert.Equal(BattleDEF.BATTLE_FIELDITEM_INFO_SIZE, item.Length);
        Assert.Equal((3f, 300, 7), (F(item, BattleFieldItemInfo.POS_OFFSET + 8), U16(item, BattleFieldItemInfo.NETTYPE_OFFSET), item[BattleFieldItemInfo.COUNT_OFFSET]));

        var thrown = new BattleThrowItemInfo { mBId = 4, mPos = pos, mRot = rot, miNetType = 500, mBControlPlayerId = 6, mBState = 2, mfTime = 1.5f };
        var t = Write(BattleThrowItemInfo.UPLINK_SIZE, thrown.WriteStream)[BattleThrowItemInfo.UPLINK_BODY_OFFSET..];
        Assert.Equal(BattleDEF.BATTLE_THROWITEM_INFO_SIZE, t.Length);
        // Yaw is the second angle, hence ROT_OFFSET + 2, and 90 degrees reads as 9000.
        Assert.Equal((9000, 500, 6, 2, 1.5f), (U16(t, BattleThrowItemInfo.ROT_OFFSET + 2), U16(t, BattleThrowItemInfo.NETTYPE_OFFSET),
            t[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET], t[BattleThrowItemInfo.STATE_OFFSET], F(t, BattleThrowItemInfo.TIME_OFFSET)));
        // The thrown item's downlink is the whole stored record behind its one-byte id, here 4.
        Assert.Equal(Hex.Of([4, .. t]), Hex.Of(Write(BattleThrowItemInfo.DOWNLINK_SIZE, thrown.WriteDownStream)));

        var door = new BattleMapObjectInfo { miId = 2, mPos = pos, mRot = rot, mBNetType = 3, mBControlPlayerId = 4, mBState = 1 };
        var m = Write(BattleMapObjectInfo.UPLINK_SIZE, door.WriteStream)[BattleMapObjectInfo.UPLINK_BODY_OFFSET..];
        Assert.Equal(BattleDEF.BATTLE_MAPOBJECT_INFO_SIZE, m.Length);
        Assert.Equal((9000, 3, 4, 1), (U16(m, BattleMapObjectInfo.YAW_OFFSET), m[BattleMapObjectInfo.NETTYPE_OFFSET],
            m[BattleMapObjectInfo.CONTROLPLAYERID_OFFSET], m[BattleMapObjectInfo.STATE_OFFSET]));
        // A map object's downlink leaves out its position: the id as two little-endian bytes (2,
        // 0), the yaw, then the tail of net type, controlling player and state.
        Assert.Equal(Hex.Of([2, 0, .. m.AsSpan(BattleMapObjectInfo.YAW_OFFSET, 2), .. m.AsSpan(BattleMapObjectInfo.NETTYPE_OFFSET, BattleMapObjectInfo.DOWN_TAIL_SIZE)]),
            Hex.Of(Write(BattleMapObjectInfo.DOWNLINK_SIZE, door.WriteDownStream)));

        var car = new BattleVehicleInfo { mBId = 5, mPos = pos, mRot = rot, mBNetType = 8, mBState = 1, mfTime = 2.5f, miDurability = 450,
            mBAttackPlayerId = 3, mBAttackType = 9, mBControlPlayerId = 2, mBaRidePlayerId = [2, 0, 7, 1] };
        // The vehicle is sliced from its downlink, not its uplink, because the uplink lacks the
        // durability, attack, control and seat fields checked below.
        var v = Write(BattleVehicleInfo.DOWNLINK_SIZE, car.WriteDownStream)[1..];
        Assert.Equal(BattleDEF.BATTLE_VEHICLE_INFO_GET_SIZE, v.Length);
        Assert.Equal((8, 1, 2.5f, 450), (v[BattleVehicleInfo.NETTYPE_OFFSET], v[BattleVehicleInfo.STATE_OFFSET], F(v, BattleVehicleInfo.TIME_OFFSET),
            I16(v, BattleVehicleInfo.DURABILITY_OFFSET)));
        // Seats are one byte apiece, so RIDEPLAYERID_OFFSET + 2 is the third seat, set to 7 above.
        Assert.Equal((3, 9, 2, 7), (v[BattleVehicleInfo.ATTACKPLAYERID_OFFSET], v[BattleVehicleInfo.ATTACKTYPE_OFFSET], v[BattleVehicleInfo.CONTROLPLAYERID_OFFSET],
            v[BattleVehicleInfo.RIDEPLAYERID_OFFSET + 2]));
        // The uplink body must equal the first SET_SIZE bytes of the record, so a client's write
        // can go in at the record's start without touching the fields behind it.
        Assert.Equal(Hex.Of(v.AsSpan(0, BattleVehicleInfo.SET_SIZE)),
            Hex.Of(Write(BattleVehicleInfo.UPLINK_SIZE, car.WriteStream).AsSpan(BattleVehicleInfo.UPLINK_BODY_OFFSET)));

        // The slice removes the bytes before the body, so the length is compared with the part of
        // an NPC that a client sets. Its speed uses the same scale: 1.25 becomes 125.
        var npc = Write(BattleNPCInfo.UPLINK_SIZE, new BattleNPCInfo { mBId = 1, mPos = pos, mRot = rot, mBNetType = 6, mBControlPlayerId = 2,
            mBMotionType = 3, mfMoveSpeed = 1.25f }.WriteStream)[BattleNPCInfo.UPLINK_BODY_OFFSET..];
        Assert.Equal(BattleDEF.BATTLE_NPC_INFO_SET_SIZE, npc.Length);
        Assert.Equal((6, 2, 3, 125), (npc[BattleNPCInfo.NETTYPE_OFFSET], npc[BattleNPCInfo.CONTROLPLAYERID_OFFSET], npc[BattleNPCInfo.MOTIONTYPE_OFFSET],
            U16(npc, BattleNPCInfo.MOVESPEED_OFFSET)));
    }
}
