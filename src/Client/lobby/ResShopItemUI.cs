/*
 * Draws one pack of the shop and reports its buy button. UpdateData takes the kind of price and
 * its text from ResShopPopupUI, and ClickBuyButton passes the pack to the callback in the cell
 * data.
 */
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// A pack row: its icon text, what it gives, and its price (the store's text for a cash pack).
public sealed class ResShopItemUI : UIReuseScrollViewCell
{
    public ResShopItemCellData? mResShopItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mResShopItemCellData = CellData as ResShopItemCellData;
        ShopItemData? oRow = mResShopItemCellData?.mShopItemData;
        if (oRow == null) return;
        Macro.UILabel(GameObject, "IconLabel", oRow.mIcon);
        Macro.UILabel(GameObject, "ResLabel", oRow.GetName());
        bool bCash = ResShopPopupUI.IsCashPack(oRow);
        // Both price labels are set each time, so exactly one is meant to show even when a row
        // changes from a cash pack to a cubic one.
        Macro.SetActive(GameObject, "BuyButton/PriceLabel", bCash);
        Macro.SetActive(GameObject, "BuyButton/PriceLabel2", !bCash);
        Macro.UILabel(GameObject, bCash ? "BuyButton/PriceLabel" : "BuyButton/PriceLabel2", ResShopPopupUI.GetPriceString(oRow));
    }

    public void ClickBuyButton()
    {
        ResShopItemCellData? oCell = mResShopItemCellData;
        if (oCell?.mShopItemData != null) oCell.mdeClickBuyCallback?.Invoke(oCell.mShopItemData);
    }
}
