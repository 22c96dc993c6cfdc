using Engine;

namespace Client.lobby;

// A group tab of the mission popup; its index is the group's table position.
public sealed class MissionGroupItemUI : Component
{
    public MissionPopupUI? mMissionUI;
    public int miIndex;

    public void ClickMissionGroupItem() => mMissionUI?.SetCurMissionGroup(miIndex);
}
