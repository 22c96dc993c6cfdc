/*
 * Draws the player's half of the battle inventory and turns taps on it into player calls or
 * popups. The Update methods read mPlayer and fill the children of each list by position, so the
 * order of the layout's children decides which slot or item code a cell stands for. They also hand
 * each cell its Click handler, except the weapon cards, whose taps are bound in the layout. Taps
 * on loot go through TakeSlot, which picks the quick slot or the kind of take. Nearly all entry
 * points return quietly while the player, the list object or the services are missing.
 */
using Client.battle;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The player's own side: takes, worn costumes, weapon cards, throwables, backpack and consumables.
public sealed partial class InventoryPopupUI
{
    /// <summary>
    /// A non-negative TakeSlot result is itself the quick slot: a handgun gives 1 and is taken into
    /// slot 1 at once. Guns of other types first open the slot chooser, which finishes in
    /// SelectPlayerInventoryWeapon.
    /// </summary>
    public void ClickPlayerInventoryItem(object? oObject)
    {
        if (mPlayer == null || mPlayerInventory == null || oObject is not BattleInvenItemPos oPos) return;
        ItemData? oData = oPos.mItem.mItemData;
        if (oData == null) return;
        switch (TakeSlot(oData))
        {
            case >= 0 and int iSlot: mPlayer.TakePlayerInventoryWeapon(mPlayerInventory, oPos, iSlot); break;
            case TAKE_CHOOSE_SLOT: EquipPartsPopups.ShowSelectWeaponPopup(oPos, SelectPlayerInventoryWeapon); break;
            case TAKE_COSTUME: mPlayer.TakePlayerInventoryCostume(mPlayerInventory, oPos); break;
            default: mPlayer.TakePlayerInventoryItem(mPlayerInventory, oPos); break;
        }
    }

    /// <summary>
    /// The chooser is closed before the checks, so it goes away even if the loot inventory has
    /// become null since the tap.
    /// </summary>
    public void SelectPlayerInventoryWeapon(object oItemPos, int iIndex)
    {
        EquipPartsPopups.HideSelectWeaponPopup();
        if (mPlayer != null && mPlayerInventory != null && oItemPos is BattleInvenItemPos oPos) mPlayer.TakePlayerInventoryWeapon(mPlayerInventory, oPos, iIndex);
    }

    /// <summary>
    /// Follows the same choice as ClickPlayerInventoryItem, but for items on the ground, so it
    /// needs no opened loot inventory.
    /// </summary>
    public void ClickDropItem(object? oObject)
    {
        if (mPlayer == null || oObject is not IBattleFieldItem oFieldItem) return;
        ItemData? oData = oFieldItem.GetItemData();
        if (oData == null) return;
        switch (TakeSlot(oData))
        {
            case >= 0 and int iSlot: mPlayer.TakeDropWeapon(oFieldItem, iSlot); break;
            case TAKE_CHOOSE_SLOT: EquipPartsPopups.ShowSelectWeaponPopup(oFieldItem, SelectDropItemWeapon); break;
            case TAKE_COSTUME: mPlayer.TakeDropCostume(oFieldItem); break;
            default: mPlayer.TakeDropItem(oFieldItem); break;
        }
    }

    public void SelectDropItemWeapon(object oFieldItem, int iIndex)
    {
        EquipPartsPopups.HideSelectWeaponPopup();
        if (mPlayer != null && oFieldItem is IBattleFieldItem oItem) mPlayer.TakeDropWeapon(oItem, iIndex);
    }

    /// <summary>
    /// These codes are negative so that they cannot collide with the quick slots TakeSlot also
    /// returns.
    /// </summary>
    private const int TAKE_CHOOSE_SLOT = -1;
    private const int TAKE_COSTUME = -2;
    /// <summary>
    /// Reaches the default branch of both switches, as a throwable or ammunition does.
    /// </summary>
    private const int TAKE_ITEM = -3;

    // Melee goes to slot 0 and handguns to slot 1; other guns ask for slot 2 or 3.
    private static int TakeSlot(ItemData oData) => oData.meGroupType switch
    {
        ItemData.GroupType.Melee => 0,
        ItemData.GroupType.Gun => oData.meItemType == ItemData.ItemType.HG ? 1 : TAKE_CHOOSE_SLOT,
        ItemData.GroupType.Costume => TAKE_COSTUME,
        _ => TAKE_ITEM,
    };

    public void UpdateCostumeItemList()
    {
        if (mCostumeItemListGObj == null || mPlayer == null) return;
        Transform oList = mCostumeItemListGObj.Transform;
        for (int i = 0; i < oList.ChildCount; i++)
        {
            GameObject oChild = oList.GetChild(i).GameObject;
            // Child 0 is Head and each next child the next ItemType value, so the layout's slots
            // have to follow the enum's order.
            Item? oItem = mPlayer.GetWornCostumeItem((ItemData.ItemType)(i + (int)ItemData.ItemType.Head));
            GameManager.SetItem(oChild, oItem, GameManager.SetItemIconEnableType.Keep, 1f);
            oChild.GetComponent<ItemUI>()?.Set(i, oItem, ClickCostumeItem);
        }
    }

    /// <summary>
    /// In a battle the card only informs and offers the drop button. On the practice range there is
    /// no drop; head, jacket and backpack can be released into the backpack list, other costumes
    /// are only shown. A slot with the default costume passes null and does nothing.
    /// </summary>
    public void ClickCostumeItem(int iIndex, Item? oItem)
    {
        if (oItem?.mItemData == null || mServices == null) return;
        if (!IsOffline(mServices))
        {
            mServices.ShowItemPopup(oItem, ItemPopupUI.Type.Info, true, null);
            return;
        }
        bool bRelease = oItem.mItemData.meItemType is ItemData.ItemType.Head or ItemData.ItemType.Jacket or ItemData.ItemType.Backpack;
        mServices.ShowItemPopup(oItem, bRelease ? ItemPopupUI.Type.Release : ItemPopupUI.Type.Info, false, bRelease ? ReleaseItem : null);
    }

    /// <summary>
    /// The loadout is saved after the costume has left its slot and entered the backpack, so that
    /// the save does not run halfway through the move. Only the costume row is redrawn here.
    /// </summary>
    public void ReleaseItem(Item oItem)
    {
        if (mPlayer == null || oItem.mItemData == null) return;
        mPlayer.RemoveCostume(oItem.mItemData.meItemType);
        mPlayer.AddInventoryItem(oItem);
        mPlayer.SavePlayerEquipInfo();
        UpdateCostumeItemList();
    }

    /// <summary>
    /// An empty quick slot is passed on as null, so its card is still updated rather than skipped.
    /// </summary>
    public void UpdateWeaponItemList()
    {
        if (mWeaponItemListGObj == null || mPlayer == null) return;
        Transform oList = mWeaponItemListGObj.Transform;
        for (int i = 0; i < oList.ChildCount; i++) SetWeaponItem(oList.GetChild(i).GameObject, mPlayer.GetQuickItem(i), -1, mPlayer);
    }

    // Bound to a weapon card: the card's position is its quick slot.
    public void ClickWeaponCard(GameObject oCard) => ClickWeaponItem(oCard.Transform.GetSiblingIndex());

    // Bound to a part icon of a weapon card ("Card/PartsItemList/Icon k").
    public void ClickWeaponPartsIcon(GameObject oIcon)
    {
        // Two steps up lead from the icon past PartsItemList to the card. The third icon on the
        // second card thus gives slot 1, part 2; another node in between would break this.
        Transform? oCard = oIcon.Transform.Parent?.Parent;
        if (oCard != null) ClickWeaponPartsItem(oCard.GetSiblingIndex(), oIcon.Transform.GetSiblingIndex());
    }

    public void ClickWeaponItem(int iWeaponIndex)
    {
        // Slot 0, the melee weapon, has no parts and is ignored.
        if (iWeaponIndex <= 0 || mPlayer == null) return;
        IInvenPopupWeapon? oWeapon = mPlayer.GetQuickItem(iWeaponIndex);
        // An empty slot 1 .. 3 opens the weapon chooser on the practice range alone; an empty slot
        // 4 does nothing. The null-forgiving access relies on IsOffline being false without
        // services.
        if (oWeapon != null) EquipPartsPopups.ShowEquipPartsPopup(oWeapon, iWeaponIndex, 0);
        else if (iWeaponIndex <= 3 && IsOffline(mServices)) mServices!.ShowEquipWeaponPopup(iWeaponIndex);
    }

    /// <summary>
    /// Opens the popup on the tapped part, where a tap on the card itself starts at part 0. Unlike
    /// the card, an icon on an empty slot does not lead to the weapon chooser.
    /// </summary>
    public void ClickWeaponPartsItem(int iWeaponIndex, int iPartsIndex)
    {
        if (iWeaponIndex < 1 || mPlayer == null) return;
        IInvenPopupWeapon? oWeapon = mPlayer.GetQuickItem(iWeaponIndex);
        if (oWeapon != null) EquipPartsPopups.ShowEquipPartsPopup(oWeapon, iWeaponIndex, iPartsIndex);
    }

    public void UpdateThrowItemList()
    {
        if (mThrowItemListGObj == null || mPlayer == null) return;
        Transform oList = mThrowItemListGObj.Transform;
        ItemTable oItemTable = GameManager.Instance.mItemTable;
        // Stops at the shorter of cells and codes, so extra cells keep their old content and extra
        // codes are not shown.
        for (int i = 0; i < oList.ChildCount && i < miaThrowItemCode.Length; i++)
        {
            GameObject oChild = oList.GetChild(i).GameObject;
            int iCount = mPlayer.GetItemTotalCount(miaThrowItemCode[i]);
            // Built even when none is carried, so the cell still gets its item, with a count of 0.
            Item oItem = new(oItemTable, miaThrowItemCode[i], iCount);
            GameManager.SetItem(oChild, oItem, GameManager.SetItemIconEnableType.Keep, 1f);
            SetLabel(oChild, "CountLabel", iCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            oChild.GetComponent<ItemUI>()?.Set(i, oItem, ClickThrowItem);
        }
    }

    public void ClickThrowItem(int iIndex, Item? oItem)
    {
        if (oItem != null) mServices?.ShowItemPopup(oItem, ItemPopupUI.Type.Info, true, null);
    }

    /// <summary>
    /// Rebuilds the whole grid in the order costumes, ammunition, parts, then updates the cells
    /// once at the end. Backpack items of other groups are not listed here.
    /// </summary>
    public void UpdateItemList()
    {
        UIReuseGrid? oGrid = mItemGrid;
        if (oGrid == null || mPlayer == null) return;
        oGrid.ClearItem(false);
        AddItemList(oGrid, ItemData.GroupType.Costume);
        AddItemList(oGrid, ItemData.GroupType.Bullet);
        AddItemList(oGrid, ItemData.GroupType.Parts);
        oGrid.UpdateAllCellData();
    }

    public void AddItemList(UIReuseGrid oGrid, ItemData.GroupType eGroupType)
    {
        // Relies on the caller having checked mPlayer, as UpdateItemList does.
        List<Item> oList = mPlayer!.mInvenItemList;
        for (int i = 0; i < oList.Count; i++)
        {
            Item oItem = oList[i];
            // An item without a record compares as null, which differs from any group, so it is
            // skipped too.
            if (oItem.mItemData?.meGroupType != eGroupType) continue;
            oGrid.AddItem(new ItemCellData { mItem = oItem, mObject = oItem, mdeClickItemCallback = ClickItem }, false);
        }
    }

    /// <summary>
    /// Parts open the popup for fitting them; anything else shows its card.
    /// </summary>
    public void ClickItem(object? oObject)
    {
        if (oObject is not Item oItem || oItem.mItemData == null) return;
        if (oItem.mItemData.meGroupType == ItemData.GroupType.Parts)
        {
            EquipPartsPopups.ShowEquipParts2Popup(oItem);
            return;
        }
        // Dropping needs a battle server and a started battle clock: at mfBattleTime 0 the card
        // appears without the button.
        bool bDrop = !IsOffline(mServices) && GameManager.Instance.mfBattleTime > 0f;
        mServices?.ShowItemPopup(oItem, ItemPopupUI.Type.Info, bDrop, null);
    }

    /// <summary>
    /// Creates new items and sets the icons again; when only the numbers have changed,
    /// UpdateUseItemCount does less work.
    /// </summary>
    public void UpdateUseItemList()
    {
        if (mUseItemListGObj == null || mPlayer == null) return;
        Transform oList = mUseItemListGObj.Transform;
        ItemTable oItemTable = GameManager.Instance.mItemTable;
        for (int i = 0; i < oList.ChildCount && i < miaUseItemCode.Length; i++)
        {
            GameObject oChild = oList.GetChild(i).GameObject;
            int iCount = mPlayer.GetItemTotalCount(miaUseItemCode[i]);
            Item oItem = new(oItemTable, miaUseItemCode[i], iCount);
            GameManager.SetItemIcon(oChild, oItem);
            SetLabel(oChild, "CountLabel", iCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            oChild.GetComponent<ItemUI>()?.Set(i, oItem, ClickUseItem);
        }
    }

    public void UpdateUseItemCount()
    {
        if (mUseItemListGObj == null || mPlayer == null) return;
        Transform oList = mUseItemListGObj.Transform;
        for (int i = 0; i < oList.ChildCount && i < miaUseItemCode.Length; i++)
        {
            int iCount = mPlayer.GetItemTotalCount(miaUseItemCode[i]);
            GameObject oChild = oList.GetChild(i).GameObject;
            SetLabel(oChild, "CountLabel", iCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ItemUI? oItemUI = oChild.GetComponent<ItemUI>();
            // Changes the count on the item the cell already holds, keeping it in step with the
            // label. A cell without an item gets the label alone.
            if (oItemUI?.mItem != null) oItemUI.mItem.miCount = iCount;
        }
    }

    public void ClickUseItem(int iIndex, Item? oItem)
    {
        if (oItem?.mItemData == null || mPlayer == null) return;
        // Counts again at the tap, since the cell's item may be older than the last use. With 2
        // left the card offers use, with 0 it only informs.
        oItem.miCount = mPlayer.GetItemTotalCount(oItem.mItemData.miCode);
        mServices?.ShowItemPopup(oItem, oItem.miCount > 0 ? ItemPopupUI.Type.Use : ItemPopupUI.Type.Info, true, CastingUseItem);
    }

    /// <summary>
    /// Only starts the cast; the count is not reduced here.
    /// </summary>
    public void CastingUseItem(Item oItem) => mPlayer?.CastUseItem(oItem);

    internal static void SetLabel(GameObject oParent, string Path, string Text)
    {
        // A missing child or label is passed over silently, and equal text is not assigned again,
        // so repeated refreshes leave unchanged labels alone.
        UILabel? oLabel = oParent.Transform.Find(Path)?.GameObject.GetComponent<UILabel>();
        if (oLabel != null && oLabel.Text != Text) oLabel.Text = Text;
    }

    /// <summary>
    /// Finding a hidden child by path has to work for it to be shown again; SetActive is called
    /// only on a real change.
    /// </summary>
    internal static void ShowChild(GameObject oParent, string Path, bool bShow)
    {
        GameObject? oChild = oParent.Transform.Find(Path)?.GameObject;
        if (oChild != null && oChild.ActiveSelf != bShow) oChild.SetActive(bShow);
    }
}
