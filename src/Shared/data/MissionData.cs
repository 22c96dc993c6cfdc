/*
 * Joins the fixed columns of a mission step with the player's progress on it, which SetMissionData
 * overwrites from the server's values.
 */
using System.Globalization;

namespace Shared.data;

// One mission step: group = code / 100000000, package = code / 10000.
public sealed class MissionData
{
    /// <summary>
    /// Code 100020003 gives group 1 and package 10002: the package number still contains the group,
    /// and the last four digits tell the steps of one package apart.
    /// </summary>
    public const int GROUP_DIVISOR = 100000000;
    public const int PACKAGE_DIVISOR = 10000;
    public const int REWARD_ITEM_COUNT = 2;

    public int miCode;
    public string mName = string.Empty;
    public int miRewardCubic;
    public int miRewardGold;
    public int miRewardEP;
    public int[] miaRewardItem;
    public int[] miaItemCount;
    public int miValue;
    public int miTargetValue;
    public string mGoogleID = string.Empty;
    public string mAppleID = string.Empty;
    public string mInfo = string.Empty;
    public bool mbReward;
    /// <summary>
    /// Set when MissionGroupTable.SetValue moves miValue; SetMissionData leaves it as it is.
    /// </summary>
    public bool mbChangeValue;

    public MissionData()
    {
        miaRewardItem = new int[REWARD_ITEM_COUNT];
        miaItemCount = new int[REWARD_ITEM_COUNT];
    }

    public void SetMissionData(Shared.net.ReceiveMission oReceiveMission) => SetMissionData(oReceiveMission.miValue, oReceiveMission.mBRewardFlag);

    // The server's progress of this step; the rewarded flag is set only by the value 1.
    public void SetMissionData(int iValue, byte BRewardFlag)
    {
        miValue = iValue;
        mbReward = BRewardFlag == 1;
    }

    /// <summary>
    /// Fills each "#TV" in the description with the target value.
    /// </summary>
    public string GetInfo() => mInfo.Replace("#TV", miTargetValue.ToString(CultureInfo.InvariantCulture));
}
