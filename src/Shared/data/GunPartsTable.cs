/*
 * Loads the guns each weapon part fits and works out which part slots a gun can use.
 * GetPartsEnableArray goes from gun code to matching parts, then through the item table to each
 * part's type, which gives the slot.
 */
namespace Shared.data;

// Weapon parts by part item code ("Table/GunParts_Kor").
public sealed class GunPartsTable : TextParse
{
    public const int PARTS_SLOT_COUNT = 4;

    public OrderedDictionary<int, GunPartsData> mGunPartsDataDic = new();
    public int miCount;

    public GunPartsTable() { }

    public GunPartsTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mGunPartsDataDic = new OrderedDictionary<int, GunPartsData>();
        miCount = 0;
        RowReader<GunPartsData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            GunPartsData? oData = ReadRow(i, deRead);
            // For duplicate part codes the first row is kept and the later gun list is discarded.
            if (oData != null && mGunPartsDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    private static GunPartsData ReadStringData(Queue<string> oFields)
    {
        GunPartsData o = new() { miCode = ToInt(oFields) };
        // A row supplies the part code followed by exactly 13 gun columns.
        for (int i = 0; i < GunPartsData.GUN_CODE_COUNT; i++) o.miaGunCode[i] = ToInt(oFields);
        return o;
    }

    public GunPartsData? Get(int iCode) => mGunPartsDataDic.GetValueOrDefault(iCode);

    public GunPartsData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mGunPartsDataDic.Count ? mGunPartsDataDic.GetAt(iIndex).Value : null;

    // One flag per part slot of the gun: muzzle, upper rail, magazine, stock.
    // A part whose item is missing or is not of a part slot is skipped.
    public bool[] GetPartsEnableArray(int iGunCode, ItemTable oItemTable)
    {
        bool[] baEnable = new bool[PARTS_SLOT_COUNT];
        foreach (GunPartsData oParts in mGunPartsDataDic.Values)
        {
            if (!oParts.IsExistGunCode(iGunCode)) continue;
            ItemData? oItemData = oItemTable.Get(oParts.miCode);
            if (oItemData == null) continue;
            // Part types are numbered in slot order from MuzzleModes (25), so Magazine (27) gives
            // slot 2 and Stocks (28) gives slot 3.
            int iSlot = (int)oItemData.meItemType - (int)ItemData.ItemType.MuzzleModes;
            // The range test also protects the array index: an item of type Grenade (22) would
            // give -3.
            if (iSlot >= 0 && iSlot < PARTS_SLOT_COUNT) baEnable[iSlot] = true;
        }
        return baEnable;
    }
}
