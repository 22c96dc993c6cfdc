namespace Shared.data;

// One owned or carried item: a static record, a stack count and, for timed items, the time left.
public sealed class Item
{
    public ulong mlIndex;
    public ItemData? mItemData;
    public int miCount { get; set; }
    // -1 for a permanent item, seconds left for a timed one, 0 once it has expired.
    public float mfRemainSec;

    public Item() { }

    // A permanent item without a server index, of the record that oItemTable holds for iCode.
    public Item(ItemTable oItemTable, int iCode, int iCount)
    {
        mItemData = oItemTable.Get(iCode);
        miCount = iCount;
        mfRemainSec = -1f;
    }

    // A single server item (equipment) with its index and remaining seconds.
    public Item(ItemTable oItemTable, ulong lIndex, int iCode, int iRemainSec)
    {
        mlIndex = lIndex;
        mItemData = oItemTable.Get(iCode);
        miCount = 1;
        mfRemainSec = iRemainSec;
    }

    public Item Copy() => new() { mlIndex = mlIndex, mItemData = mItemData, miCount = miCount, mfRemainSec = mfRemainSec };
}
