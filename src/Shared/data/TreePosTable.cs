/*
 * Reads tree placements into a list addressed by position; SetData appends, so Clear must come
 * between loads that should not add up.
 */
using System.Numerics;

namespace Shared.data;

// Tree placements in file order; no asset of this build holds them.
public sealed class TreePosTable : TextParse
{
    public List<TreePosData> mTreePosDataList = new();

    protected override void SetData()
    {
        // Arguments are evaluated left to right, so the columns run kind, X, Y, Z, turn.
        RowReader<TreePosData> deRead = static oFields => new TreePosData
        {
            mBType = (byte)ToInt(oFields),
            mPos = new Vector3(ToFloat(oFields), ToFloat(oFields), ToFloat(oFields)),
            mfRotY = ToFloat(oFields),
        };
        for (int i = 0; i < LineCount; i++)
        {
            TreePosData? oData = ReadRow(i, deRead);
            if (oData != null) mTreePosDataList.Add(oData);
        }
        ClearStringList();
    }

    public void Clear() => mTreePosDataList.Clear();

    public TreePosData Get(int iIndex) => mTreePosDataList[iIndex];
}
