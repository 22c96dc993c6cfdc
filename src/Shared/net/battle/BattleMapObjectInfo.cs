using System.Numerics;

namespace Shared.net.battle;

// A map object (a door). Body (21): Vector3 position, Rotation3, Byte net type, Byte control
// player id, Byte state. Uplink (24): kind 6, Int16 id, body. Downlink (7): Int16 id, UInt16
// yaw x 100, net type, control id, state; the position comes from the map's placement table.
public sealed class BattleMapObjectInfo
{
    public const int POS_OFFSET = 0;
    public const int ROT_OFFSET = POS_OFFSET + IPacketStream.VECTOR3_SIZE;
    // The y of the Rotation3.
    public const int YAW_OFFSET = ROT_OFFSET + 2;
    public const int NETTYPE_OFFSET = ROT_OFFSET + IPacketStream.ROTATION3_SIZE;
    public const int CONTROLPLAYERID_OFFSET = NETTYPE_OFFSET + 1;
    public const int STATE_OFFSET = CONTROLPLAYERID_OFFSET + 1;
    public const int RECORD_SIZE = STATE_OFFSET + 1;
    // After the kind byte and the Int16 id.
    public const int UPLINK_BODY_OFFSET = 3;
    public const int UPLINK_SIZE = UPLINK_BODY_OFFSET + RECORD_SIZE;
    // The downlink carries the yaw and then the run from the net type to the end of the record.
    public const int DOWN_TAIL_SIZE = RECORD_SIZE - NETTYPE_OFFSET;
    public const int DOWNLINK_SIZE = 2 + 2 + DOWN_TAIL_SIZE;

    public short miId;
    public Vector3 mPos;
    public Vector3 mRot;
    public byte mBNetType;
    public byte mBControlPlayerId;
    public byte mBState;

    public static void WriteStreamRaw(IPacketStream s, Vector3 Pos, Vector3 Rot, byte BNetType, byte BControlPlayerId, byte BState)
    {
        if (s.Remaining < BattleDEF.BATTLE_MAPOBJECT_INFO_SIZE) { s.mbError = true; return; }
        s.WriteVector3(Pos);
        s.WriteRotation3(Rot);
        s.WriteByte(BNetType);
        s.WriteByte(BControlPlayerId);
        s.WriteByte(BState);
    }

    public void WriteStream(IPacketStream s)
    {
        if (s.Remaining < UPLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.MapObjectInfo);
        s.WriteInt16(miId);
        WriteStreamRaw(s, mPos, mRot, mBNetType, mBControlPlayerId, mBState);
    }

    // Uplink after its kind byte (the server's side).
    public void ReadUpStream(IPacketStream s)
    {
        miId = s.ReadInt16();
        mPos = s.ReadVector3();
        mRot = s.ReadRotation3();
        mBNetType = s.ReadByte();
        mBControlPlayerId = s.ReadByte();
        mBState = s.ReadByte();
    }

    // The downlink form, as the server writes it: only the yaw of the rotation travels.
    public void WriteDownStream(IPacketStream s)
    {
        if (s.Remaining < DOWNLINK_SIZE) { s.mbError = true; return; }
        s.WriteInt16(miId);
        s.WriteUInt16(IPacketStream.PackAngle(mRot.Y));
        s.WriteByte(mBNetType);
        s.WriteByte(mBControlPlayerId);
        s.WriteByte(mBState);
    }

    // Downlink; mPos is left for the caller to set from the placement table.
    public void ReadStream(IPacketStream s)
    {
        miId = s.ReadInt16();
        mRot = new Vector3(0f, s.ReadUInt16() / 100f, 0f);
        mBNetType = s.ReadByte();
        mBControlPlayerId = s.ReadByte();
        mBState = s.ReadByte();
    }

    public bool IsDifferent(int iLiveNetType) => (byte)iLiveNetType != mBNetType;
}
