namespace Shared.data;

// Animal drops in file order; no asset of this build holds them.
public sealed class NPCItemDropTable : TextParse
{
    public List<NPCItemDropData> mNPCItemDropDataList = new();

    protected override void SetData()
    {
        RowReader<NPCItemDropData> deRead = static oFields => new NPCItemDropData { miCode = ToInt(oFields), miDropRate = ToInt(oFields) };
        for (int i = 0; i < LineCount; i++)
        {
            NPCItemDropData? oData = ReadRow(i, deRead);
            if (oData != null) mNPCItemDropDataList.Add(oData);
        }
        ClearStringList();
    }

    public void Clear() => mNPCItemDropDataList.Clear();

    public NPCItemDropData Get(int iIndex) => mNPCItemDropDataList[iIndex];

    // RandomRange(min, max) gives an integer in [min, max); an empty table drops nothing (0).
    public int GetRandomNPCDropItemCode(Func<int, int, int> RandomRange)
    {
        if (mNPCItemDropDataList.Count == 0) return 0;
        int r = RandomRange(0, mNPCItemDropDataList[^1].miDropRate);
        int iPrev = 0;
        foreach (NPCItemDropData oData in mNPCItemDropDataList)
        {
            if (iPrev <= r && r < oData.miDropRate) return oData.miCode;
            iPrev = oData.miDropRate;
        }
        return 0;
    }
}
