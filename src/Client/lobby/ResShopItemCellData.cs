using Client.ui;
using Shared.data;

namespace Client.lobby;

// One pack row of the resource shop.
public sealed class ResShopItemCellData : IReuseCellData
{
    public delegate void ClickBuyCallback(ShopItemData oShopItemData);

    public int Index { get; set; }
    public ShopItemData? mShopItemData;
    public ClickBuyCallback? mdeClickBuyCallback;
}
