/*
 * Plays a hand throw as two coroutines and handles the hang glider's grenade drop as a third.
 * ThrowRoutine runs the pin, the animation and the clean-up, while InstantiateThrowItemRoutine
 * gets an id, creates the flying object and takes one item from the backpack. They meet in
 * mbInsertThrowItem: ThrowRoutine clears it and then waits until the release side sets it, after a
 * throw or a refusal. miItemAllocateId carries the id from the answer to the new object, and
 * offline it is simply 1.
 */
using System.Collections;
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.player;

// Grenades, smoke bombs and flash bangs: one model held in quick slot 4 with its count in the backpack.
// A throw asks the battle server for a thrown-item id at the moment of release and only then creates
// the flying object, which this client controls and reports from then on.
public partial class Player
{
    public const int GRENADE_CODE = 900002001;
    public const float THROW_IMPULSE = 22f;
    public const float THROW_PULL_PIN_TIME = 0.3f;

    public void ChangeThrowItem(int iCode)
    {
        if (!GameManager.IsValid()) return;
        ItemData? D = GameManager.Instance.mItemTable.Get(iCode);
        if (D == null) return;
        // The new model is made before the old one is touched, so an unknown code or a missing
        // model leaves the slot as it was.
        ICarriedItem? oNew = InstantiateFieldItem(D.miNetType);
        if (oNew == null) return;
        ICarriedItem? oOld = GetQuickItem(QUICK_ITEM_THROW);
        SetQuickItem(QUICK_ITEM_THROW, null);
        if (oOld != null)
        {
            // The hand may hold the same object as the slot; its reference is dropped first, so
            // that it does not point to a destroyed item.
            if (ReferenceEquals(oOld, mRightWeaponItem)) mRightWeaponItem = null;
            DestroyCarriedItem(oOld);
        }
        SetQuickItem(QUICK_ITEM_THROW, oNew);
        // If the throwable slot is the selected one, it is equipped again so that the hand gets
        // the new model.
        if (miWeaponIndex == QUICK_ITEM_THROW) EquipWeapon(QUICK_ITEM_THROW);
    }

    private void StartThrow() => StartCoroutine(ThrowRoutine());

    public IEnumerator ThrowRoutine()
    {
        PlayWeaponEffectWave((int)ThrowEffectWave.PullPin, WEAPON_SOUND_RANGE);
        float fEnd = Time.TimeSinceStart + THROW_PULL_PIN_TIME;
        while (Time.TimeSinceStart < fEnd) yield return null;

        PlayWeaponEffectWave((int)ThrowEffectWave.Throw, WEAPON_SOUND_RANGE);
        (mRightWeaponItem as IPlayerThrownItem)?.ShowLine(false);
        SetThrowColliders(true);
        AnimatorSetTrigger("Fire");
        // Cleared before the wait below, so that a flag left over from an earlier throw cannot end
        // this one.
        mbInsertThrowItem = false;
        // The wait ends when the minimum time has passed, the upper layer is idle and the release
        // is settled. Without the minimum time, a layer that has not yet left idle would look like
        // a finished throw.
        float fStart = Time.TimeSinceStart;
        yield return null;
        while (!(Time.TimeSinceStart - fStart > ANIMATION_STEP_MIN_TIME && IsUpperLayerIdle() && mbInsertThrowItem)) yield return null;

        ICarriedItem? oHeld = GetQuickItem(QUICK_ITEM_THROW);
        ItemData? D = oHeld?.GetCarriedItemData();
        // After the last one is thrown the model goes and melee is equipped. If the player has
        // changed to another kind of weapon meanwhile, the hand is left alone and the model stays
        // in its slot.
        if (D != null && GetBackpackCount(D.miCode) <= 0 && GetRightWeaponItemData()?.meGroupType == ItemData.GroupType.Throw)
        {
            if (ReferenceEquals(oHeld, mRightWeaponItem)) mRightWeaponItem = null;
            DestroyCarriedItem(oHeld);
            SetQuickItem(QUICK_ITEM_THROW, null);
            EquipWeapon(QUICK_ITEM_MELEE);
            UpdateRuntimeAnimatorController(GetRightWeaponItemData());
            // Keeps the line below from being shown on the model just destroyed.
            oHeld = null;
        }
        (oHeld as IPlayerThrownItem)?.ShowLine(true);
        SetThrowColliders(false);
    }

    // While the throw animation plays the body collider is the throw collider.
    private void SetThrowColliders(bool bThrow)
    {
        if (mMainCollider != null) mMainCollider.Enabled = !bThrow;
        // The prone collider comes back only when the player is still prone as the throw ends.
        if (mProneCollider != null) mProneCollider.Enabled = !bThrow && meMotionType == MotionType.Prone;
        if (mThrowCollider != null) mThrowCollider.Enabled = bThrow;
    }

    /// <summary>
    /// The id is one byte, and 0 means that none was granted.
    /// </summary>
    public void ReadThrowItemAllocate(IPacketStream oPacketStream) => miItemAllocateId = oPacketStream.ReadByte();

    // Released from the hand: a server id first (at once in the practice range), then the flying object.
    public IEnumerator InstantiateThrowItemRoutine()
    {
        ICarriedItem? oHeld = mRightWeaponItem;
        ItemData? D = oHeld?.GetCarriedItemData();
        if (oHeld == null || D == null || D.meGroupType != ItemData.GroupType.Throw) yield break;
        // Taken before the wait, so the object starts where it was released, although the hand
        // moves on while the answer is under way.
        Vector3 ThrowPos = oHeld.GameObject.Transform.Position;
        GameManager GM = GameManager.Instance;
        if (GM.mbOnline)
        {
            miItemAllocateId = 0;
            var oRead = new ReadBattleCommand(ReadThrowItemAllocate);
            GM.WriteThrowItemAllocate(ThrowPos, oHeld.GameObject.Transform.EulerAngles, (ushort)D.miNetType, miId, 1, oRead);
            while (IsAnswerPending(oRead)) yield return null;
        }
        else miItemAllocateId = 1;

        if (miItemAllocateId > 0) InstansiateThrowItem(ThrowPos);
        // A refused id throws nothing and takes nothing, and ends the throw stance now.
        else mbInsertThrowItem = true;
    }

    public void InstansiateThrowItem(Vector3 ThrowPos)
    {
        ItemData? D = GetRightWeaponItemData();
        if (D == null) return;
        GameManager GM = GameManager.Instance;
        IBattleThrowItem? oThrow = GM.mBattleObjectFactory.InstantiateThrowItem(D.miNetType);
        if (oThrow != null)
        {
            oThrow.Transform.Position = ThrowPos;
            oThrow.miId = miItemAllocateId;
            oThrow.miControlPlayerId = miId;
            oThrow.mbControl = true;
            Transform? oCam = mMainCameraController?.GetCamera()?.Transform;
            // The direction is the camera's forward plus half its up. For a level camera that is
            // (0, 0.5, 1), normalised to about (0, 0.45, 0.89), or some 27 degrees upwards. A
            // ThrowItem is given just its explosion time and does not use this direction.
            Vector3 Dir = oCam != null ? oCam.Forward + oCam.Up * 0.5f : Transform.Forward + new Vector3(0f, 0.5f, 0f);
            if (oThrow is ThrowItem oBattleThrow) oBattleThrow.Throw(D.miExplosionTime);
            else (oThrow as IPlayerThrownItem)?.Throw(D.miExplosionTime, Vector3.Normalize(Dir), THROW_IMPULSE);
            if (GM.mbOnline) GM.AddThrowItem(oThrow);
        }
        // Called even when no flying object could be made, because it also sets the flag that
        // ThrowRoutine waits for.
        UseThrowItem();
    }

    public void UseThrowItem()
    {
        ItemData? D = GetQuickItem(QUICK_ITEM_THROW)?.GetCarriedItemData();
        if (D != null) TakeBackpackItem(D.miCode, 1);
        mbInsertThrowItem = true;
    }

    // The hang glider's grenade drop.
    public void ThrowGrenade()
    {
        // Shares the exchange slot with takes and vehicles but does not go through
        // StartServerExchange, which would block the drop wherever no battle loop runs.
        if (mExchangeRoutine != null || GetBackpackCount(GRENADE_CODE) < 1 || !GameManager.IsValid()) return;
        ItemData? D = GameManager.Instance.mItemTable.Get(GRENADE_CODE);
        if (D == null) return;
        mExchangeRoutine = ThrowGrenadeRoutine(D);
        StartCoroutine(mExchangeRoutine);
    }

    public IEnumerator ThrowGrenadeRoutine(ItemData D)
    {
        GameManager GM = GameManager.Instance;
        // The grenade starts one unit below the player and is thrown down, so neither hand nor
        // camera plays a part.
        Vector3 ThrowPos = Transform.Position + new Vector3(0f, -1f, 0f);
        if (GM.mbOnline)
        {
            miItemAllocateId = 0;
            var oRead = new ReadBattleCommand(ReadThrowItemAllocate);
            GM.WriteThrowItemAllocate(ThrowPos, Vector3.Zero, (ushort)D.miNetType, miId, 1, oRead);
            while (IsAnswerPending(oRead)) yield return null;
        }
        else miItemAllocateId = 1;

        if (miItemAllocateId > 0)
        {
            IBattleThrowItem? oThrow = GM.mBattleObjectFactory.InstantiateThrowItem(D.miNetType);
            if (oThrow != null)
            {
                oThrow.Transform.Position = ThrowPos;
                oThrow.miId = miItemAllocateId;
                oThrow.miControlPlayerId = miId;
                oThrow.mbControl = true;
                if (oThrow is ThrowItem oBattleThrow) oBattleThrow.ThrowDown(D.miExplosionTime);
                else (oThrow as IPlayerThrownItem)?.ThrowDown(D.miExplosionTime);
                if (GM.mbOnline) GM.AddThrowItem(oThrow);
            }
            // One grenade is used up only under a granted id; a refusal leaves the backpack
            // unchanged.
            TakeBackpackItem(GRENADE_CODE, 1);
            mbInsertThrowItem = true;
        }
        mExchangeRoutine = null;
    }
}
