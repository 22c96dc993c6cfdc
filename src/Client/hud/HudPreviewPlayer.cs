/*
 * Feeds the HUD, its quick slots and the inventory popup from plain fields and constants through
 * the interfaces they read a player by. FillFromItemTable has to run before any slot holds
 * something: it picks the quick-slot records with their loaded and carried counts, then builds the
 * weapon cards and backpack rows from them. The getters afterwards read those shared arrays and
 * the dictionary by slot index or item code. Action methods either set one posture, aim or slot
 * property or do nothing, so no action here spends ammunition or moves an item.
 */
using System.Numerics;
using Client.battle;
using Client.data;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.hud;

// The stand-in local player of the HUD preview: standing still on open ground with a long gun in
// hand, a melee weapon, a handgun and grenades in the other slots and ammunition in the backpack,
// so that the HUD draws a state a battle shows (by the battle's own rules) without a battle.
public sealed class HudPreviewPlayer : Component, IHudPlayer, FieldUI.IQuickItemPlayer, IInvenPopupPlayer
{
    /// <summary>
    /// Should name a slot that FillFromItemTable can fill. Slot 2 takes the long gun; slot 3 gets
    /// nothing there, so starting with 3 would make GetRightWeaponItemData return null.
    /// </summary>
    public const int PREVIEW_SLOT_IN_HAND = 2;

    public int miId { get; set; } = 1;
    public int miHP { get; set; } = 850;
    public bool mbDead { get; set; }
    public int meMotionType { get; set; } = HudMotionType.STAND;
    public bool mbSprint { get; set; }
    public bool mbZoom { get; set; }
    public bool mbShoulderLaunched { get; set; }
    public bool mbChangeWeapon => false;
    public bool mbFireTarget => false;
    public bool mbTargetWarning => false;
    public bool mbLeanMotion { get; set; }
    public bool mbJumpCrouchPressed { get; set; }
    public float mfLeanRate => 0f;
    public float mfTargetExtendRate => 0.3f;
    public bool mbPhysics => false;
    /// <summary>
    /// Has to stay within 0 .. 4, since GetRightWeaponItemData indexes maQuickItemData with it
    /// directly. An empty slot is allowed and reads as empty hands.
    /// </summary>
    public int miWeaponIndex { get; set; } = PREVIEW_SLOT_IN_HAND;
    /// <summary>
    /// Goes straight to the component's own Transform, so a look drag turns the body at once
    /// instead of waiting for a physics step.
    /// </summary>
    public Quaternion mRigidbodyRotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public int meCurSkillType => 0;
    public float mfSkillApplyTime => 0f;

    // Quick slots 0 .. 4 and what each holds loaded; the backpack's pieces by item code.
    public readonly ItemData?[] maQuickItemData = new ItemData?[5];
    /// <summary>
    /// Set for guns alone; the other slots stay at 0. The weapon cards copy the number when they
    /// are built, so a later change here reaches GetQuickItemLoadCount but not the cards.
    /// </summary>
    public readonly int[] miaQuickLoad = new int[5];
    /// <summary>
    /// Ammunition is keyed by the gun's bullet code, throwables by their own item code.
    /// </summary>
    public readonly Dictionary<int, int> mCarried = new();
    // The buff slots' time left (Aiming, DamageReduce, MoveSpeed).
    public readonly float[] mfaBuffTime = new float[3];

    // The backpack as the inventory popup lists it, and the quick slots as its weapon cards draw them.
    public List<Item> mInvenItemList { get; } = new();
    public bool mbInventoryUpdate { get; set; }
    private readonly PreviewWeapon?[] maWeapon = new PreviewWeapon?[5];

    public ItemData.ItemType[] meaGun1ItemType { get; } = [ItemData.ItemType.HG];
    /// <summary>
    /// Sorts guns in FillFromItemTable together with meaGun1ItemType: a gun whose type is in
    /// neither list gets no slot.
    /// </summary>
    public ItemData.ItemType[] meaGun23ItemType { get; } = [ItemData.ItemType.SMG, ItemData.ItemType.AR, ItemData.ItemType.SG, ItemData.ItemType.SR];
    public bool mbIsClimb => false;
    public bool mbIsClimbDown => false;
    public int miHealPlayerId { get; set; }
    public float mfSkillCoolTime => 0f;

    // Fills the slots from the item table: the first melee weapon, handgun, long gun and throwable it lists.
    public void FillFromItemTable(ItemTable oItemTable)
    {
        OrderedDictionary<int, ItemData> oItems = oItemTable.GetItemDic();
        for (int i = 0; i < oItems.Count; i++)
        {
            ItemData oData = oItems.GetAt(i).Value;
            // The result is the quick slot, or -1 for records that have none here. Long guns map
            // to 2 and nothing maps to 3, so the second long-gun slot stays empty.
            int iSlot = oData.meGroupType switch
            {
                ItemData.GroupType.Melee => 0,
                ItemData.GroupType.Throw => 4,
                ItemData.GroupType.Gun when Array.IndexOf(meaGun1ItemType, oData.meItemType) >= 0 => 1,
                ItemData.GroupType.Gun when Array.IndexOf(meaGun23ItemType, oData.meItemType) >= 0 => 2,
                _ => -1,
            };
            // The first match in table order wins: once an SMG has taken slot 2, an AR listed
            // later is skipped. The same test keeps filled slots unchanged if the method runs
            // again.
            if (iSlot < 0 || maQuickItemData[iSlot] != null) continue;
            maQuickItemData[iSlot] = oData;
            if (oData.meGroupType == ItemData.GroupType.Gun)
            {
                // The handgun starts empty with 14 rounds carried, the long gun with 24 loaded and
                // 90 carried. If both fire the same bullet, the gun listed later in the table sets
                // the carried number.
                miaQuickLoad[iSlot] = iSlot == 1 ? 0 : 24;
                mCarried[oData.miBulletCode] = iSlot == 1 ? 14 : 90;
            }
            else if (oData.meGroupType == ItemData.GroupType.Throw) mCarried[oData.miCode] = 2;
        }
        // Runs as a second pass because the rows copy the carried counts, which the first pass may
        // still overwrite when two guns share a bullet.
        for (int i = 0; i < maQuickItemData.Length; i++)
        {
            ItemData? oData = maQuickItemData[i];
            if (oData == null) continue;
            bool bGun = oData.meGroupType == ItemData.GroupType.Gun;
            maWeapon[i] = new PreviewWeapon(new Item(oItemTable, oData.miCode, 1), miaQuickLoad[i], bGun ? new Item?[4] : null);
            // The Exists test keeps one row per bullet code, for guns sharing ammunition and for a
            // repeated call alike. Throwables get no row; their count of 2 is reached through
            // mCarried.
            if (bGun && mCarried.TryGetValue(oData.miBulletCode, out int iBullet) && !mInvenItemList.Exists(o => o.mItemData?.miCode == oData.miBulletCode))
                mInvenItemList.Add(new Item(oItemTable, oData.miBulletCode, iBullet));
        }
    }

    /// <summary>
    /// Hands out the same Item and the same parts array on each read, so a part written into the
    /// array stays there. Four null entries mean a gun without parts; a null array means the weapon
    /// is no gun.
    /// </summary>
    private sealed class PreviewWeapon(Item oItem, int iCount, Item?[]? aParts) : IInvenPopupWeapon
    {
        public Item? GetItem() => oItem;
        public int miCount => iCount;
        public Item?[]? maPartsItem => aParts;
    }

    public ItemData? GetRightWeaponItemData() => maQuickItemData[miWeaponIndex];
    public ItemData.PartsType GetUpperRailPartsType() => ItemData.PartsType.None;
    public float GetGunPartsReduceTime() => 0f;
    public float GetAimingBuffRate() => 0f;
    public int GetMinShotGroup() => 12;
    public int GetMaxShotGroup() => 40;
    /// <summary>
    /// Takes buff slots 0 .. 2 only, the length of mfaBuffTime.
    /// </summary>
    public float GetBuffTime(int iIndex) => mfaBuffTime[iIndex];
    public string GetBuffRateString(int iIndex) => "x1.1";

    // The vehicle ridden in the vehicle variant, with its type's full durability; null on foot.
    public IBattleVehicle? mRideVehicle;
    /// <summary>
    /// To be set together with mRideVehicle, since GetVehicleDurability hands it out whether or not
    /// a vehicle is set.
    /// </summary>
    public int miFullDurability;

    /// <summary>
    /// The return value tells whether the numbers count: on foot it is false and the durability 0,
    /// while the full durability still holds whatever miFullDurability was given.
    /// </summary>
    public bool GetVehicleDurability(out int iDurability, out int iFullDurability)
    {
        iDurability = mRideVehicle?.miDurability ?? 0;
        iFullDurability = miFullDurability;
        return mRideVehicle != null;
    }

    public int GetSkillValue1() => 0;
    public Vector3 GetPos() => Transform.Position;
    public Transform? GetTransportAirplaneTransform() => null;
    public Transform? GetParachuteTransform() => null;
    public Transform? GetVehicleTransform() => null;
    public Transform? GetWeaponRootTransform() => null;
    public Transform? GetWeaponCameraPosTransform() => null;
    public Transform? GetScopeCameraPosTransform() => null;
    public Transform? GetFireTransform() => null;
    public Transform? GetRightHandTransform() => null;
    public Transform? GetRightWeaponTransform() => null;
    public void SetTargetPos() { }
    public void ResetWeaponTransform() { }
    public void PlayPlayerEffectWave(int iIndex) { }

    // The preview's actions change only what the HUD draws from: posture, aim and the slot in hand.
    public void Sprint() => mbSprint = !mbSprint;
    public void ShoulderLaunched() => mbShoulderLaunched = !mbShoulderLaunched;
    public void Zoom() => mbZoom = !mbZoom;
    public void Fire1() { }
    public void Parachute() { }
    public void Jump() { }
    public void MotionChange(int eMotionType) => meMotionType = eMotionType;
    public void AnimatorSetTrigger(string Name) { }
    public void RideVehicle() { }
    public void RideDriverVehicle() { }
    public void LeaveVehicle() { }
    public void PushDoor() { }
    public void Climb() { }
    public void HealParty() { }
    public void Skill() { }
    public void ThrowGrenade() { }
    public void Reload() { }
    public bool IsBoltReload() => false;
    public void StopBoltReload() { }
    public bool IsUpperMotionPlaying() => false;
    /// <summary>
    /// The unsigned cast covers both bounds in one comparison: -1 becomes 4294967295 and fails like
    /// 5 does, so any index may be asked for.
    /// </summary>
    public bool HasQuickItem(int iSlot) => (uint)iSlot < (uint)maQuickItemData.Length && maQuickItemData[iSlot] != null;
    public void ChangeWeapon(int iSlot) => miWeaponIndex = iSlot;
    public void ChangeThrowItem(int iCode) { }
    public void TakeDropWeapon(DropFieldItem oDropFieldItem, int iQuickItemIndex) { }
    public void TakeDropCostume(DropFieldItem oDropFieldItem) { }
    public void TakeDropItem(DropFieldItem oDropFieldItem) { }
    public void TakePlayerInventory(DropFieldItem oDropFieldItem) { }
    public void ForceEquipWeapon(int iQuickItemIndex, int iWeaponItemCode) { }
    public void SavePlayerEquipInfo() { }

    public ItemData? GetQuickItemData(int iIndex) => maQuickItemData[iIndex];
    public int GetQuickItemLoadCount(int iIndex) => miaQuickLoad[iIndex];
    public int GetItemTotalCount(int iCode) => mCarried.GetValueOrDefault(iCode);
    /// <summary>
    /// A constant, as is the total below; changing mInvenItemList does not move the capacity
    /// display.
    /// </summary>
    public float GetInventoryCurCapacity() => 126f;
    public float GetInventoryTotalCapacity() => 300f;
    public bool IsClimbState() => false;
    public int GetCastingActionType() => -1;
    public int GetSkillType() => 1;
    public int GetSkillApplyTime() => 10;
    public int GetSkillCoolTime() => 60;
    public ItemData? GetWornCostumeItemData(ItemData.ItemType eItemType) => null;
    public IBattleVehicle? GetRideVehicle() => mRideVehicle;
    public void DropPlayerItem(int iCode, int iCount) { }

    public Vector3 Position => Transform.Position;
    /// <summary>
    /// Returns null for an index outside 0 .. 4 as well as for an empty slot, so callers need one
    /// null test.
    /// </summary>
    public IInvenPopupWeapon? GetQuickItem(int iIndex) => (uint)iIndex < (uint)maWeapon.Length ? maWeapon[iIndex] : null;
    public Item? GetWornCostumeItem(ItemData.ItemType eItemType) => null;
    public void UpdateUIPlayerCostume() { }
    public void RemoveCostume(ItemData.ItemType eItemType) { }
    public void AddInventoryItem(Item oItem) { }
    public void RemoveInventoryItem(int iCode, int iCount) { }
    public void TakePlayerInventoryWeapon(BattleInvenInfo oInven, BattleInvenItemPos oPos, int iQuickItemIndex) { }
    public void TakePlayerInventoryCostume(BattleInvenInfo oInven, BattleInvenItemPos oPos) { }
    public void TakePlayerInventoryItem(BattleInvenInfo oInven, BattleInvenItemPos oPos) { }
    /// <summary>
    /// This overload and the two below serve the inventory popup's lists; those taking a
    /// DropFieldItem serve the HUD's own pick-up lists.
    /// </summary>
    public void TakeDropWeapon(IBattleFieldItem oItem, int iQuickItemIndex) { }
    public void TakeDropCostume(IBattleFieldItem oItem) { }
    public void TakeDropItem(IBattleFieldItem oItem) { }
    public void DropPlayerWeapon(int iQuickItemIndex) { }
    public void CalcGunParam(IInvenPopupWeapon oGun) { }
    public void CastUseItem(Item oItem) { }
    public void ChangeSeat(int iSeatIndex) { }
}
