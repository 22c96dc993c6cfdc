using Engine;
using Shared.net.battle;

namespace Client.battle;

// A plain stand-in for a remote player until the player character exists: it keeps the
// records it is given so the registry and the snapshot application can be seen working.
public class PlaceholderPlayer : Component, IBattlePlayer
{
    public int miId { get; set; }
    public int miHP { get; set; }
    public bool mbDead { get; set; }
    public float mfFitCostumeTime { get; set; }
    public float mfHeight = 1.8f;
    public readonly List<BattlePlayerInfo> mPlayerInfoList = new();
    public BattlePlayerInfo? mLastAttackPlayerInfo;

    public void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime)
    {
        // The interpolation queue of a real opponent is bounded the same way.
        if (mPlayerInfoList.Count >= 32) mPlayerInfoList.RemoveAt(0);
        mPlayerInfoList.Add(oBattlePlayerInfo.Copy());
        miHP = oBattlePlayerInfo.miHP;
        Transform.Position = oBattlePlayerInfo.mPos;
    }

    public void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo)
    {
        mLastAttackPlayerInfo = oBattlePlayerInfo;
        if (!mbDead) miHP = oBattlePlayerInfo.miHP;
    }

    public float GetHeight() => mfHeight;

    public int GetFinalDamage(HitPoint eHitPoint, int iDamage) => iDamage;
}
