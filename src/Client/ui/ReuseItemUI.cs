using Client.core;

namespace Client.ui;

// The generic item cell of the recycling list (battle inventory lists): draws the row's item on its own slot.
public sealed class ReuseItemUI : UIReuseScrollViewCell
{
    public ItemCellData? mItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mItemCellData = CellData as ItemCellData;
        GameManager.SetItem(GameObject, mItemCellData?.mItem, GameManager.SetItemIconEnableType.Keep, 1f);
    }

    // Bound to the cell's button; nothing without a row.
    public void ClickItem()
    {
        ItemCellData? oRow = mItemCellData;
        oRow?.mdeClickItemCallback?.Invoke(oRow.mObject);
    }
}
