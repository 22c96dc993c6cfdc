/*
 * Builds the offer list when the base class, having parsed the asset, calls SetData. Rows that
 * ReadRow rejects leave no gap, so an index counts accepted records, not file lines. Records are
 * appended, so a second load adds to the first.
 */
namespace Shared.data;

// Treasure box offers in file order; no asset of this build holds them.
public sealed class TreasureBoxTable : TextParse
{
    public List<TreasureBoxData> mTreasureBoxDataList = new();

    protected override void SetData()
    {
        // Initializers run as written and each dequeues one column, so their order is the column
        // order.
        RowReader<TreasureBoxData> deRead = static oFields => new TreasureBoxData
        {
            miCode = ToInt(oFields),
            meType = ToEnum<TreasureBoxData.Type>(oFields),
            miPriceGold = ToInt(oFields),
            miPriceCubic = ToInt(oFields),
            miPriceSummonStone = ToInt(oFields),
            miFreeReloadMinute = ToInt(oFields),
            miFreeReloadCount = ToInt(oFields),
            miCount = ToInt(oFields),
        };
        for (int i = 0; i < LineCount; i++)
        {
            TreasureBoxData? oData = ReadRow(i, deRead);
            if (oData != null) AddTreasureBoxData(oData);
        }
        ClearStringList();
    }

    public void AddTreasureBoxData(TreasureBoxData oData) => mTreasureBoxDataList.Add(oData);

    public int GetCount() => mTreasureBoxDataList.Count;

    public TreasureBoxData Get(int iIndex) => mTreasureBoxDataList[iIndex];

    /// <summary>
    /// Linear scan; among duplicate codes the earliest added wins, and an unknown code gives null.
    /// </summary>
    public TreasureBoxData? GetByCode(int iCode)
    {
        foreach (TreasureBoxData oData in mTreasureBoxDataList)
            if (oData.miCode == iCode) return oData;
        return null;
    }
}
