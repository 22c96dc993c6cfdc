using System.Numerics;
using Client.core;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.battle;

// The base of the interactive map objects whose state the battle server holds.
public class MapObject : Component, IBattleMapObject, IHudMapSoundSource
{
    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public byte mBState { get; set; }
    // This client sends the object's record in its uplinks.
    public bool mbControl { get; set; }
    public MapObjectData? mMapObjectData;

    public int GetNetType() => mMapObjectData?.miNetType ?? 0;

    public virtual Vector3 GetCenterPos() => Transform.Position;

    // Heard on the HUD's compass while someone works it; most objects are silent.
    public virtual SoundMark? GetSoundMark(Vector3 ListenerPos) => null;

    public virtual void SetBattleMapObjectInfo(BattleMapObjectInfo oBattleMapObjectInfo, float fElapseTime) { }
}
