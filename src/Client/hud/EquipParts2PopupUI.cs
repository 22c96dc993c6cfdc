/*
 * Fits one backpack part to a gun, starting from the part. Show stores the item, player and
 * services, then UpdateWeaponItemList fills one entry per gun slot and shows an equip button only
 * where the gun takes the part. A press finds its slot from the entry's position, checks the fit
 * again and leaves the swap to EquipPartsPopupUI.FitPart. Closing goes through EquipPartsPopups.
 */
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.hud;

// One part from the backpack: choose the gun (slots 1..3) to fit it on, or drop the stack (online).
public sealed class EquipParts2PopupUI : PopupUI
{
    public const string POPUP_NAME = "EquipParts2";

    public Item? mItem;
    public IInvenPopupPlayer? mPlayer;
    public GameObject? mWeaponItemListGObj;
    public IInvenPopupServices? mServices;

    protected override void Awake() => mWeaponItemListGObj = Transform.Find("WeaponItemList")?.GameObject;

    public void Show(Item oItem) => Show(oItem, GameManager.Instance.mPlayer as IInvenPopupPlayer, InventoryPopupUI.FindServices());

    public void Show(Item oItem, IInvenPopupPlayer? oPlayer, IInvenPopupServices? oServices)
    {
        InitShow();
        mItem = oItem;
        mPlayer = oPlayer;
        mServices = oServices;
        InventoryPopupUI.ShowChild(GameObject, "DropButton", !InventoryPopupUI.IsOffline(mServices));
        Transform.Find("InfoItem")?.GameObject.GetComponent<InfoItemUI>()?.UpdateItem(oItem);
        UpdateWeaponItemList();
    }

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    public void ClickCloseButton() => EquipPartsPopups.HideEquipParts2Popup();

    /// <summary>
    /// Part slot derived from the item type: the type equal to PARTS_ITEM_TYPE_START gives 0, the
    /// next one 1. Without item data it is -1, which FitPart refuses.
    /// </summary>
    private int PartsSlot => mItem?.mItemData is ItemData d ? (int)d.meItemType - EquipPartsPopupUI.PARTS_ITEM_TYPE_START : -1;

    public void UpdateWeaponItemList()
    {
        if (mWeaponItemListGObj == null || mItem == null) return;
        Transform oList = mWeaponItemListGObj.Transform;
        for (int i = 0; i < oList.ChildCount; i++)
        {
            GameObject oEntry = oList.GetChild(i).GameObject;
            // Child positions start at 0 and gun slots at 1, so the three entries ask for slots 1,
            // 2 and 3.
            IInvenPopupWeapon? oGun = mPlayer?.GetQuickItem(i + 1);
            GameObject? oCard = oEntry.Transform.Find("FieldItem")?.GameObject;
            if (oCard != null) InventoryPopupUI.SetWeaponItem(oCard, oGun, PartsSlot, mPlayer);
            InventoryPopupUI.ShowChild(oEntry, "EquipButton", IsValidWeaponItem(oGun, mItem));
        }
    }

    // The slot holds a weapon and the parts table lists its code for this part.
    public bool IsValidWeaponItem(IInvenPopupWeapon? oFieldItem, Item oItem)
    {
        ItemData? oGun = oFieldItem?.GetItem()?.mItemData;
        ItemData? oPart = oItem.mItemData;
        // A non-null oGun proves oFieldItem is non-null. A weapon without a parts array cannot
        // take a part, whatever the table says.
        if (oGun == null || oPart == null || oFieldItem!.maPartsItem == null) return false;
        return GameManager.Instance.mGunPartsTable.Get(oPart.miCode)?.IsExistGunCode(oGun.miCode) ?? false;
    }

    // Bound to an entry's equip button: the entry's position + 1 is the gun slot.
    public void ClickEquipPartsButton(GameObject oButton)
    {
        Transform? oEntry = oButton.Transform.Parent;
        if (oEntry == null || mPlayer == null || mItem?.mItemData == null) return;
        int iSlot = oEntry.GetSiblingIndex() + 1;
        IInvenPopupWeapon? oGun = mPlayer.GetQuickItem(iSlot);
        // A hidden button of an empty or unfitting slot does nothing.
        if (oGun?.maPartsItem is not Item?[] aParts || !IsValidWeaponItem(oGun, mItem)) return;
        // A refused slot leaves the popup open with nothing changed; only a completed swap goes on
        // to the save and the close.
        if (!EquipPartsPopupUI.FitPart(mPlayer, oGun, aParts, PartsSlot, mItem.mItemData.miCode)) return;
        if (InventoryPopupUI.IsOffline(mServices)) mPlayer.SavePlayerEquipInfo();
        ClickCloseButton();
    }

    public void ClickDropItemButton()
    {
        // Player and item are read before closing, so the drop does not depend on what the popup
        // holds afterwards. The whole stack goes, not one piece.
        IInvenPopupPlayer? oPlayer = mPlayer;
        Item? oItem = mItem;
        ClickCloseButton();
        if (oItem?.mItemData != null) oPlayer?.DropPlayerItem(oItem.mItemData.miCode, oItem.miCount);
    }
}
