/*
 * Reads animal kinds into an insertion-ordered dictionary and finds them by code, by position or
 * by net type. SetData replaces the dictionary on each run and fills it row by row; the lookups
 * then return the stored records themselves, so a change made through one of them is seen by the
 * others.
 */
namespace Shared.data;

// Animal kinds by code; no asset of this build holds them.
public sealed class NPCTable : TextParse
{
    public OrderedDictionary<int, NPCData> mNPCDataDic = new();
    public int miCount;

    protected override void SetData()
    {
        mNPCDataDic = new OrderedDictionary<int, NPCData>();
        miCount = 0;
        // Initializers run from top to bottom and each takes the next field of the row, so their
        // order is the column order of the file; moving one shifts the values of its neighbours.
        RowReader<NPCData> deRead = static oFields => new NPCData
        {
            miCode = ToInt(oFields),
            mPrefab = ToText(oFields),
            miNetType = ToInt(oFields),
            miPosType = ToInt(oFields),
            meType = ToEnum<NPCData.Type>(oFields),
            miHP = ToInt(oFields),
            mfWalkSpeed = ToFloat(oFields),
            mfWalkRotSpeed = ToFloat(oFields),
            mfFleeSpeed = ToFloat(oFields),
            mfFleeRotSpeed = ToFloat(oFields),
            mfAttackSpeed = ToFloat(oFields),
            mfAttackRotSpeed = ToFloat(oFields),
            mfAttackRange = ToFloat(oFields),
            mfAttackInterval = ToFloat(oFields),
            miAttackPercent = ToInt(oFields),
            miDamage = ToInt(oFields),
            miDropRate = ToInt(oFields),
        };
        for (int i = 0; i < LineCount; i++)
        {
            NPCData? oData = ReadRow(i, deRead);
            // Rows that read as null and rows repeating an earlier code are left out, which keeps
            // miCount equal to the number of stored kinds.
            if (oData != null && mNPCDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    public NPCData? Get(int iCode) => mNPCDataDic.GetValueOrDefault(iCode);

    public NPCData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mNPCDataDic.Count ? mNPCDataDic.GetAt(iIndex).Value : null;

    /// <summary>
    /// Scans in file order and returns the first kind with this net type, or null if there is none;
    /// unlike the code, the net type is not checked for duplicates.
    /// </summary>
    public NPCData? GetByNetType(int iNetType)
    {
        foreach (NPCData oData in mNPCDataDic.Values)
            if (oData.miNetType == iNetType) return oData;
        return null;
    }

    public OrderedDictionary<int, NPCData> GetNPCDic() => mNPCDataDic;
}
