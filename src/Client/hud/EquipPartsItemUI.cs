/*
 * Shows one row of the parts list and passes its taps to the popup that owns the list. UpdateData
 * keeps the row's data, and both click handlers act on whatever was stored last, so a reused cell
 * answers for the part it currently shows.
 */
using Client.core;
using Client.ui;

namespace Client.hud;

// The row view of the parts popup: the part's slot and name, its info tap and its equip button.
public sealed class EquipPartsItemUI : UIReuseScrollViewCell
{
    public EquipPartsItemCellData? mEquipPartsItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        // Data of another type becomes null: the name goes blank and both taps do nothing.
        mEquipPartsItemCellData = CellData as EquipPartsItemCellData;
        Engine.GameObject? oSlot = Transform.Find("Item")?.GameObject;
        if (oSlot != null) GameManager.SetItem(oSlot, mEquipPartsItemCellData?.mItem, GameManager.SetItemIconEnableType.Keep, 1f);
        InventoryPopupUI.SetLabel(GameObject, "NameLabel", mEquipPartsItemCellData?.mItem?.mItemData?.mName ?? string.Empty);
    }

    public void ClickItem()
    {
        EquipPartsItemCellData? oRow = mEquipPartsItemCellData;
        if (oRow?.mItem != null) oRow.mEquipPartsPopupUI?.ShowPartInfo(oRow.mItem);
    }

    public void ClickEquipItem()
    {
        EquipPartsItemCellData? oRow = mEquipPartsItemCellData;
        if (oRow?.mItem != null) oRow.mEquipPartsPopupUI?.EquipWeaponParts(oRow.mItem);
    }
}
