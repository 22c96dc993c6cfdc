/*
 * Keeps the placements of the current map's networked objects, keyed by id and held in file order.
 * SetData hands each line to ReadRow with a reader that creates a record and has ReadStringData
 * fill it.
 */
using System.Numerics;

namespace Shared.data;

// Networked map objects of the current map by battle id ("Table/<map>_MapObjectPos_Kor").
public sealed class MapObjectPosTable : TextParse
{
    public const string TABLE_NAME = "MapObjectPos";

    public OrderedDictionary<int, MapObjectPosData> mMapObjectPosDataDic = new();
    public int miCount;

    public MapObjectPosTable() { }

    public MapObjectPosTable(string DESKey) : base(DESKey) { }

    // Emptied on every load, so no placement of an earlier map stays behind.
    protected override void SetData()
    {
        // The same dictionary is emptied and refilled, so a caller that kept the result of
        // GetMapObjectPosDic sees the new map's placements after a load.
        mMapObjectPosDataDic.Clear();
        miCount = 0;
        RowReader<MapObjectPosData> deRead = static oFields =>
        {
            MapObjectPosData o = new();
            ReadStringData(o, oFields);
            return o;
        };
        for (int i = 0; i < LineCount; i++)
        {
            MapObjectPosData? oData = ReadRow(i, deRead);
            // A second row with an id already present is dropped and not counted.
            if (oData != null && mMapObjectPosDataDic.TryAdd(oData.miId, oData)) miCount++;
        }
        ClearStringList();
    }

    public static void ReadStringData(MapObjectPosData o, Queue<string> oFields)
    {
        o.miId = ToInt(oFields);
        // C# evaluates arguments left to right, so three successive fields become X, Y and Z.
        o.mPos = new Vector3(ToFloat(oFields), ToFloat(oFields), ToFloat(oFields));
        o.mRot = new Vector3(ToFloat(oFields), ToFloat(oFields), ToFloat(oFields));
        o.miNetType = ToInt(oFields);
    }

    public MapObjectPosData? Get(int iId) => mMapObjectPosDataDic.GetValueOrDefault(iId);

    public MapObjectPosData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mMapObjectPosDataDic.Count ? mMapObjectPosDataDic.GetAt(iIndex).Value : null;

    public OrderedDictionary<int, MapObjectPosData> GetMapObjectPosDic() => mMapObjectPosDataDic;
}
