/*
 * Turns parsed lines into MissionData records and answers lookups by code or by position. SetData
 * builds a fresh dictionary from the main file, reading the columns through ReadStringData;
 * SetLanguageData then changes only the description of missions already there, so it has to run
 * after SetData. TableSet binds the mission groups right after this table loads, because that step
 * takes the loaded table as its input.
 */
using Shared.net;
namespace Shared.data;

// Mission steps by code ("Table/Mission_Kor").
public sealed class MissionTable : TextParse
{
    public OrderedDictionary<int, MissionData> mMissionDataDic = new();
    public int miCount;

    public MissionTable() { }

    public MissionTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        // A reload makes a new dictionary with new records, so references taken before it keep
        // pointing at the old rows.
        mMissionDataDic = new OrderedDictionary<int, MissionData>();
        miCount = 0;
        RowReader<MissionData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            MissionData? oData = ReadRow(i, deRead);
            // The first row with a code wins; a later duplicate is dropped and not counted. Codes
            // 5, 7, 5 give two missions and miCount 2.
            if (oData != null && mMissionDataDic.TryAdd(oData.miCode, oData)) miCount++;
        }
        ClearStringList();
    }

    protected override void SetLanguageData(string LanguageStr)
    {
        // A Korean file has the full column layout of the main table, while other languages have
        // just code and description, so the reader must match the file.
        RowReader<MissionData> deRead = LanguageStr == LanguageTypeStr.KOR
            ? ReadStringData
            : static oFields => new MissionData { miCode = ToInt(oFields), mInfo = ToText(oFields) };
        for (int i = 0; i < LineCount; i++)
        {
            MissionData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            // Only the description is copied; name, rewards and target keep the values of the main
            // table.
            if (mMissionDataDic.TryGetValue(oText.miCode, out MissionData? oData)) oData.mInfo = oText.mInfo;
            else LogLineError(i, $"no mission {oText.miCode} for this text; row skipped");
        }
        ClearStringList();
    }

    private static MissionData ReadStringData(Queue<string> oFields)
    {
        MissionData o = new()
        {
            miCode = ToInt(oFields),
            mName = ToText(oFields),
            miRewardCubic = ToInt(oFields),
            miRewardGold = ToInt(oFields),
            miRewardEP = ToInt(oFields),
        };
        // Item code and item count alternate in the row, so both must be read in the same pass to
        // keep the later columns aligned.
        for (int i = 0; i < MissionData.REWARD_ITEM_COUNT; i++)
        {
            o.miaRewardItem[i] = ToInt(oFields);
            o.miaItemCount[i] = ToInt(oFields);
        }
        o.miTargetValue = ToInt(oFields);
        o.mGoogleID = ToText(oFields);
        o.mAppleID = ToText(oFields);
        o.mInfo = ToText(oFields);
        return o;
    }

    public MissionData? Get(int iCode) => mMissionDataDic.GetValueOrDefault(iCode);

    /// <summary>
    /// Positions follow the order in which rows were accepted; an index outside the table gives
    /// null.
    /// </summary>
    public MissionData? GetByIndex(int iIndex) => iIndex >= 0 && iIndex < mMissionDataDic.Count ? mMissionDataDic.GetAt(iIndex).Value : null;

    public OrderedDictionary<int, MissionData> GetMissionDic() => mMissionDataDic;

    public void ResetChangeValueFlag()
    {
        foreach (MissionData oData in mMissionDataDic.Values) oData.mbChangeValue = false;
    }
}
