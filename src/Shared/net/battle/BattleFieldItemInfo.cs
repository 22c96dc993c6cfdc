using System.Numerics;

namespace Shared.net.battle;

// A field item. Body (15): Vector3 position, UInt16 net type (0 = no item), Byte count.
// Downlink (17): Int16 id, then the body. There is no uplink record: the body travels in
// FieldItemAllocate. An item box carries the id of the inventory it holds in its count byte.
public sealed class BattleFieldItemInfo
{
    public const int POS_OFFSET = 0;
    public const int NETTYPE_OFFSET = POS_OFFSET + IPacketStream.VECTOR3_SIZE;
    public const int COUNT_OFFSET = NETTYPE_OFFSET + 2;
    public const int RECORD_SIZE = COUNT_OFFSET + 1;
    public const int DOWNLINK_SIZE = 2 + RECORD_SIZE;

    public short miId;
    public Vector3 mPos;
    public ushort miNetType;
    public byte mBCount;

    public static void WriteStreamRaw(IPacketStream s, Vector3 Pos, ushort iNetType, byte BCount)
    {
        if (s.Remaining < BattleDEF.BATTLE_FIELDITEM_INFO_SIZE) { s.mbError = true; return; }
        s.WriteVector3(Pos);
        s.WriteUInt16(iNetType);
        s.WriteByte(BCount);
    }

    // The downlink form, as the server writes it.
    public void WriteStream(IPacketStream s)
    {
        if (s.Remaining < DOWNLINK_SIZE) { s.mbError = true; return; }
        s.WriteInt16(miId);
        WriteStreamRaw(s, mPos, miNetType, mBCount);
    }

    public void ReadStream(IPacketStream s)
    {
        miId = s.ReadInt16();
        ReadStreamRaw(s);
    }

    // The body alone, as FieldItemAllocate carries it.
    public void ReadStreamRaw(IPacketStream s)
    {
        mPos = s.ReadVector3();
        miNetType = s.ReadUInt16();
        mBCount = s.ReadByte();
    }

    // True when the live item (net type and count; 0 and 0 when there is none) differs from this record.
    public bool IsDifferent(ushort iLiveNetType, int iLiveCount) => iLiveNetType != miNetType || (byte)iLiveCount != mBCount;
}
