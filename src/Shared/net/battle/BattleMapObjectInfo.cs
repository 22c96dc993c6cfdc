using System.Numerics;

namespace Shared.net.battle;

// A map object (a door). Body (21): Vector3 position, Rotation3, Byte net type, Byte control
// player id, Byte state. Uplink (24): kind 6, Int16 id, body. Downlink (7): Int16 id, UInt16
// yaw x 100, net type, control id, state; the position comes from the map's placement table.
public sealed class BattleMapObjectInfo
{
    public const int NETTYPE_OFFSET = 18;
    public const int CONTROLPLAYERID_OFFSET = 19;
    public const int UPLINK_SIZE = 24;
    public const int DOWNLINK_SIZE = 7;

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
