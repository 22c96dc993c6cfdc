namespace Shared.net;

// 11108: the server item index in each of the 8 slots, 0 for an empty slot.
public sealed class SendHeroEquip : PacketRecord
{
    public const int SIZE = 72;

    public ulong mlHeroIndex;
    public ulong[] mlaItemIndex = new ulong[NETDEF.HERO_MAXEQUIP_COUNT];

    public SendHeroEquip() { }

    // laItemIndex: each slot's server item index, 0 for an empty slot; missing slots travel as 0.
    public SendHeroEquip(ulong lHeroIndex, ReadOnlySpan<ulong> laItemIndex)
    {
        mlHeroIndex = lHeroIndex;
        for (int i = 0; i < mlaItemIndex.Length && i < laItemIndex.Length; i++) mlaItemIndex[i] = laItemIndex[i];
    }

    public override int Size => SIZE;

    public override void Write(ref PacketRecordWriter oWriter)
    {
        oWriter.WriteUInt64(mlHeroIndex);
        oWriter.WriteUInt64s(mlaItemIndex, NETDEF.HERO_MAXEQUIP_COUNT);
    }

    public override void Read(ref PacketRecordReader oReader)
    {
        mlHeroIndex = oReader.ReadUInt64();
        oReader.ReadUInt64s(ref mlaItemIndex, NETDEF.HERO_MAXEQUIP_COUNT);
    }
}
