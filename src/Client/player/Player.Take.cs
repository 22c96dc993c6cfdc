/*
 * Runs the pick-up of weapons, throwables, costumes and stackable items, and the opening of a dead
 * player's inventory, as coroutines that wait for the battle server. A public take method makes
 * its local checks, then StartServerExchange starts a routine that clears the result field, queues
 * a command with a reader and polls IsAnswerPending once a frame. The reader leaves its answer in
 * mBBlockSetResult or miItemAllocateId, which the routine tests before it changes what the player
 * carries. These fields belong to the whole player, so takes run one at a time: mExchangeRoutine
 * stays set until the routine's finally block clears it, also after a refusal.
 */
using System.Collections;
using Client.battle;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.player;

// Taking items from the ground or a dead player's inventory. The battle server holds the shared
// records: a take is a compare-and-set that only the first of several takers wins, one exchange at a
// time per player, and the own inventory changes only on the server's grant.
public partial class Player
{
    public const string GET_ITEM_TRIGGER = "GetItem";

    /// <summary>
    /// The reader delegates are made on first use and kept, so that an exchange allocates a new
    /// command but no new delegate.
    /// </summary>
    private ReadBattleCommand.ReadStream? mdeReadBlockSet;
    private ReadBattleCommand.ReadStream? mdeReadFieldItemAllocate;
    private ReadBattleCommand.ReadStream? mdeReadPlayerInventoryGet;

    /// <summary>
    /// Vehicle exchanges and the hang glider's grenade drop occupy the same slot, so a take is also
    /// turned away while one of those is under way.
    /// </summary>
    public bool IsExchangePending() => mExchangeRoutine != null;

    // The routine is stored before it starts, so that one ending at once still clears its own slot.
    private void StartExchange(IEnumerator oRoutine)
    {
        mExchangeRoutine = oRoutine;
        StartCoroutine(oRoutine);
    }

    // Takes, drops and doors need the battle server: without a running battle loop nothing could
    // answer their commands, so none is queued to leave with a later battle.
    private void StartServerExchange(IEnumerator oRoutine)
    {
        if (!GameManager.IsValid() || !GameManager.Instance.mbBattlePlaying) return;
        StartExchange(oRoutine);
    }

    /// <summary>
    /// Each exchange needs a fresh command, because mbReadComplete belongs to the command and a
    /// finished one would end the next wait at once.
    /// </summary>
    private ReadBattleCommand NewReadBlockSet() => new(mdeReadBlockSet ??= ReadBlockSet);

    private ReadBattleCommand NewReadFieldItemAllocate() => new(mdeReadFieldItemAllocate ??= ReadFieldItemAllocate);

    // A command waits for the downlink that answers or passes its batch; once the battle loop has
    // stopped nothing can answer it any more, and the exchange counts as refused.
    private static bool IsAnswerPending(ReadBattleCommand oRead)
    {
        // Completion is tested before the battle state, so an answer that did arrive still counts
        // when the battle loop has stopped in the meantime.
        if (oRead.mbReadComplete) return false;
        return GameManager.IsValid() && GameManager.Instance.mbBattlePlaying;
    }

    /// <summary>
    /// Routines set the result to 0 before they queue a command, so a batch that was passed over
    /// without an answer reads as a refusal.
    /// </summary>
    private bool IsBlockSetGranted() => mBBlockSetResult == 1;

    public void ReadBlockSet(IPacketStream oPacketStream)
    {
        // The byte must be read before mbError is looked at, since it is this read that can fail.
        // A broken stream becomes 0 and therefore a refusal, whatever byte came back.
        byte B = oPacketStream.ReadByte();
        mBBlockSetResult = oPacketStream.mbError ? (byte)0 : B;
    }

    public void ReadFieldItemAllocate(IPacketStream oPacketStream)
    {
        // The id is a signed 16-bit value. The routines go on only with an id above 0, so 0, a
        // negative id and a read error all end the exchange.
        short iId = oPacketStream.ReadInt16();
        miItemAllocateId = oPacketStream.mbError ? 0 : iId;
    }

    /// <summary>
    /// Fills the existing mPlayerInventory in place and sets no result field, which is why
    /// TakePlayerInventoryRoutine has no grant to test.
    /// </summary>
    public void ReadPlayerInventoryGet(IPacketStream oPacketStream) => mPlayerInventory.ReadStreamRaw(oPacketStream);

    private static void ShowExchangeMsg(string MsgId) =>
        GameManager.Instance.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg(MsgId), null, null, null, 0f);

    /// <summary>
    /// Missing item data gives 0, the same net type the takes send when nothing is to be left
    /// lying.
    /// </summary>
    private static ushort NetTypeOf(ItemData? oItemData) => (ushort)(oItemData?.miNetType ?? 0);

    /// <summary>
    /// Counts travel as one byte: 300 is sent as 255 and -1 as 0, where a bare cast would wrap 300
    /// to 44.
    /// </summary>
    private static byte CountByte(int iCount) => (byte)Math.Clamp(iCount, 0, 255);

    /// <summary>
    /// Builds an inventory item from the lying object's table code and its count. Null means that
    /// the object has no item data, and callers then add nothing.
    /// </summary>
    private Item? GetFieldItemAsItem(IBattleFieldItem oFieldItem)
    {
        ItemData? oData = oFieldItem.GetItemData();
        return oData == null ? null : new Item(ItemTableOf(), oData.miCode, oFieldItem.miCount);
    }

    // The entry checks of a take into a gun slot (1 to 3): the old gun's bullets must fit, and mounted
    // parts ask first. True when the routine may start now.
    private bool CheckGunSlotSwap(int iIndex, object[] aConfirm, MsgPopupUI.ResultCallback deOK)
    {
        // Other slots, such as melee and the throwable, carry no bullets or parts that would have
        // to be released, so they pass unchecked.
        if (iIndex < QUICK_ITEM_GUN1 || iIndex > QUICK_ITEM_GUN3) return true;
        ICarriedItem? oGun = GetQuickItem(iIndex);
        if (!IsGunItem(oGun)) return true;
        // Bullets are tested before parts, so the player is not asked to confirm a swap that would
        // fail on the bullets anyway.
        if (!IsReleaseAllBullet(oGun!))
        {
            ShowExchangeMsg("CannotMoveBullet");
            return false;
        }
        if (IsEquipParts(oGun!))
        {
            // False here means postponed, not refused: aConfirm travels with the popup, and deOK
            // starts the routine from it later.
            GameManager.Instance.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("DoyouChangeWeapon"), deOK, null, aConfirm, 0f);
            return false;
        }
        return true;
    }

    // The swap's OK: only when every part fits into the backpack.
    private bool CheckReleaseAllParts(object[]? aObject)
    {
        // The confirm array must hold the old gun at index 0. The callbacks check the remaining
        // entries themselves, as their number and types differ between ground and inventory takes.
        if (aObject == null || aObject.Length == 0 || aObject[0] is not ICarriedItem oGun) return false;
        if (IsReleaseAllParts(oGun)) return true;
        ShowExchangeMsg("CannotMoveGunParts");
        return false;
    }

    // ---- weapons ----

    public void TakeDropWeapon(IBattleFieldItem DropItem, int iIndex)
    {
        if (IsExchangePending()) return;
        // The first entry may be null for an empty slot despite the null-forgiving mark. That does
        // no harm, because CheckGunSlotSwap hands the array on only after it has found a gun in
        // the slot.
        if (!CheckGunSlotSwap(iIndex, [GetQuickItem(iIndex)!, DropItem, iIndex], TakeDropWeaponOKReleaseAllParts)) return;
        StartServerExchange(TakeDropWeaponRoutine(DropItem, iIndex));
    }

    public void TakeDropWeaponOKReleaseAllParts(object[]? aObject)
    {
        // The pending check is repeated because another exchange may have started while the popup
        // was open.
        if (IsExchangePending() || !CheckReleaseAllParts(aObject)) return;
        if (aObject!.Length < 3 || aObject[1] is not IBattleFieldItem oDrop || aObject[2] is not int iIndex) return;
        StartServerExchange(TakeDropWeaponRoutine(oDrop, iIndex));
    }

    private IEnumerator TakeDropWeaponRoutine(IBattleFieldItem DropItem, int iIndex)
    {
        try
        {
            AnimatorSetTrigger(GET_ITEM_TRIGGER);
            ItemData? oDropData = DropItem.GetItemData();
            ICarriedItem? oOld = GetQuickItem(iIndex);
            bool bThrow = oDropData?.meGroupType == ItemData.GroupType.Throw;
            // The lying item becomes the old weapon (a gun always lies empty) or vanishes.
            ushort iPutNetType = 0;
            byte BPutCount = 0;
            if (oOld != null && !bThrow)
            {
                // With an old gun of net type 12 the command sends 12 and count 0; with an empty
                // slot or a throwable it sends 0 and 0. A throwable never replaces the old item,
                // since its count joins the backpack.
                iPutNetType = NetTypeOf(oOld.GetCarriedItemData());
                BPutCount = IsGunItem(oOld) ? (byte)0 : CountByte((oOld as ILoadedItem)?.miCount ?? 0);
            }
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            // The lying item's present net type goes along as the expected value, so the set fails
            // once another taker has changed the record. Taking and laying down the old weapon are
            // thus one step on the server.
            GameManager.Instance.WriteFieldItemInfoSet(DropItem.miId, DropItem.GetNetType(), iPutNetType, BPutCount, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted() || oDropData == null) yield break;

            PlayPlayerEffectWave((int)PlayerEffectWave.GetItem);
            if (bThrow) TakeThrowItem(DropItem, iIndex);
            else TakeWeapon(oDropData.miNetType, iIndex);
        }
        finally { mExchangeRoutine = null; }
    }

    // A throwable's count goes into the backpack; an empty throwable slot gets a model of it. The
    // lying object leaves the field-item registry, so the next snapshot cannot destroy what is held.
    private void TakeThrowItem(IBattleFieldItem DropItem, int iIndex)
    {
        Item? oItem = GetFieldItemAsItem(DropItem);
        if (oItem != null) AddInventoryItem(oItem);
        // A model already in the slot stays, even when the taken throwable is of another kind. The
        // new one is then just a count in the backpack until ChangeThrowItem brings its model into
        // the slot.
        if (GetQuickItem(iIndex) == null)
        {
            ICarriedItem? oModel = InstantiateFieldItem(DropItem.GetNetType());
            if (oModel != null)
            {
                SetQuickItem(iIndex, oModel);
                RaiseInventoryFlags();
            }
        }
        GameManager.Instance.DestroyFieldItem(DropItem.miId);
    }

    /// <summary>
    /// Puts the granted weapon into the slot. It runs after the grant, when the old weapon has
    /// already been given up to the ground on the server, so the old one must leave the slot even
    /// if no model of the new one can be made.
    /// </summary>
    private void TakeWeapon(int iNetType, int iIndex)
    {
        ICarriedItem? oNew = InstantiateWeaponItem(iNetType);
        if (oNew == null)
        {
            Log.Warning("Taken weapon of net type " + iNetType + " has no model; slot " + iIndex + " emptied");
            ICarriedItem? oOld = DetachQuickItem(iIndex);
            if (oOld != null && IsGunItem(oOld))
            {
                // Bullets and parts are released before the gun is destroyed, because both calls
                // need the gun to find out what it holds.
                ReleaseAllBullet(oOld);
                ReleaseAllParts(oOld);
            }
            DestroyCarriedItem(oOld);
            maQuickItem[iIndex] = null;
            RaiseInventoryFlags();
            return;
        }
        ReplaceQuickItem(iIndex, oNew);
    }

    public void TakePlayerInventoryWeapon(BattleInvenInfo PlayerInventory, BattleInvenItemPos oItemPos, int iIndex)
    {
        if (IsExchangePending()) return;
        if (!CheckGunSlotSwap(iIndex, [GetQuickItem(iIndex)!, PlayerInventory, oItemPos, iIndex], TakePlayerInventoryWeaponOKReleaseAllParts)) return;
        StartServerExchange(TakePlayerInventoryWeaponRoutine(PlayerInventory, oItemPos, iIndex));
    }

    public void TakePlayerInventoryWeaponOKReleaseAllParts(object[]? aObject)
    {
        if (IsExchangePending() || !CheckReleaseAllParts(aObject)) return;
        if (aObject!.Length < 4 || aObject[1] is not BattleInvenInfo oInven || aObject[2] is not BattleInvenItemPos oPos || aObject[3] is not int iIndex) return;
        StartServerExchange(TakePlayerInventoryWeaponRoutine(oInven, oPos, iIndex));
    }

    private IEnumerator TakePlayerInventoryWeaponRoutine(BattleInvenInfo PlayerInventory, BattleInvenItemPos oItemPos, int iIndex)
    {
        try
        {
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            // The looted record is claimed first and the old weapon laid down afterwards, so
            // losing the race for the record leaves no extra item on the ground.
            GameManager.Instance.WritePlayerInventoryInfoSet(PlayerInventory.mBId, oItemPos, 0, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted()) yield break;

            // The old weapon goes to the ground as a new, empty field item.
            ICarriedItem? oOld = GetQuickItem(iIndex);
            // Unlike a ground take there is no lying item to convert, so the old weapon needs a
            // second exchange that allocates a field item at the player's position. An empty slot
            // skips it.
            if (oOld != null)
            {
                miItemAllocateId = 0;
                ReadBattleCommand oAllocate = NewReadFieldItemAllocate();
                GameManager.Instance.WriteFieldItemAllocate(Transform.Position, NetTypeOf(oOld.GetCarriedItemData()), 0, oAllocate);
                while (IsAnswerPending(oAllocate)) yield return null;
                if (miItemAllocateId <= 0) yield break;
            }
            PlayPlayerEffectWave((int)PlayerEffectWave.GetItem);
            TakeWeapon(oItemPos.mItem.mItemData?.miNetType ?? 0, iIndex);
        }
        finally { mExchangeRoutine = null; }
    }

    // ---- costumes ----

    // A worn jacket or backpack swapped for another must leave room for what the backpack holds.
    private bool CheckTakeCostume(ItemData oData)
    {
        if (mCharacterData != null && !oData.IsWearableItem(mCharacterData.meType))
        {
            ShowExchangeMsg("DoesnotMatchGender");
            return false;
        }
        if (oData.meItemType == ItemData.ItemType.Jacket || oData.meItemType == ItemData.ItemType.Backpack)
        {
            // The limit is worked out as if the swap were done. With a total of 250, of which the
            // worn backpack gives 200, a new one of 50 leaves 250 - 200 + 50 = 100: carrying 120
            // is refused, exactly 100 passes. With nothing worn in the slot the check is skipped.
            ItemData? oWorn = GetCostumeData(oData.meItemType)?.mItem?.mItemData;
            if (oWorn != null && GetInventoryCurCapacity() > GetInventoryTotalCapacity() - oWorn.mfCapacity + oData.mfCapacity)
            {
                ShowExchangeMsg("CannotDropItemBCCapacity");
                return false;
            }
        }
        return true;
    }

    // The non-default costume worn in that slot, or none.
    private Item? GetWornNonDefault(ItemData.ItemType eItemType)
    {
        CostumeData? oCostume = GetCostumeData(eItemType);
        if (oCostume?.mItem?.mItemData == null) return null;
        if (mCharacterData != null && oCostume.IsDefaultCostume(mCharacterData)) return null;
        return oCostume.mItem;
    }

    private void PlayWearSound(ItemData.ItemType eItemType)
    {
        PlayerEffectWave e = eItemType switch
        {
            ItemData.ItemType.Head => PlayerEffectWave.WearHelmet,
            ItemData.ItemType.Backpack => PlayerEffectWave.WearBackpack,
            _ => PlayerEffectWave.WearArmor,
        };
        PlayPlayerEffectWave((int)e);
    }

    /// <summary>
    /// The item must have table data, because its item type selects the costume slot.
    /// </summary>
    private void WearCostume(Item oItem)
    {
        SetCostume(oItem.mItemData!.meItemType, oItem);
        RaiseInventoryFlags();
    }

    public void TakeDropCostume(IBattleFieldItem DropFieldItem)
    {
        if (IsExchangePending()) return;
        ItemData? oData = DropFieldItem.GetItemData();
        if (oData == null || !CheckTakeCostume(oData)) return;
        StartServerExchange(TakeDropCostumeRoutine(DropFieldItem, oData));
    }

    private IEnumerator TakeDropCostumeRoutine(IBattleFieldItem DropFieldItem, ItemData oData)
    {
        try
        {
            AnimatorSetTrigger(GET_ITEM_TRIGGER);
            // Looked up before the command is written, since the lying item turns into this
            // costume with count 1 in the same set. With nothing to lay down, net type and count
            // are both 0.
            Item? oWorn = GetWornNonDefault(oData.meItemType);
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            GameManager.Instance.WriteFieldItemInfoSet(DropFieldItem.miId, DropFieldItem.GetNetType(),
                NetTypeOf(oWorn?.mItemData), oWorn != null ? (byte)1 : (byte)0, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted()) yield break;
            PlayWearSound(oData.meItemType);
            WearCostume(new Item(ItemTableOf(), oData.miCode, 1));
        }
        finally { mExchangeRoutine = null; }
    }

    public void TakePlayerInventoryCostume(BattleInvenInfo PlayerInventory, BattleInvenItemPos oItemPos)
    {
        if (IsExchangePending()) return;
        ItemData? oData = oItemPos.mItem.mItemData;
        if (oData == null || !CheckTakeCostume(oData)) return;
        StartServerExchange(TakePlayerInventoryCostumeRoutine(PlayerInventory, oItemPos, oData));
    }

    private IEnumerator TakePlayerInventoryCostumeRoutine(BattleInvenInfo PlayerInventory, BattleInvenItemPos oItemPos, ItemData oData)
    {
        try
        {
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            GameManager.Instance.WritePlayerInventoryInfoSet(PlayerInventory.mBId, oItemPos, 0, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted()) yield break;

            // Read after the first grant, because the swapped-out costume matters only once the
            // looted one is won. It then needs a field item of its own, as there is no lying item
            // to turn into it.
            Item? oWorn = GetWornNonDefault(oData.meItemType);
            if (oWorn != null)
            {
                miItemAllocateId = 0;
                ReadBattleCommand oAllocate = NewReadFieldItemAllocate();
                GameManager.Instance.WriteFieldItemAllocate(Transform.Position, NetTypeOf(oWorn.mItemData), 1, oAllocate);
                while (IsAnswerPending(oAllocate)) yield return null;
                if (miItemAllocateId <= 0) yield break;
            }
            PlayWearSound(oData.meItemType);
            // A copy is worn, so the costume does not share its item object with the looted
            // record.
            WearCostume(oItemPos.mItem.Copy());
        }
        finally { mExchangeRoutine = null; }
    }

    // ---- stackable items and looted inventories ----

    private bool CheckTakeItemCapacity(ItemData? oData, int iCount)
    {
        if (oData == null) return false;
        // A take that fills the capacity exactly is allowed: 120 carried plus 30 items of 2.5
        // makes 195 and fits into 200, and with 125 carried it makes 200 and still fits. The whole
        // stack must fit; no part of it is taken.
        if (GetInventoryCurCapacity() + oData.mfCapacity * iCount <= GetInventoryTotalCapacity()) return true;
        ShowExchangeMsg("CannotTakeItemBCCapacity");
        return false;
    }

    public void TakeDropItem(IBattleFieldItem DropFieldItem)
    {
        if (IsExchangePending()) return;
        if (!CheckTakeItemCapacity(DropFieldItem.GetItemData(), DropFieldItem.miCount)) return;
        StartServerExchange(TakeDropItemRoutine(DropFieldItem));
    }

    private IEnumerator TakeDropItemRoutine(IBattleFieldItem DropFieldItem)
    {
        try
        {
            AnimatorSetTrigger(GET_ITEM_TRIGGER);
            // Built before the wait, so the count added later is the one that passed the capacity
            // check, even if the field item changes or goes while the answer is under way.
            Item? oItem = GetFieldItemAsItem(DropFieldItem);
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            GameManager.Instance.WriteFieldItemInfoSet(DropFieldItem.miId, DropFieldItem.GetNetType(), 0, 0, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted()) yield break;
            PlayPlayerEffectWave((int)PlayerEffectWave.GetItem);
            if (oItem != null) AddInventoryItem(oItem);
            // Removed here right after the grant, without waiting for a snapshot to take the
            // object away.
            GameManager.Instance.DestroyFieldItem(DropFieldItem.miId);
        }
        finally { mExchangeRoutine = null; }
    }

    public void TakePlayerInventoryItem(BattleInvenInfo PlayerInventory, BattleInvenItemPos oItemPos)
    {
        if (IsExchangePending()) return;
        if (!CheckTakeItemCapacity(oItemPos.mItem.mItemData, oItemPos.mItem.miCount)) return;
        StartServerExchange(TakePlayerInventoryItemRoutine(PlayerInventory, oItemPos));
    }

    private IEnumerator TakePlayerInventoryItemRoutine(BattleInvenInfo PlayerInventory, BattleInvenItemPos oItemPos)
    {
        try
        {
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            GameManager.Instance.WritePlayerInventoryInfoSet(PlayerInventory.mBId, oItemPos, 0, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted()) yield break;
            PlayPlayerEffectWave((int)PlayerEffectWave.GetItem);
            AddInventoryItem(oItemPos.mItem);
        }
        finally { mExchangeRoutine = null; }
    }

    // A dead player's box or an air supply box: its count names the inventory record to read.
    public void TakePlayerInventory(IBattleFieldItem DropFieldItem)
    {
        if (IsExchangePending()) return;
        StartServerExchange(TakePlayerInventoryRoutine(DropFieldItem.miCount));
    }

    private IEnumerator TakePlayerInventoryRoutine(int iInvenId)
    {
        try
        {
            ReadBattleCommand oRead = new(mdeReadPlayerInventoryGet ??= ReadPlayerInventoryGet);
            GameManager.Instance.WritePlayerInventoryGet(iInvenId, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            // Opened even when the read was passed over: the record shows as it was.
            mPlayerInventory.mBId = (byte)Math.Clamp(iInvenId, 0, 255);
            mBattleView?.ShowInventoryPopup(mPlayerInventory);
        }
        finally { mExchangeRoutine = null; }
    }
}
