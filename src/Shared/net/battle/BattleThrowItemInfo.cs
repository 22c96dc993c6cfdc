using System.Numerics;

namespace Shared.net.battle;

// A thrown item. Body (26): Vector3 position, Rotation3, UInt16 net type (0 = none), Byte
// control player id, Byte state, Float sender time. Uplink (28): kind 5, Byte id, body.
// Downlink (27): Byte id, body.
public sealed class BattleThrowItemInfo
{
    public const int POS_OFFSET = 0;
    public const int ROT_OFFSET = POS_OFFSET + IPacketStream.VECTOR3_SIZE;
    public const int NETTYPE_OFFSET = ROT_OFFSET + IPacketStream.ROTATION3_SIZE;
    public const int CONTROLPLAYERID_OFFSET = NETTYPE_OFFSET + 2;
    public const int STATE_OFFSET = CONTROLPLAYERID_OFFSET + 1;
    public const int TIME_OFFSET = STATE_OFFSET + 1;
    public const int RECORD_SIZE = TIME_OFFSET + 4;
    // After the kind and id bytes.
    public const int UPLINK_BODY_OFFSET = 2;
    public const int UPLINK_SIZE = UPLINK_BODY_OFFSET + RECORD_SIZE;
    public const int DOWNLINK_SIZE = 1 + RECORD_SIZE;

    public byte mBId;
    public Vector3 mPos;
    public Vector3 mRot;
    public ushort miNetType;
    public byte mBControlPlayerId;
    public byte mBState;
    public float mfTime;

    public static void WriteStreamRaw(IPacketStream s, Vector3 Pos, Vector3 Rot, ushort iNetType, int iControlPlayerId, byte BState, float fTime)
    {
        if (s.Remaining < BattleDEF.BATTLE_THROWITEM_INFO_SIZE) { s.mbError = true; return; }
        s.WriteVector3(Pos);
        s.WriteRotation3(Rot);
        s.WriteUInt16(iNetType);
        s.WriteByte((byte)iControlPlayerId);
        s.WriteByte(BState);
        s.WriteFloat(fTime);
    }

    // The uplink record of the controlling client, from this record's fields.
    public void WriteStream(IPacketStream s)
    {
        if (s.Remaining < UPLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.ThrowItemInfo);
        s.WriteByte(mBId);
        WriteStreamRaw(s, mPos, mRot, miNetType, mBControlPlayerId, mBState, mfTime);
    }

    // The downlink form, as the server writes it.
    public void WriteDownStream(IPacketStream s)
    {
        if (s.Remaining < DOWNLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte(mBId);
        WriteStreamRaw(s, mPos, mRot, miNetType, mBControlPlayerId, mBState, mfTime);
    }

    // Downlink: Byte id, then the body. On the server the uplink is read the same way after its kind byte.
    public void ReadStream(IPacketStream s)
    {
        mBId = s.ReadByte();
        ReadStreamRaw(s);
    }

    public void ReadStreamRaw(IPacketStream s)
    {
        mPos = s.ReadVector3();
        mRot = s.ReadRotation3();
        miNetType = s.ReadUInt16();
        mBControlPlayerId = s.ReadByte();
        mBState = s.ReadByte();
        mfTime = s.ReadFloat();
    }

    public bool IsDifferent(ushort iLiveNetType) => iLiveNetType != miNetType;

    public BattleThrowItemInfo Copy() => (BattleThrowItemInfo)MemberwiseClone();

    // Every field into a record the caller keeps.
    public void CopyTo(BattleThrowItemInfo D)
    {
        D.mBId = mBId;
        D.mPos = mPos;
        D.mRot = mRot;
        D.miNetType = miNetType;
        D.mBControlPlayerId = mBControlPlayerId;
        D.mBState = mBState;
        D.mfTime = mfTime;
    }
}
