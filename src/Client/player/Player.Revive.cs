using Client.battle;
using Client.core;
using Client.hud;

namespace Client.player;

// Reviving a knocked-down teammate: a 10 s cast whose remaining time the uplink writes into the
// teammate's record; on completion the teammate's HP becomes 1100 and it stands up.
public partial class Player
{
    public const int REVIVE_HP = 1100;

    private CastingAction.ActionCallback? mdeHealPartyAction;
    private CastingAction.ActionCallback? mdeDestroyHealPartyAction;

    public void HealParty()
    {
        LeaveZoom();
        if (IsExchangePending() || mBattleView == null) return;
        IBattlePlayer? oTarget = GameManager.Instance.GetPartyPlayerByRange(DEF.BATTLE_PARTYPLAYER_LENGTH);
        if (oTarget == null) return;
        CastAction(CastingAction.Type.HealParty, oTarget, DEF.BATTLE_PLAYER_GROGGY_HEAL_TIME,
            mdeHealPartyAction ??= HealPartyAction, mdeDestroyHealPartyAction ??= DestroyHealPartyAction);
        if (mCastingAction == null) return;
        miHealPlayerId = oTarget.miId;
    }

    public void HealPartyAction(object? target)
    {
        if (target is IBattlePlayer oTarget) GameManager.Instance.WritePlayerHP(oTarget.miId, REVIVE_HP);
    }

    public void DestroyHealPartyAction(object? target)
    {
        if (target is IBattlePlayer oTarget) GameManager.Instance.WritePlayerHealTime(oTarget.miId, 0f);
        miHealPlayerId = 0;
        mCastingAction = null;
    }

    // The knocked-down player's view of a teammate's revive: a bar without callbacks.
    public void CastingHeal(float fCastTime)
    {
        mCastingHeal = mBattleView?.StartCasting(PlayerCastingType.HealParty, null, fCastTime, null, null);
    }
}
