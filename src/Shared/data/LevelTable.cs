namespace Shared.data;

// Levels in file order; no asset of this build holds them.
public sealed class LevelTable : TextParse
{
    // The file's gold amounts are a third of what a hero level costs.
    public const double HERO_GOLD_RATE = 3.0;

    public List<LevelData> mLevelDataList = new();

    protected override void SetData()
    {
        RowReader<LevelData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            LevelData? oData = ReadRow(i, deRead);
            if (oData != null) AddLevelData(oData);
        }
        ClearStringList();
    }

    private static LevelData ReadStringData(Queue<string> oFields)
    {
        LevelData o = new() { miLevel = ToInt(oFields) };
        string Gold = ToText(oFields);
        IntAlpha oGold;
        try
        {
            oGold = new IntAlpha(Gold);
        }
        catch (FormatException)
        {
            throw new TableRowException($"\"{Gold}\" is not a gold amount");
        }
        o.mHeroQGold = IntAlpha.Multi(oGold, HERO_GOLD_RATE);
        o.miGuildExp = ToInt(oFields);
        return o;
    }

    public void AddLevelData(LevelData oData) => mLevelDataList.Add(oData);

    public void Clear() => mLevelDataList.Clear();

    public LevelData Get(int iIndex) => mLevelDataList[iIndex];

    // Gold for iCount levels from iLevel on; a level whose position reaches the last record adds nothing.
    public IntAlpha GetHeroQGold(int iLevel, int iCount)
    {
        IntAlpha oSum = new("0");
        for (int i = iLevel - 1; i <= iLevel + iCount - 2; i++)
        {
            if (i < 0 || i >= mLevelDataList.Count - 1) continue;
            oSum += mLevelDataList[i].mHeroQGold;
        }
        return oSum;
    }

    // The first position i >= 1 whose previous record starts at or below iExp and whose own record starts above it;
    // an experience outside every pair gives the record count.
    public int GetGuildLevel(int iExp)
    {
        int i = FindGuildPair(iExp);
        return i < 0 ? mLevelDataList.Count : i;
    }

    public void GetGuildCurExp(int iExp, out int iCurExp, out int iCurMaxExp)
    {
        int i = FindGuildPair(iExp);
        if (i < 0)
        {
            iCurExp = 0;
            iCurMaxExp = 0;
            return;
        }
        int iLower = mLevelDataList[i - 1].miGuildExp;
        iCurExp = iExp - iLower;
        iCurMaxExp = mLevelDataList[i].miGuildExp - iLower;
    }

    public float GetGuildExpRatio(int iExp)
    {
        int i = FindGuildPair(iExp);
        if (i < 0) return 0f;
        int iLower = mLevelDataList[i - 1].miGuildExp;
        return (float)(iExp - iLower) / (mLevelDataList[i].miGuildExp - iLower);
    }

    private int FindGuildPair(int iExp)
    {
        for (int i = 1; i < mLevelDataList.Count; i++)
            if (mLevelDataList[i - 1].miGuildExp <= iExp && mLevelDataList[i].miGuildExp > iExp) return i;
        return -1;
    }
}
