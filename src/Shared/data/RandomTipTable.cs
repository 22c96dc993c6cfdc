namespace Shared.data;

// Loading tips in file order; line i of a language file gives the tip of record i.
public sealed class RandomTipTable : TextParse
{
    public List<RandomTipData> mRandomTipDataList = new();

    protected override void SetData()
    {
        RowReader<RandomTipData> deRead = static oFields => new RandomTipData { mTip = ToText(oFields) };
        for (int i = 0; i < LineCount; i++)
        {
            RandomTipData? oData = ReadRow(i, deRead);
            if (oData != null) AddRandomTipData(oData);
        }
        ClearStringList();
    }

    protected override void SetLanguageData(string LanguageStr)
    {
        for (int i = 0; i < LineCount; i++)
        {
            string Tip = mStringArrayList![i].Peek();
            if (i < mRandomTipDataList.Count) mRandomTipDataList[i].mTip = Tip;
            else LogLineError(i, "no tip at this position; row skipped");
        }
        ClearStringList();
    }

    public void AddRandomTipData(RandomTipData oData) => mRandomTipDataList.Add(oData);

    public int GetCount() => mRandomTipDataList.Count;

    public RandomTipData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mRandomTipDataList.Count ? mRandomTipDataList[iIndex] : null;

    // RandomRange(min, max) gives an integer in [min, max); an empty table has no tip to show.
    public string GetRandomTip(Func<int, int, int> RandomRange)
        => mRandomTipDataList.Count == 0 ? string.Empty : mRandomTipDataList[RandomRange(0, mRandomTipDataList.Count)].mTip;
}
