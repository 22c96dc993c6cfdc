/*
 * Holds the tutorial steps and swaps their text by language. LoadFile reaches SetData, which
 * appends full records; LoadLanguageFile reaches SetLanguageData, which only overwrites mText on
 * records already present, so the steps must be loaded first.
 */
using Shared.net;
namespace Shared.data;

// Tutorial steps in file order ("Table/Tutorial_Kor"); the step text per language.
public sealed class TutorialTable : TextParse
{
    public List<TutorialData> mTutorialDataList = new();

    public TutorialTable() { }

    public TutorialTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        RowReader<TutorialData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            TutorialData? oData = ReadRow(i, deRead);
            if (oData != null) mTutorialDataList.Add(oData);
        }
        ClearStringList();
    }

    // A row's text goes to list position (step number - 1), whatever that record's own number is.
    protected override void SetLanguageData(string LanguageStr)
    {
        // The Korean file has the full step layout, so the text is its third column; other
        // languages carry just number and text. Both readers give a TutorialData, of which only
        // miNum and mText are used below.
        RowReader<TutorialData> deRead = LanguageStr == LanguageTypeStr.KOR
            ? ReadStringData
            : static oFields => new TutorialData { miNum = ToInt(oFields), mText = ToText(oFields) };
        for (int i = 0; i < LineCount; i++)
        {
            TutorialData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            // Step 1 maps to index 0. With 10 steps loaded, numbers 1 to 10 pass, while 0 (index
            // -1) and 11 (index 10) are logged and skipped.
            int iIndex = oText.miNum - 1;
            if (iIndex < 0 || iIndex >= mTutorialDataList.Count)
            {
                LogLineError(i, $"no tutorial step {oText.miNum} for this text; row skipped");
                continue;
            }
            mTutorialDataList[iIndex].mText = oText.mText;
        }
        ClearStringList();
    }

    private static TutorialData ReadStringData(Queue<string> oFields)
    {
        TutorialData o = new()
        {
            miNum = ToInt(oFields),
            meType = ToEnum<TutorialData.Type>(oFields),
            mText = ToText(oFields),
            miMsgX = ToInt(oFields),
            miMsgY = ToInt(oFields),
            miTargetX = ToInt(oFields),
            miTargetY = ToInt(oFields),
            miTargetRadius = ToInt(oFields),
        };
        // The reward columns come last in the row, so they are dequeued after the initializer,
        // into the RewardData that TutorialData creates for itself.
        o.mRewardData.meRewardType = ToEnum<RewardType>(oFields);
        o.mRewardData.miValue1 = ToInt(oFields);
        o.mRewardData.miValue2 = ToInt(oFields);
        return o;
    }

    public TutorialData Get(int iIndex) => mTutorialDataList[iIndex];

    public int GetCount() => mTutorialDataList.Count;

    public void AddTutorialData(TutorialData oData) => mTutorialDataList.Add(oData);

    public void Clear() => mTutorialDataList.Clear();
}
