/*
 * Runs one refusal through five ways of spending. Each case sets known balances, starts a purchase
 * from its own popup, checks that one request went out and that a balance moved, then ends the
 * wait with an error and expects the old figures back. The packet type beside each Road says which
 * request to refuse: two roads share the shop packet and two the battery packet.
 */
using Client.core;
using Client.lobby;
using Shared.data;
using Shared.net;
using static Client.Tests.lobby.ShopFixture;

namespace Client.Tests.lobby;

// Every price the client takes before the reply comes back when the server refuses the request, and the
// generic message still tells the user.
public sealed class RefusedPurchaseTests
{
    public enum Road { GoldPack, ShopCostume, SilverBox, BatteryEP, BatteryInfinity }

    [Theory]
    [InlineData(Road.GoldPack, PacketType.PT_G_TCP_SHOP_ITEM_BUY)]
    [InlineData(Road.ShopCostume, PacketType.PT_G_TCP_SHOP_ITEM_BUY)]
    [InlineData(Road.SilverBox, PacketType.PT_G_TCP_RANDOM_BOX_OPEN)]
    [InlineData(Road.BatteryEP, PacketType.PT_G_TCP_BATTERY_RECHARGE)]
    [InlineData(Road.BatteryInfinity, PacketType.PT_G_TCP_BATTERY_RECHARGE)]
    public void A_refusal_restores_every_balance_the_request_changed(Road eRoad, PacketType eType)
    {
        using var f = new ShopFixture();
        f.SetBalances(5000, 70000, 40);
        switch (eRoad)
        {
            case Road.GoldPack:
                ShopPopups.ShowResShopPopup("Gold", ShopItemData.Type.Gold)!.BuyShopItem(f.Game.mShopItemTable.Get(2001)!);
                break;
            case Road.ShopCostume:
                ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.All, null, null)!
                    .BuyShopItem(f.Game.mShopItemTable.mShopItemDataDic.Values.First(r => r.miPriceGold > 0 && r.meType == ShopItemData.Type.Costume));
                break;
            case Road.SilverBox:
                ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.All, null, null)!.ClickSilverRandomBox1Button();
                break;
            case Road.BatteryEP:
            case Road.BatteryInfinity:
                var oHero = f.Game.mKestrelonCharacterDataList[0];
                // The battery is emptied first, so that there is something to recharge.
                oHero.miBatteryEP = 0;
                var oPopup = ShopPopups.ShowBatteryRechargePopup(oHero)!;
                if (eRoad == Road.BatteryEP) oPopup.ClickEPRechargeButton();
                else oPopup.ClickRechargeInfinityButton();
                break;
        }
        Assert.Equal(1, f.Net.Count(eType));
        // Without this check the test would also pass if nothing had been taken, and the restore
        // below would prove nothing.
        Assert.NotEqual((5000, 70000, 40), (f.Game.miCubic, f.Game.miGold, f.Game.miEP));

        f.Game.HideWaitingPopup(eType, (int)PacketError.SE_CUBIC_LACK, GameManager.HideWaitingPopupCallbackType.Error);
        Assert.Equal((5000, 70000, 40), (f.Game.miCubic, f.Game.miGold, f.Game.miEP));
        Assert.Equal("PacketError : " + (int)eType + ", " + (int)PacketError.SE_CUBIC_LACK, f.TopMessage());
        // The bar's labels follow the balances when a frame runs, so the text is read after one.
        f.Host.RunFrame();
        Assert.Equal("5000", Label(Engine.GameObject.Find("/UI Root")!, "ResourceUI/Cubic/ValueLabel"));
    }
}
