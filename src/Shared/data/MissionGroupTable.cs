/*
 * Holds the mission groups and moves the mission counters. The groups must be loaded before
 * BindMission deals the mission table's steps out to them, and only then do GetValue and SetValue
 * find anything. The groups hold the same MissionData objects as the mission table, so a change
 * made through one shows in the other. A counter is addressed by the name of a package's first
 * step and may have one package in each of several groups.
 */
using Shared.net;
namespace Shared.data;

// Mission groups (the popup's tabs) in file order ("Table/MissionGroup_Kor"), and the counter operations.
public sealed class MissionGroupTable : TextParse
{
    public enum ValueSetType { GreatEqual = 1, LessEqual = 2 }

    public List<MissionGroupData> mMissionGroupDataList = new();

    public MissionGroupTable() { }

    public MissionGroupTable(string DESKey) : base(DESKey) { }

    protected override void SetData()
    {
        RowReader<MissionGroupData> deRead = ReadStringData;
        for (int i = 0; i < LineCount; i++)
        {
            MissionGroupData? oData = ReadRow(i, deRead);
            if (oData != null) AddMissionGroupData(oData);
        }
        ClearStringList();
    }

    // Line i renames group i.
    protected override void SetLanguageData(string LanguageStr)
    {
        // Korean rows repeat the three main columns, so the name comes second; rows of another
        // language hold the name alone, with no index to match on, which is why the position
        // decides.
        RowReader<MissionGroupData> deRead = LanguageStr == LanguageTypeStr.KOR
            ? ReadStringData
            : static oFields => new MissionGroupData { mName = ToText(oFields) };
        for (int i = 0; i < LineCount; i++)
        {
            MissionGroupData? oText = ReadRow(i, deRead);
            if (oText == null) continue;
            if (i < mMissionGroupDataList.Count) mMissionGroupDataList[i].mName = oText.mName;
            else LogLineError(i, "no mission group at this position; row skipped");
        }
        ClearStringList();
    }

    private static MissionGroupData ReadStringData(Queue<string> oFields) => new()
    {
        miIndex = ToInt(oFields),
        mName = ToText(oFields),
        mbVisible = ToInt(oFields) == 1,
    };

    public void AddMissionGroupData(MissionGroupData oData) => mMissionGroupDataList.Add(oData);

    public int GetCount() => mMissionGroupDataList.Count;

    public MissionGroupData Get(int iIndex) => mMissionGroupDataList[iIndex];

    /// <summary>
    /// Steps are appended in the order the mission table yields them, and GetValue and SetValue
    /// rely on that order. Binding twice would list each step twice.
    /// </summary>
    public void BindMission(MissionTable oMissionTable)
    {
        foreach (MissionData oData in oMissionTable.mMissionDataDic.Values) AddMissionData(oData);
    }

    // A mission of no group is dropped from the groups; the mission table still holds it.
    public void AddMissionData(MissionData oMissionData)
    {
        // Integer division picks the group: code 200010002 goes to group 2, package 20001. The
        // group number is compared with miIndex from the file, not with the list position.
        int iGroup = oMissionData.miCode / MissionData.GROUP_DIVISOR;
        foreach (MissionGroupData oGroup in mMissionGroupDataList)
        {
            if (oGroup.miIndex != iGroup) continue;
            oGroup.AddMissionData(oMissionData, oMissionData.miCode / MissionData.PACKAGE_DIVISOR);
            return;
        }
    }

    /// <summary>
    /// Takes a list position, not a miIndex; one outside the list throws.
    /// </summary>
    public bool IsIncompleteMission(int iGroupIndex) => mMissionGroupDataList[iGroupIndex].IsIncompleteMission();

    public bool IsCompleteMission()
    {
        foreach (MissionGroupData oGroup in mMissionGroupDataList)
            if (oGroup.IsCompleteMission()) return true;
        return false;
    }

    // The counter's value: the first unreached step with a value, else the last reached step's, else 0.
    public int GetValue(string Name)
    {
        // With targets 10, 50, 100 and values 10, 30, 0 the result is 30; with values 10, 50, 0 it
        // is 50, as the untouched third step is passed over.
        int iResult = 0;
        foreach (MissionGroupData oGroup in mMissionGroupDataList)
        {
            MissionPackageData? oPackage = oGroup.GetMissionPackageData(Name);
            if (oPackage == null) continue;
            foreach (MissionData oData in oPackage.mMissionDataList)
            {
                if (oData.miValue == oData.miTargetValue) iResult = oData.miValue;
                else if (oData.miValue != 0) return oData.miValue;
            }
        }
        return iResult;
    }

    // Moves every step of the counter's packages toward its target; a later step moves only once
    // the value has passed the step before it.
    public void SetValue(string Name, int iValue, ValueSetType eType)
    {
        // SetStepValue treats whatever is not GreatEqual as LessEqual, so other values have to
        // stop here.
        if (eType != ValueSetType.GreatEqual && eType != ValueSetType.LessEqual) return;
        foreach (MissionGroupData oGroup in mMissionGroupDataList)
        {
            MissionPackageData? oPackage = oGroup.GetMissionPackageData(Name);
            if (oPackage == null) continue;
            MissionData? oPrev = null;
            foreach (MissionData oData in oPackage.mMissionDataList)
            {
                // With GreatEqual, targets 10, 50, 100 and a value of 30 on fresh steps, the first
                // step becomes 10, the second 30, and the third stays 0 because 30 is below 50.
                SetStepValue(oData, oPrev, iValue, eType);
                oPrev = oData;
            }
        }
    }

    private static void SetStepValue(MissionData oData, MissionData? oPrev, int iValue, ValueSetType eType)
    {
        // A reached step is final, so a later, worse value cannot take it back.
        if (oData.miValue == oData.miTargetValue) return;
        bool bGrow = eType == ValueSetType.GreatEqual;
        if (bGrow ? iValue >= oData.miTargetValue : iValue <= oData.miTargetValue)
        {
            // The target is stored rather than iValue, because reached steps are recognised by
            // equality.
            oData.miValue = oData.miTargetValue;
            oData.mbChangeValue = true;
            return;
        }
        // Matching the previous target is enough to pass: with targets 10 and 50, a value of 10
        // also sets the second step to 10.
        if (oPrev != null && (bGrow ? iValue < oPrev.miTargetValue : iValue > oPrev.miTargetValue)) return;
        // A repeated value, or one that moves away from the target, changes nothing and leaves
        // mbChangeValue alone.
        if (bGrow ? iValue > oData.miValue : iValue < oData.miValue)
        {
            oData.miValue = iValue;
            oData.mbChangeValue = true;
        }
    }
}
