/*
 * Edits the parts of one gun in place, moving items between its maPartsItem array and the player's
 * backpack. Show stores the gun and the selected slot, then draws the card and the list of
 * backpack parts that fit. Tapping a part icon changes the slot and refilters the list. Fitting or
 * releasing changes the array first, then recalculates the gun's parameters and redraws both
 * views. The other parts popup shares FitPart.
 */
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.hud;

// One gun's parts: choose a part slot, fit a part from the backpack, take one or all off, drop the gun
// (online) or swap it for another from storage (practice range).
public sealed class EquipPartsPopupUI : PopupUI
{
    public const string POPUP_NAME = "EquipParts";
    /// <summary>
    /// Part types are expected to follow one another from here in the order of the gun's part
    /// slots; a type inserted between them would shift the slot of those after it.
    /// </summary>
    public const int PARTS_ITEM_TYPE_START = (int)ItemData.ItemType.MuzzleModes;

    public IInvenPopupPlayer? mPlayer;
    public GameObject? mFieldItemGObj;
    public IInvenPopupWeapon? mGunItem;
    /// <summary>
    /// The gun's slot, handed to the drop and to the weapon chooser. At 0 or below the drop button
    /// stays hidden.
    /// </summary>
    public int miQuickItemIndex;
    /// <summary>
    /// Index into the gun's maPartsItem, and also the position of the matching icon on the card.
    /// </summary>
    public int miCurPartsIndex;
    public UIReuseGrid? mPartsItemGrid;
    public IInvenPopupServices? mServices;

    protected override void Awake()
    {
        mFieldItemGObj = Transform.Find("FieldItem")?.GameObject;
        mPartsItemGrid = Transform.Find("PartsItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        // The grid receives a factory rather than ready rows: each call builds a row from the
        // layout and hangs it on this same grid.
        if (mPartsItemGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(EquipPartsLayouts.EquipPartsItem(), oGrid));
    }

    public void Show(IInvenPopupWeapon oFieldItem, int iQuickItemIndex, int iPartsIndex)
        => Show(oFieldItem, iQuickItemIndex, iPartsIndex, GameManager.Instance.mPlayer as IInvenPopupPlayer, InventoryPopupUI.FindServices());

    public void Show(IInvenPopupWeapon oFieldItem, int iQuickItemIndex, int iPartsIndex, IInvenPopupPlayer? oPlayer, IInvenPopupServices? oServices)
    {
        InitShow();
        mPlayer = oPlayer;
        mServices = oServices;
        mGunItem = oFieldItem;
        miQuickItemIndex = iQuickItemIndex;
        miCurPartsIndex = iPartsIndex;
        bool bOffline = InventoryPopupUI.IsOffline(mServices);
        // Dropping needs all three: an online game, a slot above 0 and a battle time above zero.
        InventoryPopupUI.ShowChild(GameObject, "DropButton", !bOffline && iQuickItemIndex > 0 && GameManager.Instance.mfBattleTime > 0f);
        InventoryPopupUI.ShowChild(GameObject, "ChangeWeaponButton", bOffline);
        UpdateFieldItem();
        UpdatePartsItemList();
    }

    protected override void Update()
    {
        if (GameManager.Instance.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    public void ClickCloseButton() => EquipPartsPopups.HideEquipPartsPopup();

    public void UpdateFieldItem()
    {
        if (mFieldItemGObj != null) InventoryPopupUI.SetWeaponItem(mFieldItemGObj, mGunItem, miCurPartsIndex, mPlayer);
        Transform.Find("InfoItem")?.GameObject.GetComponent<InfoItemUI>()?.UpdateItem(mGunItem?.GetItem());
    }

    public void UpdatePartsItemList()
    {
        // The card is redrawn too, because the selected slot is passed to it and may just have
        // changed. This happens even when there is no grid or player to list from.
        if (mFieldItemGObj != null) InventoryPopupUI.SetWeaponItem(mFieldItemGObj, mGunItem, miCurPartsIndex, mPlayer);
        UIReuseGrid? oGrid = mPartsItemGrid;
        if (oGrid == null || mPlayer == null) return;
        // Old rows go first, otherwise each refresh would add the same parts again. Cells are
        // refreshed once, after the last row is added.
        oGrid.ClearItem(false);
        List<Item> oList = mPlayer.mInvenItemList;
        for (int i = 0; i < oList.Count; i++)
        {
            if (IsValidParts(oList[i])) oGrid.AddItem(new EquipPartsItemCellData { mItem = oList[i], mEquipPartsPopupUI = this }, false);
        }
        oGrid.UpdateAllCellData();
    }

    // A part of the selected slot that the parts table lists for this gun.
    public bool IsValidParts(Item oItem)
    {
        ItemData? oData = oItem.mItemData;
        ItemData? oGun = mGunItem?.GetItem()?.mItemData;
        if (oData == null || oGun == null || oData.meGroupType != ItemData.GroupType.Parts) return false;
        // With slot 2 selected, only the type PARTS_ITEM_TYPE_START + 2 passes.
        if ((int)oData.meItemType != miCurPartsIndex + PARTS_ITEM_TYPE_START) return false;
        return GameManager.Instance.mGunPartsTable.Get(oData.miCode)?.IsExistGunCode(oGun.miCode) ?? false;
    }

    // Bound to a part icon of the card: its position is the part slot.
    public void ClickPartsItem(GameObject oIcon)
    {
        miCurPartsIndex = oIcon.Transform.GetSiblingIndex();
        UpdatePartsItemList();
    }

    public void EquipWeaponParts(Item oItem)
    {
        if (mPlayer == null || mGunItem?.maPartsItem is not Item?[] aParts || oItem.mItemData == null) return;
        if (!FitPart(mPlayer, mGunItem, aParts, miCurPartsIndex, oItem.mItemData.miCode)) return;
        UpdateFieldItem();
        UpdatePartsItemList();
        if (InventoryPopupUI.IsOffline(mServices)) mPlayer.SavePlayerEquipInfo();
    }

    // The part already in the slot goes back to the backpack, one of the new part's stack takes the slot.
    internal static bool FitPart(IInvenPopupPlayer oPlayer, IInvenPopupWeapon oGun, Item?[] aParts, int iSlot, int iPartCode)
    {
        // The unsigned cast lets one comparison refuse both ends: -1 becomes 4294967295, which
        // exceeds any array length. Only the slot is checked here; whether the part fits the gun
        // is for the callers to settle.
        if ((uint)iSlot >= (uint)aParts.Length) return false;
        Item? oOld = aParts[iSlot];
        // The old part must be handed back before the next line overwrites its place, or it would
        // be lost.
        if (oOld != null) oPlayer.AddInventoryItem(oOld);
        aParts[iSlot] = new Item(GameManager.Instance.mItemTable, iPartCode, 1);
        oPlayer.RemoveInventoryItem(iPartCode, 1);
        // Runs after the array has changed, so that the parameters are worked out with the new
        // part.
        oPlayer.CalcGunParam(oGun);
        return true;
    }

    public void ReleaseSelectButton()
    {
        if (mPlayer == null || mGunItem?.maPartsItem is not Item?[] aParts) return;
        ReleasePart(aParts, miCurPartsIndex);
        mPlayer.CalcGunParam(mGunItem);
        UpdateFieldItem();
        UpdatePartsItemList();
    }

    public void ReleaseAllButton()
    {
        if (mPlayer == null || mGunItem?.maPartsItem is not Item?[] aParts) return;
        // Empty slots are skipped inside ReleasePart, and the gun is recalculated once after the
        // loop instead of per part.
        for (int i = 0; i < aParts.Length; i++) ReleasePart(aParts, i);
        mPlayer.CalcGunParam(mGunItem);
        UpdateFieldItem();
        UpdatePartsItemList();
    }

    // Taking a part off never checks the capacity.
    private void ReleasePart(Item?[] aParts, int iSlot)
    {
        // An empty or out-of-range slot is left alone. Callers must have checked mPlayer, which is
        // used below without a test.
        if ((uint)iSlot >= (uint)aParts.Length || aParts[iSlot] is not Item oPart) return;
        mPlayer!.AddInventoryItem(oPart);
        aParts[iSlot] = null;
    }

    public void DropItemButton()
    {
        // Player and slot are copied before closing, so the drop does not rely on the popup's
        // fields afterwards.
        IInvenPopupPlayer? oPlayer = mPlayer;
        int iSlot = miQuickItemIndex;
        ClickCloseButton();
        oPlayer?.DropPlayerWeapon(iSlot);
    }

    public void ChangeWeaponButton()
    {
        // Services and slot are copied first, then this popup closes before the weapon chooser
        // opens for the same slot.
        IInvenPopupServices? oServices = mServices;
        int iSlot = miQuickItemIndex;
        ClickCloseButton();
        oServices?.ShowEquipWeaponPopup(iSlot);
    }

    // From a row's info tap: the part's card without a drop button.
    internal void ShowPartInfo(Item oItem) => mServices?.ShowItemPopup(oItem, ItemPopupUI.Type.Info, false, null);
}
