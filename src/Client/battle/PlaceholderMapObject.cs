using System.Numerics;
using Engine;
using Shared.net.battle;

namespace Client.battle;

// A plain stand-in for a door: it takes each record's state and control id.
public sealed class PlaceholderMapObject : Component, IBattleMapObject
{
    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public bool mbControl { get; set; }
    public byte mBState { get; set; }
    public int miNetType;

    public int GetNetType() => miNetType;

    public Vector3 GetCenterPos() => Transform.Position;

    public void SetBattleMapObjectInfo(BattleMapObjectInfo oInfo, float fElapseTime)
    {
        mBState = oInfo.mBState;
        miControlPlayerId = oInfo.mBControlPlayerId;
    }
}
