using System.Numerics;
using Engine;
using Shared.net.battle;

namespace Client.battle;

// A networked map object (a door).
public interface IBattleMapObject
{
    int miId { get; set; }
    int miControlPlayerId { get; set; }
    bool mbControl { get; set; }
    byte mBState { get; set; }
    GameObject GameObject { get; }
    Transform Transform { get; }

    // The map-object net type (door in 1, door out 2).
    int GetNetType();

    // The door's centre, for the push range.
    Vector3 GetCenterPos();

    void SetBattleMapObjectInfo(BattleMapObjectInfo oInfo, float fElapseTime);
}
