/*
 * Carries a hero's index and code, its equipment slots and its battery state. The slots go out as
 * a full array, empty ones included, so the length is the same however much the hero wears.
 */
namespace Shared.net;

// One entry of the 11003 list; equip indices are storage indices, 0 empty.
public sealed class ReceiveHero : PacketRecord
{
    /// <summary>
    /// 8 + 4 + 8 slots * 8 + 4 + 4 = 84, with HERO_MAXEQUIP_COUNT at 8.
    /// </summary>
    public const int SIZE = 84;

    public ulong mlHeroIndex;
    public int miCode;
    public ulong[] mlaEquipIndex = new ulong[NETDEF.HERO_MAXEQUIP_COUNT];
    public int miBatteryEP;
    public int miBatteryRechargeRemainSec;

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlHeroIndex);
        oWriter.WriteInt32(miCode);
        oWriter.WriteUInt64s(mlaEquipIndex, NETDEF.HERO_MAXEQUIP_COUNT);
        oWriter.WriteInt32(miBatteryEP);
        oWriter.WriteInt32(miBatteryRechargeRemainSec);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlHeroIndex = oReader.ReadUInt64();
        miCode = oReader.ReadInt32();
        oReader.ReadUInt64s(ref mlaEquipIndex, NETDEF.HERO_MAXEQUIP_COUNT);
        miBatteryEP = oReader.ReadInt32();
        miBatteryRechargeRemainSec = oReader.ReadInt32();
    }
}
