/*
 * Keeps vehicle kinds in a dictionary keyed by code that also preserves file order, so a record
 * can be fetched by either code or index. SetData fills it during a load, and lookups by net type
 * or prefab scan the values.
 */
namespace Shared.data;

// Vehicle kinds by code ("Table/Vehicle_Kor").
public sealed class VehicleTable : TextParse
{
    public OrderedDictionary<int, VehicleData> mVehicleDataDic = new();
    public int miCount;

    public VehicleTable() { }

    public VehicleTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        // A new dictionary makes a reload replace the content; one obtained earlier through
        // GetVehicleDic keeps the old vehicles.
        mVehicleDataDic = new OrderedDictionary<int, VehicleData>();
        miCount = 0;
        RowReader<VehicleData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            VehicleData? oData = ReadRow(i, deRead);
            // The first row of a code wins; a later duplicate is dropped without a log line and
            // not counted.
            if (oData != null && mVehicleDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    private static VehicleData ReadStringData(Queue<string> oFields) => new()
    {
        miCode = ToInt(oFields),
        mPrefab = ToText(oFields),
        meType = ToEnum<VehicleData.Type>(oFields),
        miNetType = ToInt(oFields),
        meRideType = ToEnum<VehicleData.RideType>(oFields),
        meHandlePosType = ToEnum<VehicleData.HandlePosType>(oFields),
        miDurability = ToInt(oFields),
        miDropRate = ToInt(oFields),
    };

    public VehicleData? Get(int iCode) => mVehicleDataDic.GetValueOrDefault(iCode);

    /// <summary>
    /// GetAt throws outside the range, so the check turns a bad index into null.
    /// </summary>
    public VehicleData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mVehicleDataDic.Count ? mVehicleDataDic.GetAt(iIndex).Value : null;

    /// <summary>
    /// Net types are not keys, so the first match in dictionary order is returned.
    /// </summary>
    public VehicleData? GetByNetType(int iNetType)
    {
        foreach (VehicleData oData in mVehicleDataDic.Values)
            if (oData.miNetType == iNetType) return oData;
        return null;
    }

    // Exact, case-sensitive match of the model name.
    public VehicleData? GetByPrefab(string Prefab)
    {
        foreach (VehicleData oData in mVehicleDataDic.Values)
            if (string.Equals(oData.mPrefab, Prefab, StringComparison.Ordinal)) return oData;
        return null;
    }

    public OrderedDictionary<int, VehicleData> GetVehicleDic() => mVehicleDataDic;
}
