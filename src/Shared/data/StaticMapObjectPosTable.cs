/*
 * Reads the scenery rows of a map into a list that callers walk with GetCount and Get.
 * TableSet.LoadMapTables loads it for each battle map, and SetData empties the list first, so rows
 * of two maps do not mix. The list object itself stays the same, so a caller holding it sees its
 * contents change.
 */
using System.Numerics;

namespace Shared.data;

// Static scenery of the current map in file order ("Table/<map>_StaticMapObjectPos_Kor").
public sealed class StaticMapObjectPosTable : TextParse
{
    public const string TABLE_NAME = "StaticMapObjectPos";

    public List<StaticMapObjectPosData> mStaticMapObjectPosDataList = new();

    public StaticMapObjectPosTable() { }

    public StaticMapObjectPosTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        mStaticMapObjectPosDataList.Clear();
        // Ten fields per row: prefab, then x, y, z of position, rotation and scale. C# evaluates
        // arguments from left to right, which makes the reads follow the columns. Trim removes
        // spaces around the prefab name.
        RowReader<StaticMapObjectPosData> deRead = static oFields => new StaticMapObjectPosData
        {
            mPrefab = ToText(oFields).Trim(),
            mPos = new Vector3(ToFloat(oFields), ToFloat(oFields), ToFloat(oFields)),
            mRot = new Vector3(ToFloat(oFields), ToFloat(oFields), ToFloat(oFields)),
            mScale = new Vector3(ToFloat(oFields), ToFloat(oFields), ToFloat(oFields)),
        };
        for (int i = 0; i < LineCount; i++)
        {
            StaticMapObjectPosData? oData = ReadRow(i, deRead);
            if (oData == null) continue;
            oData.mSource = mAssetName + " line " + (i + 1);
            mStaticMapObjectPosDataList.Add(oData);
        }
        ClearStringList();
    }

    /// <summary>
    /// Throws for an index outside the list, so callers stay below GetCount.
    /// </summary>
    public StaticMapObjectPosData Get(int iIndex) => mStaticMapObjectPosDataList[iIndex];

    public int GetCount() => mStaticMapObjectPosDataList.Count;

    public void Clear() => mStaticMapObjectPosDataList.Clear();
}
