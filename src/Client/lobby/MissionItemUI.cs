using Engine;

namespace Client.lobby;

// A mission row; its index is the chain's position in the chosen group.
public sealed class MissionItemUI : Component
{
    public MissionPopupUI? mMissionUI;
    public int miIndex;

    public void ClickRewardButton() => mMissionUI?.MissionReward(miIndex);

    public void ClickMoveButton() => mMissionUI?.MissionMove();
}
