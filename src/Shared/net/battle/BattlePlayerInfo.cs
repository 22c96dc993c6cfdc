using System.Numerics;

namespace Shared.net.battle;

// One participant. Uplink (81): kind 2 and the 80-byte body its client writes into the server's
// player block. Downlink (70): the record without position, upper motion, ride vehicle and HP,
// which come once per connected slot at the head of the all-info (16 bytes each), plus the
// server-side attacker, attack type and heal time.
public sealed class BattlePlayerInfo
{
    public const int COSTUME_COUNT = 9;
    public const int QUICKITEM_COUNT = 5;

    // The server's block record, field by field: the uplink body first, then what only the server writes.
    public const int POS_OFFSET = 0;
    public const int UPPERMOTIONTYPE_OFFSET = POS_OFFSET + IPacketStream.VECTOR3_SIZE;
    public const int RIDEVEHICLEID_OFFSET = UPPERMOTIONTYPE_OFFSET + 1;
    public const int ROT_OFFSET = RIDEVEHICLEID_OFFSET + 1;
    public const int TARGETPOS_OFFSET = ROT_OFFSET + IPacketStream.ROTATION3_SIZE;
    public const int MOTIONVALUE_OFFSET = TARGETPOS_OFFSET + IPacketStream.VECTOR3_SIZE;
    public const int MOTIONTYPE_OFFSET = MOTIONVALUE_OFFSET + 1;
    public const int FIREID_OFFSET = MOTIONTYPE_OFFSET + 1;
    public const int MOVESPEED_OFFSET = FIREID_OFFSET + 1;
    public const int COSTUMENETTYPE_OFFSET = MOVESPEED_OFFSET + 2;
    public const int QUICKITEMNETTYPE_OFFSET = COSTUMENETTYPE_OFFSET + 2 * COSTUME_COUNT;
    public const int WEAPONINDEX_OFFSET = QUICKITEMNETTYPE_OFFSET + 2 * QUICKITEM_COUNT;
    public const int EQUIPMUZZLEMOD_OFFSET = WEAPONINDEX_OFFSET + 1;
    public const int DAMAGEREDUCERATE_OFFSET = EQUIPMUZZLEMOD_OFFSET + 1;
    public const int SKILLTYPE_OFFSET = DAMAGEREDUCERATE_OFFSET + 4;
    public const int PINPOINTX_OFFSET = SKILLTYPE_OFFSET + 1;
    public const int PINPOINTY_OFFSET = PINPOINTX_OFFSET + 2;
    public const int TIME_OFFSET = PINPOINTY_OFFSET + 2;
    public const int HP_OFFSET = TIME_OFFSET + 4;
    public const int ATTACKPLAYERID_OFFSET = HP_OFFSET + 2;
    public const int ATTACKTYPE_OFFSET = ATTACKPLAYERID_OFFSET + 1;
    public const int HEALTIME_OFFSET = ATTACKTYPE_OFFSET + 1;
    public const int RECORD_SIZE = HEALTIME_OFFSET + 1;
    // The body a client sends ends where the server's own fields begin.
    public const int SET_SIZE = HP_OFFSET;
    // After the kind byte.
    public const int UPLINK_BODY_OFFSET = 1;
    public const int UPLINK_SIZE = UPLINK_BODY_OFFSET + SET_SIZE;

    // The downlink cuts the record in three runs: the slot head (position, upper motion, ride vehicle,
    // then HP), the body from the rotation on after the id, and the server's trailer after the HP.
    public const int SLOT_HEAD_SIZE = ROT_OFFSET - POS_OFFSET;
    public const int SLOT_SIZE = SLOT_HEAD_SIZE + 2;
    public const int DOWN_BODY_SIZE = SET_SIZE - ROT_OFFSET;
    public const int DOWN_TRAILER_OFFSET = ATTACKPLAYERID_OFFSET;
    public const int DOWN_TRAILER_SIZE = RECORD_SIZE - DOWN_TRAILER_OFFSET;
    public const int DOWNLINK_SIZE = 1 + DOWN_BODY_SIZE + DOWN_TRAILER_SIZE;
    // The muzzle part of the gun in hand, as mBEquipMuzzleMod carries it (0 none).
    public const byte EQUIP_FLASHHIDER = 1;
    public const byte EQUIP_SUPPRESSOR = 2;

    public byte mBId;
    public Vector3 mPos;
    public byte mBUpperMotionType;
    public byte mBRideVehicleId;
    public Vector3 mRot;
    public Vector3 mTargetPos;
    public byte mBMotionValue;
    public byte mBMotionType;
    public byte mBFireId;
    public float mfMoveSpeed;
    public ushort[] miaCostumeNetType = new ushort[COSTUME_COUNT];
    public ushort[] miaQuickItemNetType = new ushort[QUICKITEM_COUNT];
    public byte mBWeaponIndex;
    public byte mBEquipMuzzleMod;
    public float mfDamageReduceRate;
    public byte mBSkillType;
    public short miPinPointX;
    public short miPinPointY;
    public float mfTime;
    public short miHP;
    public byte mBAttackPlayerId;
    public byte mBAttackType;
    public byte mBHealTime;

    // Move speed travels in hundredths, the fraction dropped.
    public static ushort PackSpeed(float fSpeed) =>
        float.IsFinite(fSpeed) ? (ushort)Math.Clamp((int)(fSpeed * 100f), 0, ushort.MaxValue) : (ushort)0;

    // Motion value while not prone: lean rate x 100 + 101 with the camera on the right,
    // lean rate x -100 otherwise; the low 8 bits travel.
    public static byte GetLeanRate(float fLeanRate, bool bCameraRight) =>
        bCameraRight ? (byte)((int)(fLeanRate * 100f) + 101) : (byte)(int)(fLeanRate * -100f);

    // The uplink record from this record's fields (the client fills them from its player).
    public void WriteStream(IPacketStream s)
    {
        if (s.Remaining < UPLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte((byte)BattleCommand.Type.PlayerInfo);
        s.WriteVector3(mPos);
        s.WriteByte(mBUpperMotionType);
        s.WriteByte(mBRideVehicleId);
        s.WriteRotation3(mRot);
        s.WriteVector3(mTargetPos);
        s.WriteByte(mBMotionValue);
        s.WriteByte(mBMotionType);
        s.WriteByte(mBFireId);
        s.WriteUInt16(PackSpeed(mfMoveSpeed));
        WriteTail(s);
    }

    // Uplink after its kind byte (the server's side); mBId is the sender's, set by the caller.
    public void ReadUpStream(IPacketStream s)
    {
        mPos = s.ReadVector3();
        mBUpperMotionType = s.ReadByte();
        mBRideVehicleId = s.ReadByte();
        mRot = s.ReadRotation3();
        mTargetPos = s.ReadVector3();
        mBMotionValue = s.ReadByte();
        mBMotionType = s.ReadByte();
        mBFireId = s.ReadByte();
        mfMoveSpeed = s.ReadUInt16() / 100f;
        ReadTail(s);
    }

    // The downlink record, as the server writes it.
    public void WriteDownStream(IPacketStream s)
    {
        if (s.Remaining < DOWNLINK_SIZE) { s.mbError = true; return; }
        s.WriteByte(mBId);
        s.WriteRotation3(mRot);
        s.WriteVector3(mTargetPos);
        s.WriteByte(mBMotionValue);
        s.WriteByte(mBMotionType);
        s.WriteByte(mBFireId);
        s.WriteUInt16(PackSpeed(mfMoveSpeed));
        WriteTail(s);
        s.WriteByte(mBAttackPlayerId);
        s.WriteByte(mBAttackType);
        s.WriteByte(mBHealTime);
    }

    // The all-info slot entry of a connected player, as the server writes it.
    public void WriteSlotStream(IPacketStream s)
    {
        if (s.Remaining < SLOT_SIZE) { s.mbError = true; return; }
        s.WriteVector3(mPos);
        s.WriteByte(mBUpperMotionType);
        s.WriteByte(mBRideVehicleId);
        s.WriteInt16(miHP);
    }

    // The downlink record; position, upper motion, ride vehicle and HP are taken from the slot
    // arrays at id - 1. Returns false for an id outside the slots: the record is still read
    // whole, so the stream stays aligned, and the slot values are left alone.
    public bool ReadStream(IPacketStream s, Vector3[] aPos, byte[] BaUpperMotionType, byte[] BaRideVehicleId, int[] iaHP)
    {
        mBId = s.ReadByte();
        mRot = s.ReadRotation3();
        mTargetPos = s.ReadVector3();
        mBMotionValue = s.ReadByte();
        mBMotionType = s.ReadByte();
        mBFireId = s.ReadByte();
        mfMoveSpeed = s.ReadUInt16() / 100f;
        ReadTail(s);
        mBAttackPlayerId = s.ReadByte();
        mBAttackType = s.ReadByte();
        mBHealTime = s.ReadByte();

        int slot = mBId - 1;
        if (slot < 0 || slot >= aPos.Length || slot >= BaUpperMotionType.Length || slot >= BaRideVehicleId.Length || slot >= iaHP.Length)
            return false;
        mPos = aPos[slot];
        mBUpperMotionType = BaUpperMotionType[slot];
        mBRideVehicleId = BaRideVehicleId[slot];
        miHP = (short)iaHP[slot];
        return true;
    }

    private void WriteTail(IPacketStream s)
    {
        for (int i = 0; i < COSTUME_COUNT; i++) s.WriteUInt16(i < miaCostumeNetType.Length ? miaCostumeNetType[i] : (ushort)0);
        for (int i = 0; i < QUICKITEM_COUNT; i++) s.WriteUInt16(i < miaQuickItemNetType.Length ? miaQuickItemNetType[i] : (ushort)0);
        s.WriteByte(mBWeaponIndex);
        s.WriteByte(mBEquipMuzzleMod);
        s.WriteFloat(mfDamageReduceRate);
        s.WriteByte(mBSkillType);
        s.WriteInt16(miPinPointX);
        s.WriteInt16(miPinPointY);
        s.WriteFloat(mfTime);
    }

    private void ReadTail(IPacketStream s)
    {
        if (miaCostumeNetType.Length != COSTUME_COUNT) miaCostumeNetType = new ushort[COSTUME_COUNT];
        if (miaQuickItemNetType.Length != QUICKITEM_COUNT) miaQuickItemNetType = new ushort[QUICKITEM_COUNT];
        for (int i = 0; i < COSTUME_COUNT; i++) miaCostumeNetType[i] = s.ReadUInt16();
        for (int i = 0; i < QUICKITEM_COUNT; i++) miaQuickItemNetType[i] = s.ReadUInt16();
        mBWeaponIndex = s.ReadByte();
        mBEquipMuzzleMod = s.ReadByte();
        mfDamageReduceRate = s.ReadFloat();
        mBSkillType = s.ReadByte();
        miPinPointX = s.ReadInt16();
        miPinPointY = s.ReadInt16();
        mfTime = s.ReadFloat();
    }

    public BattlePlayerInfo Copy()
    {
        var copy = (BattlePlayerInfo)MemberwiseClone();
        copy.miaCostumeNetType = (ushort[])miaCostumeNetType.Clone();
        copy.miaQuickItemNetType = (ushort[])miaQuickItemNetType.Clone();
        return copy;
    }
}
