/*
 * Holds what the HUD's buttons call. Click handlers pass an action to the local player or ask
 * mHudServices for a popup or scene, and do nothing while that target is null. Press and release
 * handlers come in pairs that set and clear a flag, so both must be bound or the flag stays set;
 * parachute and vehicle share the accelerate, left and right flags. Cell handlers read the slot or
 * list index from the cell's sibling index, so the order of cells in the layout is part of the
 * logic.
 */
using Client.battle;
using Client.core;
using Engine;
using Shared.data;

namespace Client.hud;

// The handlers the HUD's buttons are bound to; most forward to one action of the local player or
// set a hold flag that the player polls through GetVehicleControlDPos.
public sealed partial class FieldUI
{
    // Crouch and prone lock each other out for this long after a change.
    public const float MOTION_BUTTON_LOCK_TIME = 0.35f;
    /// <summary>
    /// Slots 1 to 3, between melee and throw, hold the guns. The cells' sibling order has to follow
    /// this numbering.
    /// </summary>
    public const int QUICK_SLOT_MELEE = 0;
    public const int QUICK_SLOT_THROW = 4;
    public const int QUICK_SLOT_COUNT = 5;

    public void ClickParachuteButton() => mPlayer?.Parachute();

    public void PressParachuteAccelButton() => mbPressAccelButton = true;
    public void ReleaseParachuteAccelButton() => mbPressAccelButton = false;
    public void PressParachuteLeftButton() => mbPressLeftButton = true;
    public void ReleaseParachuteLeftButton() => mbPressLeftButton = false;
    public void PressParachuteRightButton() => mbPressRightButton = true;
    public void ReleaseParachuteRightButton() => mbPressRightButton = false;

    public void ClickTargetGauge() => mMainCameraController?.SwitchViewDir();

    public void SelectThrowItem(int iCode)
    {
        // A code of 0 or less leaves the current throw item in place.
        if (iCode > 0) mPlayer?.ChangeThrowItem(iCode);
    }

    /// <summary>
    /// Passes SelectThrowItem as the callback, so the item changes when a choice is reported and
    /// not on this click.
    /// </summary>
    public void ClickChanageThrowItemButton() => mHudServices?.ShowThrowItemPopup(SelectThrowItem);

    public void ClickFire02Button() => mPlayer?.Fire1();

    public void PressFire02AutoButton() => mbPressFire02Button = true;
    public void ReleaseFire02AutoButton() => mbPressFire02Button = false;

    public void ClickSprintButton() => mPlayer?.Sprint();

    /// <summary>
    /// Turns only the flag; the sprites and the label follow when UpdateFireArt next runs.
    /// </summary>
    public void ClickAutoFireButton() => mbAutoFire = !mbAutoFire;

    public void ClickJumpButton() => mPlayer?.Jump();

    /// <summary>
    /// Prone and standing both lead to crouch, and crouch leads to standing. A press during the
    /// lock is dropped, not kept for later.
    /// </summary>
    public void ClickCrouchButton()
    {
        IHudButtonPlayer? oPlayer = mPlayer;
        if (oPlayer == null || mfMotionButtonTime > 0f) return;
        switch (oPlayer.meMotionType)
        {
            case HudMotionType.PRONE: oPlayer.MotionChange(HudMotionType.CROUCH); break;
            case HudMotionType.CROUCH: oPlayer.MotionChange(HudMotionType.STAND); break;
            case HudMotionType.STAND: oPlayer.MotionChange(HudMotionType.CROUCH); break;
            // In the air the landing trigger and mbJumpCrouchPressed are set first, so both are in
            // place when MotionChange runs.
            case HudMotionType.JUMP:
                oPlayer.AnimatorSetTrigger("JumpEnd1");
                oPlayer.mbJumpCrouchPressed = true;
                oPlayer.MotionChange(HudMotionType.CROUCH);
                break;
        }
        mfMotionButtonTime = MOTION_BUTTON_LOCK_TIME;
    }

    /// <summary>
    /// Prone returns straight to standing without passing through crouch. A jump has no case here,
    /// so a press in the air changes no motion but still starts the lock.
    /// </summary>
    public void ClickProneButton()
    {
        IHudButtonPlayer? oPlayer = mPlayer;
        if (oPlayer == null || mfMotionButtonTime > 0f) return;
        switch (oPlayer.meMotionType)
        {
            case HudMotionType.CROUCH:
            case HudMotionType.STAND: oPlayer.MotionChange(HudMotionType.PRONE); break;
            case HudMotionType.PRONE: oPlayer.MotionChange(HudMotionType.STAND); break;
        }
        mfMotionButtonTime = MOTION_BUTTON_LOCK_TIME;
    }

    public void PressLeanButton()
    {
        if (mPlayer != null) mPlayer.mbLeanMotion = true;
    }

    public void ReleaseLeanButton()
    {
        if (mPlayer != null) mPlayer.mbLeanMotion = false;
    }

    public void ClickRideButton() => mPlayer?.RideVehicle();
    public void ClickRideDriverButton() => mPlayer?.RideDriverVehicle();
    public void ClickPushDoorButton() => mPlayer?.PushDoor();
    public void ClickClimbButton() => mPlayer?.Climb();
    public void ClickHealPartyButton() => mPlayer?.HealParty();
    public void ClickSkillButton() => mPlayer?.Skill();
    public void ClickLeaveButton() => mPlayer?.LeaveVehicle();
    public void ClickThrowGrenadeButton() => mPlayer?.ThrowGrenade();

    // The inventory opens with both aim modes ended.
    public void ClickInventoryButton()
    {
        IHudButtonPlayer? oPlayer = mPlayer;
        if (oPlayer != null)
        {
            if (oPlayer.mbShoulderLaunched) oPlayer.ShoulderLaunched();
            if (oPlayer.mbZoom) oPlayer.Zoom();
        }
        mHudServices?.ShowInventoryPopup();
    }

    public void ClickUseItemButton() => mHudServices?.ShowUseItemPopup();
    public void ClickExitButton() => mHudServices?.LoadMain();
    public void ClickShopButton() => mHudServices?.ShowBattleShopPopup();
    public void ClickOptionButton() => mHudServices?.ShowOptionPopup();
    public void ClickChangeSeatButton() => mHudServices?.ShowChangeSeatPopup();

    public void PressVehicleAccelButton() => mbPressAccelButton = true;
    public void ReleaseVehicleAccelButton() => mbPressAccelButton = false;
    public void PressVehicleBreakButton() => mbPressBreakButton = true;
    public void ReleaseVehicleBreakButton() => mbPressBreakButton = false;
    public void PressVehicleLeftButton() => mbPressLeftButton = true;
    public void ReleaseVehicleLeftButton() => mbPressLeftButton = false;
    public void PressVehicleRightButton() => mbPressRightButton = true;
    public void ReleaseVehicleRightButton() => mbPressRightButton = false;

    // A pick-up cell 0 .. 4 takes the nearest item of its slot's kind into that quick slot.
    public void ClickDropWeaponItem(GameObject oCell)
    {
        IHudPickUpPlayer? oPlayer = mPlayer;
        if (oPlayer == null || oPlayer.mbChangeWeapon) return;
        int iSlot = oCell.Transform.GetSiblingIndex();
        // Slots 2 and 3 share one list, so both cells offer the same gun and the pressed cell
        // decides which slot receives it.
        List<DropFieldItem>? oList = iSlot switch
        {
            0 => mMeleeDropFieldItemList,
            1 => mGun1DropFieldItemList,
            2 or 3 => mGun23DropFieldItemList,
            4 => mThrowDropFieldItemList,
            _ => null,
        };
        if (oList == null || oList.Count == 0) return;
        oPlayer.TakeDropWeapon(oList[0], iSlot);
    }

    public void ClickDropCostumeItem(GameObject oCell)
    {
        IHudPickUpPlayer? oPlayer = mPlayer;
        // Only cell 0 acts, and it stands for the first entry of the costume list.
        if (oPlayer == null || oPlayer.mbChangeWeapon || oCell.Transform.GetSiblingIndex() != 0) return;
        if (mCostumeDropFieldItemList.Count > 0) oPlayer.TakeDropCostume(mCostumeDropFieldItemList[0]);
    }

    // A loot box or an air supply box opens its inventory; anything else is picked up.
    public void ClickDropItem(GameObject oCell)
    {
        IHudPickUpPlayer? oPlayer = mPlayer;
        if (oPlayer == null || oPlayer.mbChangeWeapon) return;
        int iIndex = oCell.Transform.GetSiblingIndex();
        // Here the sibling index is a position in the drop list, not a slot: with 3 drops, cells 0
        // to 2 act and a press on cell 3 is ignored.
        if (iIndex < 0 || iIndex >= mDropFieldItemList.Count) return;
        DropFieldItem oDrop = mDropFieldItemList[iIndex];
        // A drop without item data counts as None and so is picked up like a plain item.
        ItemData.ItemType eType = oDrop.mFieldItem.GetItemData()?.meItemType ?? ItemData.ItemType.None;
        if (eType == ItemData.ItemType.PlayerInventory || eType == ItemData.ItemType.AirSupplyBox) oPlayer.TakePlayerInventory(oDrop);
        else oPlayer.TakeDropItem(oDrop);
    }

    // The parts of the weapon in the slot; in the practice range an empty slot opens the weapon chooser.
    public void ClickEquipPartsButton(GameObject oCell)
    {
        IHudButtonPlayer? oPlayer = mPlayer;
        if (oPlayer == null) return;
        int iSlot = oCell.Transform.GetSiblingIndex();
        if (iSlot < 0 || iSlot >= QUICK_SLOT_COUNT) return;
        // HasQuickItem decides between the two popups; online, a press on an empty slot does
        // nothing.
        if (oPlayer.HasQuickItem(iSlot)) mHudServices?.ShowEquipPartsPopup(iSlot);
        else if (!GameManager.Instance.mbOnline) mHudServices?.ShowEquipWeaponPopup(iSlot, EquipWeapon);
    }

    /// <summary>
    /// The weapon chooser calls this after closing itself, with the slot and item code of the
    /// chosen row. Saving comes after the change so that the saved equipment includes the new
    /// weapon.
    /// </summary>
    public void EquipWeapon(int iQuickItemIndex, int iWeaponItemCode)
    {
        if (mPlayer == null) return;
        mPlayer.ForceEquipWeapon(iQuickItemIndex, iWeaponItemCode);
        mPlayer.SavePlayerEquipInfo();
    }

    // A quick cell: the weapon in hand reloads; another slot is drawn unless an upper-body motion plays.
    public void ClickQuickItem(GameObject oCell)
    {
        IHudButtonPlayer? oPlayer = mPlayer;
        if (oPlayer == null) return;
        int iSlot = oCell.Transform.GetSiblingIndex();
        if (iSlot < 0 || iSlot >= QUICK_SLOT_COUNT) return;
        if (iSlot == oPlayer.miWeaponIndex)
        {
            oPlayer.Reload();
            return;
        }
        // Stopped before the motion test below, since a bolt reload still playing could make that
        // test refuse the switch.
        if (oPlayer.IsBoltReload()) oPlayer.StopBoltReload();
        if (oPlayer.IsUpperMotionPlaying()) return;
        // Zoom ends before melee or throw is drawn; for a switch between gun slots this method
        // leaves it as it is.
        if ((iSlot == QUICK_SLOT_MELEE || iSlot == QUICK_SLOT_THROW) && oPlayer.mbZoom) oPlayer.Zoom();
        // An empty slot is not drawn, so the weapon in hand stays.
        if (oPlayer.HasQuickItem(iSlot)) oPlayer.ChangeWeapon(iSlot);
    }
}
