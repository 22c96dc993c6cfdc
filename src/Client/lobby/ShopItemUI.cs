/*
 * Draws one item row of the shop and passes its tap on to the opener's callback. UpdateData binds
 * the row and fills the cell; IsSoldOut decides both the mark and whether a tap counts.
 */
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// An item row of the shop: icon, name, count, price and the sold-out mark of a buy-once item already owned.
public sealed class ShopItemUI : UIReuseScrollViewCell
{
    public ShopItemCellData? mShopItemCellData;

    private static GameManager GM => GameManager.Instance;

    public override void UpdateData(IReuseCellData CellData)
    {
        mShopItemCellData = CellData as ShopItemCellData;
        ShopItemData? oRow = mShopItemCellData?.mShopItemData;
        if (oRow == null) return;
        Macro.UITexture(GameObject, "Icon", GameManager.ITEM_ICON_PATH + oRow.mIcon);
        Macro.UILabel(GameObject, "NameLabel", oRow.mName);
        // A count of 1 is left blank, while 11 shows as "11".
        Macro.UILabel(GameObject, "CountLabel", oRow.miaItemCount[0] > 1 ? oRow.miaItemCount[0].ToString(CultureInfo.InvariantCulture) : string.Empty);
        Macro.SetActive(GameObject, "SoldOut", IsSoldOut(oRow));
        // Gold goes first: a row with both prices shows only the gold one.
        if (oRow.miPriceGold > 0) Macro.UILabel(GameObject, "PriceLabel", "G" + oRow.miPriceGold.ToString(CultureInfo.InvariantCulture));
        else if (oRow.miPriceCubic > 0) Macro.UILabel(GameObject, "PriceLabel", "C" + oRow.miPriceCubic.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only buy-once rows can sell out, judged by the first item code: one piece in storage is
    /// enough.
    /// </summary>
    public static bool IsSoldOut(ShopItemData oRow)
        => oRow.meBuyType == ShopItemData.BuyType.BuyOne && GM.GetItemTotalCount(GM.mStorageItemList, oRow.miaItemCode[0]) >= 1;

    public void ClickItem()
    {
        ShopItemCellData? oCell = mShopItemCellData;
        // Ownership is checked again at the tap, since the storage may have changed after the row
        // was drawn.
        if (oCell?.mShopItemData == null || IsSoldOut(oCell.mShopItemData)) return;
        oCell.mdeClickItemCallback?.Invoke(oCell.mShopItemData);
    }
}
