namespace Shared.data;

// A chain of mission steps that count the same thing, in table order.
public sealed class MissionPackageData
{
    public int miPackage;
    public List<MissionData> mMissionDataList = new();

    // The first step not yet rewarded; the last step once all are.
    public MissionData GetCurMissionData()
    {
        foreach (MissionData oData in mMissionDataList)
            if (!oData.mbReward) return oData;
        return mMissionDataList[^1];
    }
}
