using Client.ui;
using Shared.data;

namespace Client.lobby;

// A banner row of the shop (set items and random boxes) with its try-on, buy and detail handlers.
public sealed class ShopBannerItemCellData : IReuseCellData
{
    public delegate void ClickEquipCallback(ShopItemData oShopItemData);
    public delegate void ClickBuyCallback(ShopItemData oShopItemData);
    public delegate void ClickViewDetailCallback(ShopItemData oShopItemData);

    public int Index { get; set; }
    public ShopItemData? mShopItemData;
    public ClickEquipCallback? mdeClickEquipCallback;
    public ClickBuyCallback? mdeClickBuyCallback;
    public ClickViewDetailCallback? mdeClickViewDetailCallback;
}
