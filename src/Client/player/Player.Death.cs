/*
 * Turns a fatal record into a sentence, a motion and the closing popup. ApplyAttackPlayerInfo
 * calls Die when HP is 0 or less; Die builds the text through GetDeathMessage, which gets a
 * dictionary key for the cause from GetDeathCauseKey and fills in the names. The same text goes to
 * the log and the popup, and the answer to the log request arrives in ReadLogAdd, which sets
 * mbFinalLog.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Shared.data;
using Shared.net;

namespace Client.player;

// Death: the log line naming the cause, the death throw and the end-of-battle popup.
public partial class Player
{
    public const int DEATH_NAME_MAX_LENGTH = 10;

    private static string CutName(string? Name) =>
        string.IsNullOrEmpty(Name) ? string.Empty : Name.Length > DEATH_NAME_MAX_LENGTH ? Name[..DEATH_NAME_MAX_LENGTH] : Name;

    // The dictionary key of a death's cause; empty where the cause has no text.
    public static string GetDeathCauseKey(bool bSelf, AttackType eAttackType)
    {
        // Causes without an attacker, such as Fall or SurvivalField, have text only in this
        // branch, so they need the player's own id as attacker id; with another id the key is
        // empty.
        if (bSelf)
        {
            return eAttackType switch
            {
                AttackType.Grenade => "수류탄에 사망 하였습니다.",
                AttackType.CarExplosion => "차량 폭발로 사망 하였습니다.",
                AttackType.BoatExplosion => "보트 폭발로 사망 하였습니다.",
                AttackType.HangGliderExplosion => "행글라이더 폭발로 사망 하였습니다.",
                AttackType.SurvivalField => "생존지역을 벗어나 사망 하였습니다.",
                AttackType.Fall => "추락하여 사망 하였습니다.",
                AttackType.Groggy => "기절하여 사망 하였습니다.",
                _ => string.Empty,
            };
        }
        if (IsMeleeAttackType(eAttackType) || IsGunAttackType(eAttackType)) return "#1님에게 #2에 사망 하였습니다.";
        return eAttackType switch
        {
            AttackType.Grenade => "#1님의 수류탄에 사망 하였습니다.",
            AttackType.CollisionPlayer => "#1님의 차량에 치여 사망 하였습니다.",
            AttackType.CarExplosion => "#1님에의한 차량 폭발로 사망 하였습니다.",
            AttackType.BoatExplosion => "#1님에의한 보트 폭발로 사망 하였습니다.",
            AttackType.HangGliderExplosion => "#1님에의한 행글라이더 폭발로 사망 하였습니다.",
            _ => string.Empty,
        };
    }

    public string GetDeathMessage(int iAttackPlayerId, AttackType eAttackType)
    {
        GameManager oGame = GameManager.Instance;
        string OwnName = CutName(oGame.mBattleLink?.GetUserId());
        string[] aUserId = oGame.maAllUserId;
        // Player ids count from 1, so id 1 reads aUserId[0]. An id outside the array gives an
        // empty name.
        string AttackName = iAttackPlayerId >= 1 && iAttackPlayerId <= aUserId.Length ? CutName(aUserId[iAttackPlayerId - 1]) : string.Empty;
        string Key = GetDeathCauseKey(iAttackPlayerId == miId, eAttackType);
        string Cause = Key.Length == 0 ? string.Empty : LM.GetDic(Key);
        // The attack type doubles as the item's net type; an attack that matches no item leaves
        // the weapon name empty.
        string WeaponName = oGame.mItemTable.GetByNetType((int)eAttackType)?.mName ?? string.Empty;
        Cause = Cause.Replace("#1", AttackName, StringComparison.Ordinal).Replace("#2", WeaponName, StringComparison.Ordinal);
        return LM.GetDic("#1님이").Replace("#1", OwnName, StringComparison.Ordinal) + " " + Cause;
    }

    private void Die(int iAttackPlayerId, AttackType eAttackType)
    {
        // Set first, so later records return at the top of ApplyAttackPlayerInfo and do not start
        // a second death.
        mbDead = true;
        GameManager oGame = GameManager.Instance;
        string Msg = GetDeathMessage(iAttackPlayerId, eAttackType);
        oGame.WriteLogAdd(Msg, ReadLogAdd);
        Vector3 ThrowPos = oGame.GetThrowItemByControlPlayerId(iAttackPlayerId)?.Transform.Position ?? Vector3.Zero;
        DeadMotion(iAttackPlayerId, eAttackType, ThrowPos);
        // Has to come before the end popup opens; the other way round it would hide that one too.
        oGame.HideAllPopup();
        mBattleView?.ShowEndBattlePopup(Msg);
    }

    // The server has logged the death line; the end of the battle may go on.
    public void ReadLogAdd(IPacketStream oPacketStream) => mbFinalLog = true;
}
