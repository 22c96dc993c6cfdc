using Client.ui;
using Shared.data;

namespace Client.lobby;

// An item row of the shop's costume, premium and practice-range lists.
public sealed class ShopItemCellData : IReuseCellData
{
    public delegate void ClickItemCallback(ShopItemData oShopItemData);

    public int Index { get; set; }
    public ShopItemData? mShopItemData;
    public ClickItemCallback? mdeClickItemCallback;
}
