/*
 * Loads conversion rates into a dictionary that keeps file order, then serves them by code,
 * position or item type. A reload replaces the dictionary instead of emptying it, so one obtained
 * earlier keeps the old rates.
 */
namespace Shared.data;

// EP conversion rates by code ("Table/ConvertEP_Kor").
public sealed class ConvertEPTable : TextParse
{
    public OrderedDictionary<int, ConvertEPData> mConvertEPDataDic = new();
    public int miCount;

    public ConvertEPTable() { }

    public ConvertEPTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mConvertEPDataDic = new OrderedDictionary<int, ConvertEPData>();
        miCount = 0;
        RowReader<ConvertEPData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            ConvertEPData? oData = ReadRow(i, deRead);
            // A repeated code keeps its first row, and miCount rises only for rows really stored.
            if (oData != null && mConvertEPDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    /// <summary>
    /// The columns are consumed in the order written here: code, type, rate.
    /// </summary>
    private static ConvertEPData ReadStringData(Queue<string> oFields) => new()
    {
        miCode = ToInt(oFields),
        meType = ToEnum<ConvertEPData.Type>(oFields),
        mfEP = ToFloat(oFields),
    };

    public ConvertEPData? Get(int iCode) => mConvertEPDataDic.GetValueOrDefault(iCode);

    public ConvertEPData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mConvertEPDataDic.Count ? mConvertEPDataDic.GetAt(iIndex).Value : null;

    /// <summary>
    /// Types need not be unique; the earliest loaded row of the type is returned.
    /// </summary>
    public ConvertEPData? GetByType(ConvertEPData.Type eType)
    {
        foreach (ConvertEPData oData in mConvertEPDataDic.Values)
            if (oData.meType == eType) return oData;
        return null;
    }

    public OrderedDictionary<int, ConvertEPData> GetConvertEPDic() => mConvertEPDataDic;
}
