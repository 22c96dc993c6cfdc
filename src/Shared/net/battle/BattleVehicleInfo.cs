/*
 * Carries a vehicle's state between a client and the server as a fixed-size binary record. A
 * client sends the part it owns with WriteStream, and the server takes it in with ReadUpStream.
 * The server sends the full record with WriteDownStream, and ReadStream reads it back. Both
 * directions share the body, written by WriteStreamRaw and read by ReadBody, so a change to one
 * needs the same change in the other and in the offsets.
 */
using System.Numerics;

namespace Shared.net.battle;

// A vehicle. Body (24): Vector3 position, Rotation3, Byte net type, Byte state, Float sender
// time. Uplink (26): kind 7, Byte id, body. Downlink (34): Byte id, body, Int16 durability,
// Byte attacker id, Byte attack type, Byte control player id, 4 Bytes rider ids (0 = empty).
public sealed class BattleVehicleInfo
{
    public const int SEAT_COUNT = 4;
    public const int POS_OFFSET = 0;
    public const int ROT_OFFSET = POS_OFFSET + IPacketStream.VECTOR3_SIZE;
    public const int NETTYPE_OFFSET = ROT_OFFSET + IPacketStream.ROTATION3_SIZE;
    public const int STATE_OFFSET = NETTYPE_OFFSET + 1;
    public const int TIME_OFFSET = STATE_OFFSET + 1;
    public const int DURABILITY_OFFSET = TIME_OFFSET + 4;
    public const int ATTACKPLAYERID_OFFSET = DURABILITY_OFFSET + 2;
    public const int ATTACKTYPE_OFFSET = ATTACKPLAYERID_OFFSET + 1;
    public const int CONTROLPLAYERID_OFFSET = ATTACKTYPE_OFFSET + 1;
    public const int RIDEPLAYERID_OFFSET = CONTROLPLAYERID_OFFSET + 1;
    /// <summary>
    /// With the 24-byte body, durability is at 24, the attacker at 26, the attack type at 27, the
    /// control id at 28 and the riders from 29 to 32, which gives 33.
    /// </summary>
    public const int RECORD_SIZE = RIDEPLAYERID_OFFSET + SEAT_COUNT;
    // The body a client sends ends where the server's own fields begin.
    public const int SET_SIZE = DURABILITY_OFFSET;
    // After the kind and id bytes.
    public const int UPLINK_BODY_OFFSET = 2;
    public const int UPLINK_SIZE = UPLINK_BODY_OFFSET + SET_SIZE;
    public const int DOWNLINK_SIZE = 1 + RECORD_SIZE;

    public byte mBId;
    public Vector3 mPos;
    public Vector3 mRot;
    public byte mBNetType;
    public byte mBState;
    public float mfTime;
    public short miDurability;
    public byte mBAttackPlayerId;
    public byte mBAttackType;
    public byte mBControlPlayerId;
    public byte[] mBaRidePlayerId = new byte[SEAT_COUNT];

    public static void WriteStreamRaw(IPacketStream s, Vector3 Pos, Vector3 Rot, byte BNetType, byte BState, float fTime)
    {
        // A short buffer sets the error flag and gets no bytes, so a body is not cut off halfway.
        if (s.Remaining < BattleDEF.BATTLE_VEHICLE_INFO_SET_SIZE) { s.mbError = true; return; }
        s.WriteVector3(Pos);
        s.WriteRotation3(Rot);
        s.WriteByte(BNetType);
        s.WriteByte(BState);
        s.WriteFloat(fTime);
    }

    public void WriteStream(IPacketStream s)
    {
        // The room for kind, id and body is checked before the kind byte goes out, so a full
        // stream is not left with a header that has no body.
        if (s.Remaining < UPLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.VehicleInfo);
        s.WriteByte(mBId);
        WriteStreamRaw(s, mPos, mRot, mBNetType, mBState, mfTime);
    }

    // Uplink after its kind byte (the server's side).
    public void ReadUpStream(IPacketStream s)
    {
        // Only the id and the client's body change here; durability, attacker, control id and
        // riders keep the values they had.
        mBId = s.ReadByte();
        ReadBody(s);
    }

    public void WriteDownStream(IPacketStream s)
    {
        if (s.Remaining < DOWNLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte(mBId);
        WriteStreamRaw(s, mPos, mRot, mBNetType, mBState, mfTime);
        s.WriteInt16(miDurability);
        s.WriteByte(mBAttackPlayerId);
        s.WriteByte(mBAttackType);
        s.WriteByte(mBControlPlayerId);
        // Four bytes go out whatever the array's length: a shorter one is padded with 0, an empty
        // seat, and extra entries are dropped, so the reader stays aligned.
        for (int i = 0; i < SEAT_COUNT; i++) s.WriteByte(i < mBaRidePlayerId.Length ? mBaRidePlayerId[i] : (byte)0);
    }

    public void ReadStream(IPacketStream s)
    {
        mBId = s.ReadByte();
        ReadBody(s);
        miDurability = s.ReadInt16();
        mBAttackPlayerId = s.ReadByte();
        mBAttackType = s.ReadByte();
        mBControlPlayerId = s.ReadByte();
        // An array of the right length is refilled in place, so whoever holds a reference to it
        // sees the new riders.
        if (mBaRidePlayerId.Length != SEAT_COUNT) mBaRidePlayerId = new byte[SEAT_COUNT];
        for (int i = 0; i < SEAT_COUNT; i++) mBaRidePlayerId[i] = s.ReadByte();
    }

    private void ReadBody(IPacketStream s)
    {
        mPos = s.ReadVector3();
        mRot = s.ReadRotation3();
        mBNetType = s.ReadByte();
        mBState = s.ReadByte();
        mfTime = s.ReadFloat();
    }

    // Every field into a record the caller keeps, the rider ids by value.
    public void CopyTo(BattleVehicleInfo D)
    {
        D.mBId = mBId;
        D.mPos = mPos;
        D.mRot = mRot;
        D.mBNetType = mBNetType;
        D.mBState = mBState;
        D.mfTime = mfTime;
        D.miDurability = miDurability;
        D.mBAttackPlayerId = mBAttackPlayerId;
        D.mBAttackType = mBAttackType;
        D.mBControlPlayerId = mBControlPlayerId;
        // The target array must be at least as long as this one, or the span copy throws after the
        // other fields have been copied.
        mBaRidePlayerId.AsSpan().CopyTo(D.mBaRidePlayerId);
    }

    public BattleVehicleInfo Copy()
    {
        var copy = (BattleVehicleInfo)MemberwiseClone();
        // MemberwiseClone copies only the array reference; without this clone, a ReadStream on one
        // record would change the riders of the other.
        copy.mBaRidePlayerId = (byte[])mBaRidePlayerId.Clone();
        return copy;
    }
}
