/*
 * Maps each code to a kind of networked object, with its prefab and net type. SetData builds the
 * dictionary through ReadRow and ReadStringData, and the getters then search it by code, position
 * or net type, giving null when nothing matches.
 */
namespace Shared.data;

// Kinds of networked map objects by code ("Table/MapObject_Kor").
public sealed class MapObjectTable : TextParse
{
    public OrderedDictionary<int, MapObjectData> mMapObjectDataDic = new();
    public int miCount;

    public MapObjectTable() { }

    public MapObjectTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        // A load builds a new dictionary, so one handed out earlier by GetMapObjectDic keeps the
        // old records.
        mMapObjectDataDic = new OrderedDictionary<int, MapObjectData>();
        miCount = 0;
        RowReader<MapObjectData> deRead = static oFields =>
        {
            MapObjectData o = new();
            ReadStringData(o, oFields);
            return o;
        };
        for (int i = 0; i < LineCount; i++)
        {
            MapObjectData? oData = ReadRow(i, deRead);
            // The first row of a code is kept; repeats are neither stored nor counted.
            if (oData != null && mMapObjectDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    public static void ReadStringData(MapObjectData o, Queue<string> oFields)
    {
        o.miCode = ToInt(oFields);
        o.mPrefab = ToText(oFields);
        o.miNetType = ToInt(oFields);
    }

    public MapObjectData? Get(int iCode) => mMapObjectDataDic.GetValueOrDefault(iCode);

    public MapObjectData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mMapObjectDataDic.Count ? mMapObjectDataDic.GetAt(iIndex).Value : null;

    public MapObjectData? GetByNetType(int iNetType)
    {
        // Net types are not keys, so this walks the records in file order and returns the first
        // match.
        foreach (MapObjectData oData in mMapObjectDataDic.Values)
            if (oData.miNetType == iNetType) return oData;
        return null;
    }

    public OrderedDictionary<int, MapObjectData> GetMapObjectDic() => mMapObjectDataDic;
}
