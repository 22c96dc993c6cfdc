/*
 * Turns the queued snapshots of a remote player into the start and end values of one movement
 * step, and into changes of costume, weapon, collider, skill and health. ApplyPlayerInfo picks the
 * pair S (from) and D (to); ApplyStep stores their values and then runs the helpers, which compare
 * D with what the character shows now and act on the difference. Order matters: meMotionType is
 * set first because the helpers read it, and meLastMotionType last because they detect transitions
 * by it. Snapshots are pooled, so whichever method takes one off the queue for good also releases
 * it.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.player;

// Starting the next interpolation step from the queued snapshots and replaying what they carry.
public partial class OpponentPlayer
{
    /// <summary>
    /// Does nothing until the running step has used up its time and two snapshots are queued, since
    /// a step needs both a start and an end.
    /// </summary>
    public void ApplyPlayerInfo()
    {
        if (mBattlePlayerInfoQueue.Count < 2 || mfTime < mfElapseTime) return;
        // With five snapshots queued, the first becomes S, the next three are released unread and
        // the fifth becomes D. Skipping them lets a character that lags behind catch up in one
        // step, but their contents are lost, so the helpers must cope with states they never saw.
        BattlePlayerInfo S = mBattlePlayerInfoQueue.Dequeue();
        while (mBattlePlayerInfoQueue.Count > 1) ReleaseInfo(mBattlePlayerInfoQueue.Dequeue());
        // D is only peeked: it stays queued to be the S of the next step, and must not be released
        // here.
        BattlePlayerInfo D = mBattlePlayerInfoQueue.Peek();
        ApplyStep(S, D);
        ReleaseInfo(S);
    }

    /// <summary>
    /// Reassigning S inside this method does not reach the caller, which still releases the
    /// snapshot it dequeued.
    /// </summary>
    private void ApplyStep(BattlePlayerInfo S, BattlePlayerInfo D)
    {
        meMotionType = (MotionType)D.mBMotionType;
        // Aboard the airplane only the models are hidden. The return leaves the step times,
        // costumes, weapons and health as they were, so meLastMotionType has to be set here as
        // well.
        if (meMotionType == MotionType.TransportAirplane)
        {
            mBoneRootGObj?.SetActive(false);
            mCostumeGObj?.SetActive(false);
            meLastMotionType = MotionType.TransportAirplane;
            return;
        }
        mBoneRootGObj?.SetActive(true);
        mCostumeGObj?.SetActive(true);

        // Boarding a vehicle, or going from one straight to standing, jumps to the new place
        // instead of gliding there.
        bool bSnap = (meMotionType == MotionType.RideVehicle && meLastMotionType != MotionType.RideVehicle)
            || (meMotionType == MotionType.Stand && meLastMotionType == MotionType.RideVehicle);
        if (bSnap)
        {
            // D leaves the queue with the rest; it goes back to the pool once this step has read it.
            mBattlePlayerInfoQueue.Clear();
            Transform.Position = D.mPos;
            // With S equal to D, start and end values coincide and the step time below comes out
            // as 0. The queue is now empty, so the next step waits for two new snapshots.
            S = D;
        }

        mBRideVehicleId = D.mBRideVehicleId;
        mfMoveSpeed = D.mfMoveSpeed;
        mStartPos = S.mPos;
        mDestPos = D.mPos;
        mStartRot = Mathx.Euler(S.mRot);
        mDestRot = Mathx.Euler(D.mRot);
        mStartTargetPos = S.mTargetPos;
        mDestTragetPos = D.mTargetPos;
        // The motion value has two meanings: for a prone player it is a percentage (50 gives a
        // rate of 0.5), otherwise GetLeanRate turns it into a lean. The rate not in use is set to
        // its neutral value, 1 for stealth and 0 for lean.
        if (meMotionType == MotionType.Prone)
        {
            mfStartProneStealthRate = S.mBMotionValue / 100f;
            mfDestProneStealthRate = D.mBMotionValue / 100f;
            mfStartLeanRate = 0f;
            mfDestLeanRate = 0f;
        }
        else
        {
            mfStartProneStealthRate = 1f;
            mfDestProneStealthRate = 1f;
            mfStartLeanRate = GetLeanRate(S.mBMotionValue);
            mfDestLeanRate = GetLeanRate(D.mBMotionValue);
        }
        miPinPointX = D.miPinPointX;
        miPinPointY = D.miPinPointY;

        mfTime = 0f;
        // A step longer than MAX_STEP_TIME gets length 0, so the next pair may start at once. The
        // finite test is needed because NaN would pass the comparison and then get stuck in
        // mfElapseTime.
        float fStep = (D.mfTime - S.mfTime) * STEP_TIME_RATE;
        mfElapseTime = fStep > MAX_STEP_TIME || !float.IsFinite(fStep) ? 0f : fStep;

        ApplyCostumes(D);

        AnimatorSetFloat("MoveSpeed", mfMoveSpeed);
        // The walking direction is measured from where the character stands now, not from S.
        // Within 5 cm it counts as standing still and both direction values stay 0.
        Vector3 v = D.mPos - Transform.Position;
        float h = 0f, w = 0f;
        if (v.Length() > 0.05f) CalcDirHV(mDestRot, Mathx.LookRotation(v), out h, out w);
        // Speed scales the direction: at 4.5 the factor is 1.5, at 9 it is 3.
        float k = Mathx.Lerp(0f, 3f, mfMoveSpeed / 9f);
        AnimatorSetFloat("DirH", h * k);
        AnimatorSetFloat("DirV", w * k);

        // While the change routine runs it owns the hand, so the weapon slots are left alone.
        // Weapons come before the muzzle part, which is put on the gun in hand, and both come
        // before the shots that use them.
        if (!mbChangeWeapon) ApplyWeapons(D);
        ApplyMuzzlePart(D.mBEquipMuzzleMod);
        ApplyParachute();
        ApplyShots(D);
        ApplyUpperAnimation(D);
        ApplyJumpAnimation();
        ApplyColliderShape((UpperMotionType)D.mBUpperMotionType);
        UpdateAnimatorMoveMode();

        // The buff is refreshed from each applied snapshot: any positive rate keeps its time at 1,
        // a rate of 0 ends it.
        BuffData? oBuff = maBuffData[(int)BuffType.DamageReduce];
        if (oBuff != null)
        {
            oBuff.mfRate = D.mfDamageReduceRate;
            oBuff.mfTime = D.mfDamageReduceRate > 0f ? 1f : 0f;
        }

        if (!bSnap)
        {
            // A character riding in the local player's own vehicle has its collider switched off.
            // The test for a non-zero id keeps two players on foot, both with id 0, from counting
            // as passengers of one vehicle.
            int iLocalVehicle = GameManager.IsValid() && GameManager.Instance.mPlayer is Player oLocal ? oLocal.GetRideVehicleId() : 0;
            EnableCollider(!(D.mBRideVehicleId != 0 && D.mBRideVehicleId == iLocalVehicle));
        }

        // Must follow the SetActive(true) calls above, because stealth hides the models again.
        ApplySkill((CharacterData.SkillType)D.mBSkillType);

        // Death is played once; after that the health in later snapshots is ignored. Without a
        // thrown item of the attacker, DeadMotion gets the zero vector as the position.
        if (!mbDead)
        {
            miHP = D.miHP;
            if (miHP < 1)
            {
                IBattleThrowItem? oThrow = FindThrowItemByControlPlayerId(D.mBAttackPlayerId);
                DeadMotion(D.mBAttackPlayerId, (AttackType)D.mBAttackType, oThrow?.Transform.Position ?? Vector3.Zero);
                mbDead = true;
            }
        }
        meLastMotionType = meMotionType;
        if (bSnap) ReleaseInfo(D);
    }

    // The first registered thrown item that player controls (the grenade that killed), or none.
    private static IBattleThrowItem? FindThrowItemByControlPlayerId(int iControlPlayerId)
    {
        if (!GameManager.IsValid()) return null;
        foreach (var oPair in GameManager.Instance.mThrowItemList)
            if (oPair.Value.miControlPlayerId == iControlPlayerId) return oPair.Value;
        return null;
    }

    /// <summary>
    /// Compares net types slot by slot and calls SetCostume only on a difference, so unchanged
    /// costumes are not rebuilt at every step. Slot i stands for the item type Face + i, which ties
    /// the array order to the order of that enum. A net type the table does not know empties the
    /// slot, just as 0 does.
    /// </summary>
    private void ApplyCostumes(BattlePlayerInfo D)
    {
        if (!GameManager.IsValid()) return;
        ItemTable oTable = GameManager.Instance.mItemTable;
        for (int i = 0; i < COSTUME_SLOT_COUNT && i < D.miaCostumeNetType.Length; i++)
        {
            var eType = (ItemData.ItemType)((int)ItemData.ItemType.Face + i);
            int iNet = D.miaCostumeNetType[i];
            int iWorn = maCostumeData[i].mItem?.mItemData?.miNetType ?? 0;
            if (iNet == iWorn) continue;
            ItemData? oData = iNet == 0 ? null : oTable.GetByNetType(iNet);
            SetCostume(eType, oData == null ? null : new Item(oTable, oData.miCode, 1));
        }
    }

    /// <summary>
    /// Works in two passes: slots whose item differs get a new model, then, if a slot or the weapon
    /// index changed, all models go back to their keep positions and the indexed one is equipped.
    /// </summary>
    private void ApplyWeapons(BattlePlayerInfo D)
    {
        bool bChanged = false;
        for (int i = 0; i < maQuickItem.Length && i < D.miaQuickItemNetType.Length; i++)
        {
            int iNet = D.miaQuickItemNetType[i];
            ICarriedItem? oCur = GetQuickItem(i);
            int iCur = oCur?.GetCarriedItemData()?.miNetType ?? 0;
            if (iNet == iCur) continue;
            bChanged = true;
            // The hand lets go of the model before it is destroyed, so that mRightWeaponItem does
            // not keep pointing at it.
            if (ReferenceEquals(oCur, mRightWeaponItem)) mRightWeaponItem = null;
            DestroyCarriedItem(oCur);
            maQuickItem[i] = null;
            if (iNet != 0) SetQuickItem(i, i == QUICK_ITEM_THROW ? InstantiateFieldItem(iNet) : InstantiateWeaponItem(iNet));
        }
        if (!bChanged && D.mBWeaponIndex == miWeaponIndex) return;
        // A change in progress names its target slot; the replayed change routine takes it into the hand.
        if (!bChanged && (UpperMotionType)D.mBUpperMotionType == UpperMotionType.ChangeWeapon) return;
        // Also returns the weapon held until now to its keep position; slots without a model or a
        // keep position are skipped.
        for (int i = 0; i < maQuickItem.Length; i++)
        {
            ICarriedItem? oItem = GetQuickItem(i);
            GameObject? oKeep = i < maWeaponKeepGObj.Length ? maWeaponKeepGObj[i] : null;
            if (oItem == null || oKeep == null) continue;
            oItem.GameObject.Transform.SetParent(oKeep.Transform, false);
            GameManager.ResetTransform(oItem.GameObject.Transform);
        }
        mRightWeaponItem = null;
        EquipWeapon(D.mBWeaponIndex);
    }

    // The muzzle part the shooter's gun shows (1 flash hider, 2 suppressor, 0 none): it decides the
    // replayed shot's flash and sound. Any other value leaves the part as it is.
    private void ApplyMuzzlePart(byte BMuzzle)
    {
        // An empty hand gives null here and returns too.
        if (GetRightWeaponItemData()?.meGroupType != ItemData.GroupType.Gun || !GameManager.IsValid()) return;
        GameManager GM = GameManager.Instance;
        Item? oPart;
        switch (BMuzzle)
        {
            case 0: oPart = null; break;
            case BattlePlayerInfo.EQUIP_FLASHHIDER: oPart = GM.mFlashHiderItem; break;
            case BattlePlayerInfo.EQUIP_SUPPRESSOR: oPart = GM.mSuppressorItem; break;
            default: return;
        }
        // A full gun model takes the part through its interface; a plain carried item has it
        // written straight into its parts array, if it has one.
        if (mRightWeaponItem is IPlayerGunParts oParts) oParts.SetPartsItem(GunItem.PARTS_MUZZLEMODES, oPart);
        else if (mRightWeaponItem is PlayerCarriedItem { maPartsItem: { } aParts }) aParts[GunItem.PARTS_MUZZLEMODES] = oPart;
    }

    /// <summary>
    /// Runs at every step, so a living parachute is kept; one destroyed elsewhere is made again
    /// while the motion lasts.
    /// </summary>
    private void ApplyParachute()
    {
        if (meMotionType == MotionType.Parachute)
        {
            if (mParachuteGObj != null && mParachuteGObj.IsAlive) return;
            mParachuteGObj = Resources.Instantiate(OPPONENT_PARACHUTE_PATH, Transform);
            if (mParachuteGObj != null) GameManager.ResetTransform(mParachuteGObj.Transform);
        }
        else if (mParachuteGObj != null)
        {
            Destroy(mParachuteGObj);
            mParachuteGObj = null;
        }
    }

    /// <summary>
    /// Fire only raises mbFire for as long as snapshots report it. Fire1 is a single shot told
    /// apart by its id: id 7 in three snapshots fires once, and a jump from 7 to 9 also fires once.
    /// Only inequality is tested, so ids need not rise.
    /// </summary>
    private void ApplyShots(BattlePlayerInfo D)
    {
        var eUpper = (UpperMotionType)D.mBUpperMotionType;
        if (eUpper == UpperMotionType.Fire)
        {
            mbFire = true;
            return;
        }
        mbFire = false;
        if (eUpper == UpperMotionType.Fire1 && D.mBFireId != mBLastFireId)
        {
            Fire();
            mBLastFireId = D.mBFireId;
        }
    }

    private void ApplyUpperAnimation(BattlePlayerInfo D)
    {
        var eUpper = (UpperMotionType)D.mBUpperMotionType;
        switch (eUpper)
        {
            case UpperMotionType.Melee:
            case UpperMotionType.Throw:
                // The same motion can arrive in several snapshots; asking layer 1 for its current
                // state keeps the trigger from being set again while the clip plays.
                if (!AnimatorGetCurrentStateInfo(1).IsName("fire")) AnimatorSetTrigger("Fire");
                break;
            case UpperMotionType.Reload:
                if (!AnimatorGetCurrentStateInfo(1).IsName("reload")) AnimatorSetTrigger("Reload");
                break;
            case UpperMotionType.ChangeWeapon:
                // The change is replayed with its put-down and take, as the sender plays it, once per change.
                if (!mbChangeWeapon && D.mBWeaponIndex != miWeaponIndex)
                {
                    mbChangeWeapon = true;
                    if (mChangeWeaponCoroutine != null) StopCoroutine(mChangeWeaponCoroutine);
                    mChangeWeaponCoroutine = StartCoroutine(ChangeWeaponRoutine(D.mBWeaponIndex));
                }
                break;
            case UpperMotionType.RideVehicle:
            case UpperMotionType.RideHangGlider:
                // RideType is derived from the numeric enum value, so renumbering UpperMotionType
                // would change the animation chosen.
                AnimatorSetFloat("RideType", (int)eUpper - 7);
                break;
        }
    }

    /// <summary>
    /// Triggers are set on the change of motion only, not while it lasts. The last branch covers a
    /// landing whose snapshot was skipped: Jump followed directly by Stand still plays JumpEnd1.
    /// </summary>
    private void ApplyJumpAnimation()
    {
        MotionType M = meMotionType, P = meLastMotionType;
        if (M == MotionType.Jump && P != MotionType.Jump) AnimatorSetTrigger("JumpStart");
        else if (M == MotionType.JumpEnd1 && P != MotionType.JumpEnd1) AnimatorSetTrigger("JumpEnd1");
        else if (M == MotionType.JumpEnd2 && P != MotionType.JumpEnd2) AnimatorSetTrigger("JumpEnd2");
        else if (M == MotionType.Roll && P != MotionType.Roll) AnimatorSetTrigger("Roll");
        else if (P == MotionType.Jump && M != MotionType.Jump) AnimatorSetTrigger("JumpEnd1");
    }

    /// <summary>
    /// Sets capsule, aim weight and weapon visibility for the motion. The animator's Motion value
    /// is written only for prone (0), crouch (1) and stand (2), so a jump or roll keeps the
    /// previous one.
    /// </summary>
    private void ApplyColliderShape(UpperMotionType eUpper)
    {
        // Aiming is off in a sprint, recognised by exact equality with SPRINT_SPEED; any other
        // speed counts as not sprinting.
        float fStandWeight = mfMoveSpeed == SPRINT_SPEED ? 0f : 1f;
        switch (meMotionType)
        {
            case MotionType.Parachute: SetBodyShape(0.5f, 0.35f, 1f, 1, 0f, true); break;
            case MotionType.Prone: SetBodyShape(0.2f, 0.3f, 1f, 2, 0f, true); AnimatorSetFloat("Motion", 0f); break;
            case MotionType.Crouch: SetBodyShape(0.4f, 0.35f, 0.8f, 1, 1f, true); AnimatorSetFloat("Motion", 1f); break;
            case MotionType.Stand: SetBodyShape(0.5f, 0.35f, 1f, 1, fStandWeight, true); AnimatorSetFloat("Motion", 2f); break;
            case MotionType.Jump:
            case MotionType.JumpEnd1:
            case MotionType.JumpEnd2:
            case MotionType.Roll:
                SetBodyShape(0.5f, 0.35f, 1f, 1, fStandWeight, true); break;
            case MotionType.RideVehicle:
                // Other upper motions in a vehicle leave the capsule as it was and only drop the
                // aim and hide the weapon.
                if (eUpper == UpperMotionType.RideVehicle) SetBodyShape(0.5f, 0.35f, 1f, 1, 0f, false);
                else if (eUpper == UpperMotionType.RideHangGlider) SetBodyShape(0f, 0.35f, 1f, 2, 0f, false);
                else SetAimAndWeapon(0f, false);
                break;
            case MotionType.Swim:
            case MotionType.Climb:
                SetBodyShape(0.5f, 0.35f, 1f, 1, 0f, false); break;
            case MotionType.Groggy: SetBodyShape(0.2f, 0.3f, 1f, 2, 0f, true); break;
        }
    }

    // Capsule direction as the model data numbers it: 1 upright, 2 lying along the forward axis.
    private void SetBodyShape(float fCenterY, float fRadius, float fHeight, int iDirection, float fAimWeight, bool bWeapon)
    {
        if (mBodyCollider != null)
        {
            mBodyCollider.Center = new Vector3(0f, fCenterY, 0f);
            mBodyCollider.Radius = fRadius;
            mBodyCollider.Height = fHeight;
            mBodyCollider.Direction = iDirection;
        }
        // Applied even when the character has no body collider.
        SetAimAndWeapon(fAimWeight, bWeapon);
    }

    private void SetAimAndWeapon(float fAimWeight, bool bWeapon)
    {
        if (mAimIK != null) mAimIK.PositionWeight = fAimWeight;
        SetRightWeaponVisible(bWeapon);
    }

    private void ApplySkill(CharacterData.SkillType eSkill)
    {
        meCurSkillType = eSkill;
        switch (eSkill)
        {
            case CharacterData.SkillType.None:
                if (mShieldGObj != null)
                {
                    Destroy(mShieldGObj);
                    mShieldGObj = null;
                }
                mBoneRootGObj?.SetActive(true);
                mCostumeGObj?.SetActive(true);
                break;
            case CharacterData.SkillType.Stealth:
                mBoneRootGObj?.SetActive(false);
                mCostumeGObj?.SetActive(false);
                break;
            case CharacterData.SkillType.Shield:
                // The skill is reported at each step, so a shield that is still alive is kept
                // instead of stacking a second one.
                if (mShieldGObj != null && mShieldGObj.IsAlive) break;
                mShieldGObj = Resources.Instantiate(SHIELD_PATH, Transform);
                if (mShieldGObj != null) GameManager.ResetTransform(mShieldGObj.Transform);
                break;
        }
    }
}
