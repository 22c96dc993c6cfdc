/*
 * Applies the hero's skill and the effects of consumables. Skill checks the cool-down, carries out
 * the effect of the hero's skill type, starts both timers and shows an icon. A consumable goes
 * from CastUseItem through CastAction to a casting bar of the battle view, whose completion calls
 * UseBuffItem to start the HP routine, set the buffs and take the item. mCastingAction holds the
 * one running bar, which reviving a teammate shares through the same CastAction.
 */
using System.Collections;
using System.Globalization;
using Client.core;
using Client.hud;
using Engine;
using Shared.data;

namespace Client.player;

// The hero's one active skill (effect time, then cool-down) and the timed buffs of consumables.
public partial class Player
{
    public const string SKILL_SHIELD_PATH = "GData/Player/Skill/Shield";
    public const string SKILL_ICON_PATH = "GData/Player/Skill/SkillIcon_";
    public const float SKILL_SHORT_ICON_TIME = 2f;

    public GameObject? mSkillShieldGObj;

    public void Skill()
    {
        // Only an exact 0 counts as ready, so the countdown has to end on 0 and not below it.
        if (mfSkillCoolTime != 0f || mCharacterData == null) return;
        CharacterData C = mCharacterData;
        meCurSkillType = C.meSkillType;
        // Stays 0 for a skill type without a case and for a failed jump, and then neither icon nor
        // sound follows.
        mfSkillIconShowTime = 0f;
        switch (meCurSkillType)
        {
            case CharacterData.SkillType.SuperJump:
                Jump();
                // Jump reports nothing back, so its success is read from the flag and the move
                // delay. A refused jump resets the skill type and starts no cool-down, so the
                // skill can be tried again at once.
                if (mbJumpPressed && mfMoveDelayTime <= 0f)
                {
                    StartSkillTimers(C);
                    mfSkillIconShowTime = SKILL_SHORT_ICON_TIME;
                }
                else
                {
                    meCurSkillType = CharacterData.SkillType.None;
                    mbJumpPressed = false;
                }
                break;
            case CharacterData.SkillType.Heal:
                // The value is a percentage of 1000 HP: 30 gives 300. Multiplying before the
                // integer division keeps small values from being cut to 0.
                if (GameManager.IsValid()) GameManager.Instance.AddSendHP(C.miSkillValue1 * 1000 / 100);
                StartSkillTimers(C);
                mfSkillIconShowTime = SKILL_SHORT_ICON_TIME;
                break;
            case CharacterData.SkillType.Shield:
                // A shield left from an earlier use goes first, as the field can track only one.
                if (mSkillShieldGObj != null) Destroy(mSkillShieldGObj);
                mSkillShieldGObj = Resources.Instantiate(SKILL_SHIELD_PATH, Transform);
                // The shield hangs on the player's transform and is removed by this delayed
                // destroy, after the same time as the skill's effect. The timers start even if the
                // model could not be loaded.
                if (mSkillShieldGObj != null) Destroy(mSkillShieldGObj, C.miSkillApplyTime);
                StartSkillTimers(C);
                mfSkillIconShowTime = C.miSkillApplyTime;
                break;
            case CharacterData.SkillType.Stealth:
                // The shader is exchanged first, because the alpha is then set on SHADER_ALPHA.
                ChangeMaterialShader(SHADER_STANDARD, SHADER_ALPHA);
                SetMaterialAlpha(SHADER_ALPHA, 0.5f);
                StartSkillTimers(C);
                mfSkillIconShowTime = C.miSkillApplyTime;
                break;
            case CharacterData.SkillType.Detector:
            case CharacterData.SkillType.HyperSprint:
                // These two have no direct effect here; the skill type and the running timers are
                // what they leave behind.
                StartSkillTimers(C);
                mfSkillIconShowTime = C.miSkillApplyTime;
                break;
        }
        if (mfSkillIconShowTime > 0f)
        {
            if (mSkillIconGObj != null) Destroy(mSkillIconGObj);
            // The format pads to three digits, so type 4 loads the path ending in "004".
            mSkillIconGObj = Resources.Instantiate(SKILL_ICON_PATH + ((int)meCurSkillType).ToString("00#", CultureInfo.InvariantCulture));
            if (mSkillIconGObj != null) Destroy(mSkillIconGObj, mfSkillIconShowTime);
            PlayPlayerEffectWave((int)PlayerEffectWave.Skill);
        }
    }

    private void StartSkillTimers(CharacterData C)
    {
        mfSkillApplyTime = C.miSkillApplyTime;
        mfSkillCoolTime = C.miSkillCoolTime;
    }

    // The action of a finished casting bar for a consumable.
    public void UseBuffItem(object? Object)
    {
        if (Object is not Item oItem || oItem.mItemData == null) return;
        ItemData D = oItem.mItemData;
        // The sign tells the routine what to do: a positive percentage heals, a negative one
        // drains.
        if (D.mfHealPercent > 0f) StartUseItemRoutine(D.mfApplyTime, D.mfHealPercent);
        // With both columns the drain replaces the heal.
        if (D.mfHPDamageRate > 0f) StartUseItemRoutine(D.mfApplyTime, -D.mfHPDamageRate);
        if (D.mfAimingRate > 0f) SetBuff(BuffType.Aiming, D.mfAimingRate, D.mfApplyTime);
        if (D.mfDamageReduceRate > 0f) SetBuff(BuffType.DamageReduce, D.mfDamageReduceRate, D.mfApplyTime);
        if (D.mfMoveSpeedRate > 0f) SetBuff(BuffType.MoveSpeed, D.mfMoveSpeedRate, D.mfApplyTime);
        // The item is used up only here, at the end of the cast, so a cancelled bar costs nothing.
        TakeBackpackItem(D.miCode, 1);
    }

    private void StartUseItemRoutine(float fTime, float fPercent)
    {
        // One HP routine runs at a time: a new item stops the previous one, and what that had left
        // is lost.
        if (mUseItemRoutine != null) StopCoroutine(mUseItemRoutine);
        mUseItemRoutine = StartCoroutine(AddHPRoutine(fTime, fPercent));
    }

    // Starts a casting bar; a running one is cancelled first (its destroy callback runs, never its
    // action). The bar is forgotten once it ends either way, so the uplink stops reporting it.
    public void CastAction(CastingAction.Type eType, object? Object, float fCastTime,
        CastingAction.ActionCallback? deActionCallback, CastingAction.ActionCallback? deDestroyCallback)
    {
        if (mCastingAction != null)
        {
            IPlayerCastingAction oOld = mCastingAction;
            // The field is emptied and the old bar destroyed before a new one is stored. The old
            // destroy callback may clear mCastingAction itself, as the revive's does, and in
            // another order it would wipe out the new bar.
            mCastingAction = null;
            oOld.Destroy();
        }
        // Without a battle view the old bar is still cancelled and mCastingAction stays null,
        // which HealParty checks to see whether its cast began.
        if (mBattleView == null) return;
        // Declared ahead of the call so that the destroy callback can capture it and compare
        // itself with the current bar.
        IPlayerCastingAction? oCast = null;
        PlayerCastingType eCastingType = eType == CastingAction.Type.HealParty ? PlayerCastingType.HealParty : PlayerCastingType.UseItem;
        oCast = mBattleView.StartCasting(eCastingType, Object, fCastTime,
            deActionCallback == null ? null : o => deActionCallback(o),
            o =>
            {
                // Only the bar still registered may clear the field; one already replaced leaves
                // its successor alone.
                if (ReferenceEquals(mCastingAction, oCast)) mCastingAction = null;
                deDestroyCallback?.Invoke(o);
            });
        mCastingAction = oCast;
    }

    // The inventory's and the use-item popup's consumable: its cast time, then its use.
    public void CastUseItem(Item oItem)
    {
        if (oItem.mItemData == null) return;
        CastAction(CastingAction.Type.UserBufItem, oItem, oItem.mItemData.mfCastTime, UseBuffItem, null);
    }

    // A new buff of a kind replaces the running one.
    public void SetBuff(BuffType eBuffType, float fRate, float fTime)
    {
        // The entry is created on first use and then overwritten. Nothing adds up: a rate of 20
        // for 10 s set over a running 50 leaves 20 for 10 s.
        BuffData oBuff = maBuffData[(int)eBuffType] ??= new BuffData();
        oBuff.mfRate = fRate;
        oBuff.mfTime = fTime;
    }

    // The HUD's buff list: aiming and speed as a factor, damage reduction as a whole percent.
    public static string GetRateString(BuffData oBuff, BuffType eBuffType) => eBuffType switch
    {
        BuffType.Aiming or BuffType.MoveSpeed => "x" + ((oBuff.mfRate + 100f) / 100f).ToString("F1", CultureInfo.InvariantCulture),
        BuffType.DamageReduce => ((int)oBuff.mfRate).ToString(CultureInfo.InvariantCulture) + "%",
        _ => string.Empty,
    };
}
