/*
 * Fills one reusable row of the weapon chooser from its cell data and answers the row's equip
 * button. UpdateData finds the card's children by name, so these names must match the ones
 * EquipWeaponPopupLayouts builds. ClickEquipWeaponButton works from the data stored by the latest
 * UpdateData, so it acts on the weapon last bound to the row.
 */
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// A row of the weapon chooser: the weapon card (icon, name, ammunition, the part slots the gun
// takes) and its equip button.
public sealed class EquipWeaponItemUI : UIReuseScrollViewCell
{
    public EquipWeaponItemCellData? mEquipWeaponItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not EquipWeaponItemCellData oCellData) return;
        // Stored ahead of the early returns below, so a reused row can't equip the weapon it held
        // before.
        mEquipWeaponItemCellData = oCellData;
        GameManager oGameManager = GameManager.Instance;
        Transform? oCard = Transform.Find("FieldItem");
        ItemData? oData = oCellData.mItem.mItemData;
        if (oCard == null || oData == null) return;
        GameManager.SetItemIcon(oCard.GameObject, oData.mIcon + "_Inven");
        Transform? oName = oCard.Find("NameLabel");
        if (oName != null)
        {
            oName.GameObject.SetActive(true);
            UILabel? oLabel = oName.GameObject.GetComponent<UILabel>();
            if (oLabel != null) oLabel.Text = oData.mName;
        }
        UILabel? oBullet = oCard.Find("BulletNameLabel")?.GameObject.GetComponent<UILabel>();
        // An ammunition code without an item gives an empty text, which also clears what a reused
        // row showed before.
        if (oBullet != null) oBullet.Text = oGameManager.mItemTable.Get(oData.miBulletCode)?.mName ?? string.Empty;
        Transform? oParts = oCard.Find("PartsItemList");
        if (oParts == null) return;
        oParts.GameObject.SetActive(true);
        bool[] baEnable = oGameManager.mGunPartsTable.GetPartsEnableArray(oData.miCode, oGameManager.mItemTable);
        // Child k shows only if part k is enabled; with 4 children and an array of 3, child 3 is
        // hidden.
        for (int k = 0; k < oParts.ChildCount; k++) oParts.GetChild(k).GameObject.SetActive(k < baEnable.Length && baEnable[k]);
    }

    // The popup closes first; then the HUD takes the weapon into the slot.
    public void ClickEquipWeaponButton()
    {
        EquipWeaponItemCellData? oCellData = mEquipWeaponItemCellData;
        if (oCellData == null || oCellData.mItem.mItemData == null) return;
        EquipWeaponPopupUI? oPopup = GetComponentInParent<EquipWeaponPopupUI>(true);
        if (oPopup != null) GameManager.Instance.HidePopup(oPopup);
        oCellData.mdeEquipWeaponCallback?.Invoke(oCellData.miQuickItemIndex, oCellData.mItem.mItemData.miCode);
    }
}
