/*
 * Moves things from the player's slots, clothes and backpack onto the field, one server exchange
 * at a time. A drop method checks the request and hands a routine to StartServerExchange; the
 * routine zeroes miItemAllocateId, sends the request, waits while the answer is pending and goes
 * on only if the id is above 0. The finally block clears mExchangeRoutine, so a refused drop ends
 * the exchange as well. A gun with parts first takes a detour through a confirmation popup.
 */
using System.Collections;
using Client.core;
using Client.battle;
using Client.data;
using Client.hud;
using Client.lobby;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.player;

// Dropping a weapon, a costume or items: the server allocates a new field item at the player's feet,
// and only an allocated id takes the item out of the own inventory.
public partial class Player : ItemPopupUI.IDropTarget
{
    public void DropPlayerWeapon(int iIndex)
    {
        if (IsExchangePending()) return;
        if (iIndex < QUICK_ITEM_GUN1 || iIndex > QUICK_ITEM_GUN3) return;
        ICarriedItem? oItem = GetQuickItem(iIndex);
        if (oItem == null) return;
        if (IsGunItem(oItem))
        {
            // The loaded bullets must be able to leave the gun, because the routine unloads them
            // before it destroys the gun.
            if (!IsReleaseAllBullet(oItem))
            {
                ShowExchangeMsg("CannotMoveBullet");
                return;
            }
            if (IsEquipParts(oItem))
            {
                // The item and its slot travel with the popup as aObject[0] and aObject[1], the
                // order in which DropPlayerWeaponOKReleaseAllParts reads them.
                GameManager.Instance.ShowMsgPopup(Client.ui.MsgPopupType.OKCancel, LM.GetMsg("DoyouChangeWeapon"),
                    DropPlayerWeaponOKReleaseAllParts, null, [oItem, iIndex], 0f);
                return;
            }
        }
        StartServerExchange(DropPlayerWeaponRoutine(iIndex));
    }

    // The parts go into the backpack before the server answers; a refused drop leaves the gun bare.
    public void DropPlayerWeaponOKReleaseAllParts(object[]? aObject)
    {
        // The popup may be answered much later, so a pending exchange and the parts are checked
        // again here.
        if (IsExchangePending() || !CheckReleaseAllParts(aObject)) return;
        if (aObject!.Length < 2 || aObject[1] is not int iIndex) return;
        ReleaseAllParts((ICarriedItem)aObject[0]);
        StartServerExchange(DropPlayerWeaponRoutine(iIndex));
    }

    private IEnumerator DropPlayerWeaponRoutine(int iIndex)
    {
        try
        {
            ICarriedItem? oItem = GetQuickItem(iIndex);
            if (oItem == null) yield break;
            // Zero means nothing was allocated, so an id left from an earlier drop cannot pass the
            // test after the wait.
            miItemAllocateId = 0;
            ReadBattleCommand oRead = NewReadFieldItemAllocate();
            GameManager.Instance.WriteFieldItemAllocate(Transform.Position, NetTypeOf(oItem.GetCarriedItemData()), 1, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (miItemAllocateId <= 0) yield break;

            // Read before the slot is emptied. If the gun was in hand, the melee slot takes over
            // and the animator follows the new weapon.
            bool bInHand = iIndex == miWeaponIndex;
            ICarriedItem? oOld = DetachQuickItem(iIndex);
            if (oOld != null)
            {
                if (IsGunItem(oOld))
                {
                    // Bullets and parts have to come off before the gun is destroyed, or they
                    // would go with it.
                    ReleaseAllBullet(oOld);
                    ReleaseAllParts(oOld);
                }
                DestroyCarriedItem(oOld);
            }
            maQuickItem[iIndex] = null;
            RaiseInventoryFlags();
            if (bInHand)
            {
                EquipWeapon(QUICK_ITEM_MELEE);
                UpdateRuntimeAnimatorController(GetRightWeaponItemData());
            }
        }
        finally { mExchangeRoutine = null; }
    }

    public void DropPlayerCostume(ItemData.ItemType eItemType)
    {
        if (IsExchangePending()) return;
        Item? oWorn = GetCostumeData(eItemType)?.mItem;
        ItemData? oData = oWorn?.mItemData;
        if (oData == null) return;
        // The load must still fit without this piece. With a total of 200 and a backpack of 120, a
        // load of 80 passes but 90 is refused, since only 80 would remain.
        if ((oData.meItemType == ItemData.ItemType.Jacket || oData.meItemType == ItemData.ItemType.Backpack)
            && GetInventoryCurCapacity() > GetInventoryTotalCapacity() - oData.mfCapacity)
        {
            ShowExchangeMsg("CannotDropItemBCCapacity");
            return;
        }
        StartServerExchange(DropPlayerCostumeRoutine(oData));
    }

    private IEnumerator DropPlayerCostumeRoutine(ItemData oData)
    {
        try
        {
            miItemAllocateId = 0;
            ReadBattleCommand oRead = NewReadFieldItemAllocate();
            GameManager.Instance.WriteFieldItemAllocate(Transform.Position, NetTypeOf(oData), 1, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (miItemAllocateId <= 0) yield break;
            RemoveCostume(oData.meItemType);
            RaiseInventoryFlags();
        }
        finally { mExchangeRoutine = null; }
    }

    // The item card's drop button for a stack: the drop dialog asks how many.
    public void ShowDropItemPopup(int iCode)
    {
        // Without a field UI a new adapter around this player serves the dialog.
        FieldUI.IQuickItemPlayer oQuick = GameManager.Instance.mFieldUIGObj?.GetComponent<FieldUI>()?.mQuickItemPlayer ?? new PlayerQuickItemAdapter(this);
        DropItemPopupUI.Open(iCode, oQuick);
    }

    // A field item holds at most 255: a larger drop leaves the rest in the backpack, and nothing
    // beyond what the backpack holds is dropped.
    public void DropPlayerItem(int iCode, int iCount)
    {
        if (IsExchangePending()) return;
        ItemData? oData = ItemTableOf().Get(iCode);
        // Asking for 300 with 280 held drops 255; asking for 300 with 40 held drops 40. A count of
        // zero or less, or an empty stock, ends at the next check.
        int iDrop = Math.Min(Math.Min(iCount, byte.MaxValue), GetItemTotalCount(iCode));
        if (oData == null || iDrop <= 0) return;
        StartServerExchange(DropPlayerItemRoutine(oData, iDrop));
    }

    private IEnumerator DropPlayerItemRoutine(ItemData oData, int iCount)
    {
        try
        {
            miItemAllocateId = 0;
            ReadBattleCommand oRead = NewReadFieldItemAllocate();
            // DropPlayerItem has limited iCount to 1 to 255, so the cast to byte loses nothing.
            GameManager.Instance.WriteFieldItemAllocate(Transform.Position, NetTypeOf(oData), (byte)iCount, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (miItemAllocateId <= 0) yield break;
            RemoveInventoryItem(oData.miCode, iCount);
        }
        finally { mExchangeRoutine = null; }
    }
}
