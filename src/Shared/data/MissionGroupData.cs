/*
 * Sorts the mission steps of one group into packages and answers questions about their progress.
 * AddMissionData creates a package when its first step arrives and appends later steps, so the
 * order of those calls becomes the step order. The completion checks look just at each package's
 * current step.
 */
namespace Shared.data;

// A tab of the mission popup with its packages in order of their first step.
public sealed class MissionGroupData
{
    public int miIndex;
    public string mName = string.Empty;
    public bool mbVisible;
    public List<MissionPackageData> mMisssionPackageDataList = new();

    public MissionPackageData? GetMissionPackageData(int iPackage)
    {
        foreach (MissionPackageData oPackage in mMisssionPackageDataList)
            if (oPackage.miPackage == iPackage) return oPackage;
        return null;
    }

    /// <summary>
    /// A package goes by the name of its first step, so the names of later steps are not searched;
    /// a package without steps is passed over.
    /// </summary>
    public MissionPackageData? GetMissionPackageData(string Name)
    {
        foreach (MissionPackageData oPackage in mMisssionPackageDataList)
            if (oPackage.mMissionDataList.Count > 0 && oPackage.mMissionDataList[0].mName == Name) return oPackage;
        return null;
    }

    public void AddMissionData(MissionData oMissionData, int iPackage)
    {
        MissionPackageData? oPackage = GetMissionPackageData(iPackage);
        if (oPackage == null)
        {
            oPackage = new MissionPackageData { miPackage = iPackage };
            mMisssionPackageDataList.Add(oPackage);
        }
        oPackage.mMissionDataList.Add(oMissionData);
    }

    // A reward is waiting: some package's current step is reached and not collected.
    public bool IsCompleteMission()
    {
        foreach (MissionPackageData oPackage in mMisssionPackageDataList)
        {
            MissionData oCur = oPackage.GetCurMissionData();
            // Reached means equal to the target; MissionGroupTable.SetValue stores the target
            // itself once a counter goes past it, so this test still holds then.
            if (oCur.miValue == oCur.miTargetValue && !oCur.mbReward) return true;
        }
        return false;
    }

    public bool IsIncompleteMission()
    {
        foreach (MissionPackageData oPackage in mMisssionPackageDataList)
        {
            MissionData oCur = oPackage.GetCurMissionData();
            // A step at its target does not count here, whether or not its reward was collected.
            if (oCur.miValue < oCur.miTargetValue) return true;
        }
        return false;
    }

    public void ClearMissionValue()
    {
        foreach (MissionPackageData oPackage in mMisssionPackageDataList)
            foreach (MissionData oData in oPackage.mMissionDataList)
            {
                // Progress alone is reset; the packages and their steps stay bound.
                oData.miValue = 0;
                oData.mbReward = false;
            }
    }
}
