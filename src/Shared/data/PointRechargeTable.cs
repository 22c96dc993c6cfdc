/*
 * Keeps recharge prices in a plain list that is read by position, not by recharge count. SetData
 * passes its rows to AddPointRechargeData, which appends to whatever the list already holds, and
 * Clear empties it.
 */
namespace Shared.data;

// Point recharge prices in file order; no asset of this build holds them.
public sealed class PointRechargeTable : TextParse
{
    public List<PointRechargeData> mPointRechargeDataList = new();

    protected override void SetData()
    {
        RowReader<PointRechargeData> deRead = static oFields => new PointRechargeData
        {
            miCount = ToInt(oFields),
            miDailyDungeonPointCubic = ToInt(oFields),
            miBossRaidPointCubic = ToInt(oFields),
            miArenaPointCubic = ToInt(oFields),
            miBatchAdventurePointCubic = ToInt(oFields),
        };
        for (int i = 0; i < LineCount; i++)
        {
            PointRechargeData? oData = ReadRow(i, deRead);
            if (oData != null) AddPointRechargeData(oData);
        }
        ClearStringList();
    }

    public void AddPointRechargeData(PointRechargeData oData) => mPointRechargeDataList.Add(oData);

    public void Clear() => mPointRechargeDataList.Clear();

    /// <summary>
    /// The index must lie between 0 and the list size minus one; outside it the list throws. The
    /// position is not compared with the record's miCount.
    /// </summary>
    public PointRechargeData Get(int iIndex) => mPointRechargeDataList[iIndex];
}
