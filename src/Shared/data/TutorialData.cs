namespace Shared.data;

// One tutorial step; its number equals its position in the file, counting from 1.
public sealed class TutorialData
{
    public enum Type { Msg = 1, Info = 2, Target = 3, Mission = 4, HideMission = 5, Commad = 6, Reward = 7 }

    public int miNum;
    public Type meType;
    public string mText = string.Empty;
    public int miMsgX;
    public int miMsgY;
    public int miTargetX;
    public int miTargetY;
    public int miTargetRadius;
    public RewardData mRewardData = new();
}
