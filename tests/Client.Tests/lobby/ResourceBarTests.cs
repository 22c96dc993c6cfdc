/*
 * Checks for cubic, gold and EP that the plus button on the resource bar opens the resource shop
 * with that currency's type, title and rows.
 */
using Client.lobby;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.lobby;

public sealed class ResourceBarTests
{
    [Theory]
    [InlineData("Cubic", ShopItemData.Type.Cubic, "큐빅 구매")]
    [InlineData("Gold", ShopItemData.Type.Gold, "골드 구매")]
    [InlineData("EP", ShopItemData.Type.EP, "EP 구매")]
    public void Each_plus_of_the_bar_opens_the_resource_shop_on_its_currency(string Currency, ShopItemData.Type eType, string Title)
    {
        using var f = new ShopFixture();
        GameObject oButton = GameObject.Find("/UI Root/ResourceUI/" + Currency + "/ShopButton")!;
        // Running the scene button's own click handler tests its wiring along with the popup it
        // opens.
        oButton.GetComponent<UIButton>()!.OnClick();
        var oShop = f.Top<ResShopPopupUI>(ResShopPopupUI.POPUP_NAME);
        Assert.Equal(eType, oShop.meType);
        Assert.Equal(Title, ShopFixture.Label(oShop.GameObject, "TitleLabel"));
        Assert.All(ShopFixture.Rows<ResShopItemCellData>(oShop.mShopItemGrid!), r => Assert.Equal(eType, r.mShopItemData!.meType));
    }
}
