/*
 * Loads the battle maps with their player limit, vehicle counts, air supply settings and sizes,
 * and serves them by code or position. SetData passes ReadRecord to ReadRow for each line, stores
 * the resulting records in file order and then releases the lines.
 */
using Shared.net;
namespace Shared.data;

// Battle maps by code ("Table/Map_Kor").
public sealed class MapTable : TextParse
{
    public OrderedDictionary<int, MapData> mMapDataDic = new();
    public int miCount;

    public MapTable() { }

    public MapTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mMapDataDic = new OrderedDictionary<int, MapData>();
        miCount = 0;
        RowReader<MapData> deRead = ReadRecord;
        for (int i = 0; i < LineCount; i++)
        {
            MapData? oData = ReadRow(i, deRead);
            // A null record is a row that gave no data; a repeated code fails TryAdd. Neither is
            // counted, so miCount matches the dictionary.
            if (oData != null && mMapDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    /// <summary>
    /// ReadRow wants a reader that returns a record, while ReadStringData fills one it is given;
    /// this method joins the two.
    /// </summary>
    private static MapData ReadRecord(Queue<string> oFields)
    {
        MapData o = new();
        ReadStringData(o, oFields);
        return o;
    }

    /// <summary>
    /// Each call takes the next field, so these lines must stay in the file's column order.
    /// </summary>
    public static void ReadStringData(MapData o, Queue<string> oFields)
    {
        o.miCode = ToInt(oFields);
        o.meGameMode = ToEnum<GameMode>(oFields);
        o.mName = ToText(oFields);
        o.miPlayerMaxCount = ToInt(oFields);
        o.miItemDropCount = ToInt(oFields);
        o.miCarCount = ToInt(oFields);
        o.miBoatCount = ToInt(oFields);
        o.miHangGliderCount = ToInt(oFields);
        o.miSurvivalFieldCount = ToInt(oFields);
        o.miSurvivalFieldOverTime = ToInt(oFields);
        o.miAirSupplyDropLevel = ToInt(oFields);
        o.miAirSupplyFlyTime = ToInt(oFields);
        o.miAirSupplyFlyHeight = ToInt(oFields);
        o.miAirSupplyDropTime = ToInt(oFields);
        o.miWorldMapUnit = ToInt(oFields);
        o.miWorldMapSize = ToInt(oFields);
        o.miDetailMapSize = ToInt(oFields);
        o.miMiniMapSize = ToInt(oFields);
        o.meStartType = ToEnum<MapData.StartType>(oFields);
    }

    public MapData? Get(int iCode) => mMapDataDic.GetValueOrDefault(iCode);

    /// <summary>
    /// Counts positions from 0 among the stored maps, not among the file's lines, since skipped
    /// rows take no position.
    /// </summary>
    public MapData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mMapDataDic.Count ? mMapDataDic.GetAt(iIndex).Value : null;

    public OrderedDictionary<int, MapData> GetMapDic() => mMapDataDic;
}
