using System.Numerics;

namespace Shared.net.battle;

// An NPC. Body (23): Vector3 position, Rotation3, Byte net type, Byte control player id, Byte
// motion type, UInt16 move speed x 100. Uplink (25): kind 8, Byte id, body. No downlink
// carries NPCs; HP and attacker live only in the server's block.
public sealed class BattleNPCInfo
{
    public const int POS_OFFSET = 0;
    public const int ROT_OFFSET = POS_OFFSET + IPacketStream.VECTOR3_SIZE;
    public const int NETTYPE_OFFSET = ROT_OFFSET + IPacketStream.ROTATION3_SIZE;
    public const int CONTROLPLAYERID_OFFSET = NETTYPE_OFFSET + 1;
    public const int MOTIONTYPE_OFFSET = CONTROLPLAYERID_OFFSET + 1;
    public const int MOVESPEED_OFFSET = MOTIONTYPE_OFFSET + 1;
    public const int HP_OFFSET = MOVESPEED_OFFSET + 2;
    public const int ATTACKPLAYERID_OFFSET = HP_OFFSET + 2;
    public const int ATTACKTYPE_OFFSET = ATTACKPLAYERID_OFFSET + 1;
    public const int RECORD_SIZE = ATTACKTYPE_OFFSET + 1;
    // The body a client sends ends where the server's own fields begin.
    public const int SET_SIZE = HP_OFFSET;
    // After the kind and id bytes.
    public const int UPLINK_BODY_OFFSET = 2;
    public const int UPLINK_SIZE = UPLINK_BODY_OFFSET + SET_SIZE;

    public byte mBId;
    public Vector3 mPos;
    public Vector3 mRot;
    public byte mBNetType;
    public byte mBControlPlayerId;
    public byte mBMotionType;
    public float mfMoveSpeed;
    public short miHP;
    public byte mBAttackPlayerId;
    public byte mBAttackType;

    public static void WriteStreamRaw(IPacketStream s, Vector3 Pos, Vector3 Rot, byte BNetType, byte BControlPlayerId, byte BMotionType, float fMoveSpeed)
    {
        if (s.Remaining < BattleDEF.BATTLE_NPC_INFO_SET_SIZE) { s.mbError = true; return; }
        s.WriteVector3(Pos);
        s.WriteRotation3(Rot);
        s.WriteByte(BNetType);
        s.WriteByte(BControlPlayerId);
        s.WriteByte(BMotionType);
        s.WriteUInt16(BattlePlayerInfo.PackSpeed(fMoveSpeed));
    }

    public void WriteStream(IPacketStream s)
    {
        if (s.Remaining < UPLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.NPCInfo);
        s.WriteByte(mBId);
        WriteStreamRaw(s, mPos, mRot, mBNetType, mBControlPlayerId, mBMotionType, mfMoveSpeed);
    }

    // Uplink after its kind byte (the server's side).
    public void ReadUpStream(IPacketStream s)
    {
        mBId = s.ReadByte();
        mPos = s.ReadVector3();
        mRot = s.ReadRotation3();
        mBNetType = s.ReadByte();
        mBControlPlayerId = s.ReadByte();
        mBMotionType = s.ReadByte();
        mfMoveSpeed = s.ReadUInt16() / 100f;
    }
}
