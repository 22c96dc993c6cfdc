/*
 * Extends the common user record with a user index, a hero code and one equipment code per slot,
 * sent after the base fields.
 */
namespace Shared.net;

// A party member of the 11202 and 11205 replies.
public sealed class ReceivePartyUser : ReceiveUser
{
    /// <summary>
    /// 140 for the base + 4 + 4 + 8 slots * 4 = 180; slots hold int codes here, not the 8-byte
    /// indices of ReceiveHero.
    /// </summary>
    public new const int SIZE = 180;

    public uint miUserIndex;
    public int miHeroCode;
    public int[] miaEquipCode = new int[NETDEF.HERO_MAXEQUIP_COUNT];

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        base.Write(ref oWriter);
        oWriter.WriteUInt32(miUserIndex);
        oWriter.WriteInt32(miHeroCode);
        oWriter.WriteInt32s(miaEquipCode, NETDEF.HERO_MAXEQUIP_COUNT);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        base.Read(ref oReader);
        miUserIndex = oReader.ReadUInt32();
        miHeroCode = oReader.ReadInt32();
        oReader.ReadInt32s(ref miaEquipCode, NETDEF.HERO_MAXEQUIP_COUNT);
    }
}
