/*
 * Shows one item of a box and reports taps on it: UpdateData keeps the bound cell data, and
 * ClickItem passes that data's item to the callback stored beside it.
 */
using Client.core;
using Client.ui;
using Engine;

namespace Client.lobby;

// A box-contents cell: the item's icon and name; a tap opens its try-on card.
public sealed class RandomBoxItemUI : UIReuseScrollViewCell
{
    public RandomBoxItemCellData? mRandomBoxItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mRandomBoxItemCellData = CellData as RandomBoxItemCellData;
        var oItemData = mRandomBoxItemCellData?.mItemData;
        // Cell data of another type, or without an item, leaves the icon and name untouched.
        if (oItemData == null) return;
        GameManager.SetItemIcon(GameObject, oItemData.mIcon);
        Macro.UILabel(GameObject, "NameLabel", oItemData.mName);
    }

    public void ClickItem()
    {
        RandomBoxItemCellData? oCell = mRandomBoxItemCellData;
        if (oCell?.mItemData != null) oCell.mdeClickItemCallback?.Invoke(oCell.mItemData);
    }
}
