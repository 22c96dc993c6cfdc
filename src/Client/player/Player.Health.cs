/*
 * Applies server records to the local player and sends heal or harm steps the other way.
 * ApplyAttackPlayerInfo compares the new HP with the old miHP to detect hits and revival, and only
 * then stores it; lying down, the last-survivor popup and Die go by the stored value. AddHPRoutine
 * does not write miHP itself but passes its steps to AddSendHP.
 */
using System.Collections;
using Client.battle;
using Client.core;
using Client.data;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.player;

// The server's record of the local player turned into what the user sees: hits, flash-bangs,
// knock-down and revive in party battles, the last survivor, death. HP above 1000 stands in party
// battles, 1 to 1000 lies bleeding there, 0 or less is dead everywhere.
public partial class Player
{
    public const string END_BATTLE_POPUP_NAME = "EndBattle";
    public const string LAST_SURVIVOR_TEXT = "축하합니다! 당신이 마지막 생존자입니다.";

    private static bool IsPartyBattle() => GameManager.Instance.meBattleType != BattleType.Solo;

    public void ApplyAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo)
    {
        if (mbDead) return;
        GameManager oGame = GameManager.Instance;
        var eAttackType = (AttackType)oBattlePlayerInfo.mBAttackType;
        int iHP = oBattlePlayerInfo.miHP;

        // A flash-bang record shows no damage. The effect needs the attacker's thrown item to be
        // found still, and a running flash is not restarted.
        if (eAttackType == AttackType.FlashBang)
        {
            IBattleThrowItem? oThrow = oGame.GetThrowItemByControlPlayerId(oBattlePlayerInfo.mBAttackPlayerId);
            if (oThrow != null && mBattleView != null && !mBattleView.IsFlashBangPlaying())
            {
                PlayPlayerEffectWave((int)PlayerEffectWave.FlashBangHit);
                mBattleView.StartFlashBangEffect(oGame.mItemTable.GetByNetType(oThrow.GetNetType())?.mfReloadTime ?? 0f);
            }
        }
        else if (iHP < miHP)
        {
            if (IsMeleeAttackType(eAttackType) || IsGunAttackType(eAttackType)) oGame.HideAllPopup();
            mBattleView?.ShowDamage(oBattlePlayerInfo);
        }

        bool bParty = IsPartyBattle();
        if (bParty)
        {
            // mBHealTime is divided by ten, so 50 starts a cast of 5. Later records leave a
            // running cast alone until one with 0 removes it.
            if (oBattlePlayerInfo.mBHealTime != 0 && mCastingHeal == null) CastingHeal(oBattlePlayerInfo.mBHealTime / 10f);
            else if (oBattlePlayerInfo.mBHealTime == 0 && mCastingHeal != null)
            {
                mCastingHeal.Destroy();
                mCastingHeal = null;
            }
            // Has to run before miHP is overwritten, because only the step from the limit or below
            // to above it stands the player up.
            if (miHP <= DEF.BATTLE_PLAYER_MAX_HP && iHP > DEF.BATTLE_PLAYER_MAX_HP) SetMotionType(MotionType.Stand);
        }

        miHP = iHP;
        if (bParty && miHP <= DEF.BATTLE_PLAYER_MAX_HP) SetMotionType(MotionType.Prone);

        if (miHP > 0)
        {
            // The popup check keeps later records from opening it again. No death line is logged
            // on this path, so mbFinalLog is set directly instead of by ReadLogAdd.
            if (!mbTestMode && oGame.mfBattleTime > 0f && oGame.miSurvivalPlayerCount == 1 && oGame.GetTopUIPopup(END_BATTLE_POPUP_NAME) == null)
            {
                mbFinalLog = true;
                oGame.HideAllPopup();
                mBattleView?.ShowEndBattlePopup(LM.GetDic(LAST_SURVIVOR_TEXT));
            }
            return;
        }
        Die(oBattlePlayerInfo.mBAttackPlayerId, eAttackType);
    }

    // Heal (positive percent) or harm over time: 10 HP per percent a step, one step a second.
    public IEnumerator AddHPRoutine(float fApplayTime, float fAddPercent)
    {
        // 5 percent gives 50 HP, and a negative percent gives a negative step.
        int iStep = (int)(fAddPercent * DEF.BATTLE_PLAYER_MAX_HP / 100f);
        if (fApplayTime <= 0f)
        {
            GameManager.Instance.AddSendHP(iStep);
            mUseItemRoutine = null;
            yield break;
        }
        // 3.9 gives three steps and 0.5 still gives one; the first comes after a full second.
        int iCount = Math.Max(1, (int)fApplayTime);
        float fTimer = 1f;
        while (iCount > 0)
        {
            yield return null;
            fTimer -= Engine.Time.DeltaTime;
            if (fTimer > 0f) continue;
            // Keeps the overrun, so late frames do not stretch the total time: -0.03 becomes 0.97.
            fTimer += 1f;
            GameManager.Instance.AddSendHP(iStep);
            iCount--;
        }
        mUseItemRoutine = null;
    }
}
