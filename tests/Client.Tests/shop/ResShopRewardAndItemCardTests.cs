/*
 * Opens the resource shop, the reward popup and the item card on a ShopFixture and works them
 * through their click methods. A gold pack changes the balances at once and sends a buy request,
 * while a cash pack goes to a replaceable static store and sends nothing through the fixture's
 * network client. The card tests compare which of six buttons are visible for a mode, a place and
 * an item. Each test makes its own fixture and disposes it at the end.
 */
using Client.core;
using Client.lobby;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;
using static Client.Tests.shop.ShopFixture;

namespace Client.Tests.shop;

public sealed class ResShopRewardAndItemCardTests
{
    /// <summary>
    /// Calls back inside Purchase with the preset result, so a test can read the balance right
    /// after buying. It keeps the row it was asked for, and its price text is built from the shop
    /// code, so 1001 reads $1001.
    /// </summary>
    private sealed class FakeStore : ResShopPopupUI.IStorePurchase
    {
        public bool mbSucceed;
        public ShopItemData? mAsked;
        public string GetPriceText(ShopItemData oRow) => "$" + oRow.miCode;
        public void Purchase(ShopItemData oRow, Action<bool> deResult)
        {
            mAsked = oRow;
            deResult(mbSucceed);
        }
    }

    [Fact]
    public void A_gold_pack_lowers_cubic_and_raises_gold_on_the_bar_before_the_reply()
    {
        using var f = new ShopFixture();
        // 15 cubic pay for one pack of 10 but not for two: the first click leaves 5 and the second
        // has to be turned down.
        f.SetBalances(15, 0, 0);
        var oShop = ShopPopups.ShowResShopPopup("Gold", ShopItemData.Type.Gold)!;
        var oCell = oShop.mShopItemGrid!.CellListData!.OfType<ResShopItemUI>().First(c => c.mResShopItemCellData?.mShopItemData?.miCode == 2001);
        // "#G" is filled with the pack's gold.
        Assert.Equal("골드 1000", Label(oCell.GameObject, "ResLabel"));
        // A price in cubic uses PriceLabel2. PriceLabel carries the store's price text on cash
        // packs and stays hidden here.
        Assert.Equal("c10", Label(oCell.GameObject, "BuyButton/PriceLabel2"));
        Assert.False(Shown(oCell.GameObject, "BuyButton/PriceLabel"));

        oCell.ClickBuyButton();
        // No reply has been given, so the click itself has changed both balances.
        Assert.Equal((5, 1000), (f.Game.miCubic, f.Game.miGold));
        Assert.Equal(2001, f.Net.Last<SendShopItemBuy>(PacketType.PT_G_TCP_SHOP_ITEM_BUY)!.miShopCode);
        // The bar takes over the new balance during a frame, so one has to run before its label is
        // read.
        f.Host.RunFrame();
        Assert.Equal("1,000", GameObject.Find("/UI Root/ResourceUI/Gold/ValueLabel")!.GetComponent<Engine.UI.UILabel>()!.Text);

        // Not enough cubic for the next: the question, nothing sent, nothing changed.
        oCell.ClickBuyButton();
        Assert.Equal(Client.data.LM.GetMsg("InsufficiencyCubic"), f.TopMessage());
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_SHOP_ITEM_BUY));
        Assert.Equal((5, 1000), (f.Game.miCubic, f.Game.miGold));
    }

    /// <summary>
    /// Both conditions must hold: the second row has the wrong list, the third the wrong country.
    /// </summary>
    [Theory]
    [InlineData("kr", ShopItemData.Type.Cubic, true)]
    [InlineData("kr", ShopItemData.Type.Gold, false)]
    [InlineData("us", ShopItemData.Type.Cubic, false)]
    public void The_caution_shows_only_on_the_cubic_list_in_korea(string Country, ShopItemData.Type eType, bool bShown)
    {
        using var f = new ShopFixture();
        f.Game.mCountryStr = Country;
        var oShop = ShopPopups.ShowResShopPopup("t", eType)!;
        Assert.Equal(bShown, Shown(oShop.GameObject, "CautionLabel"));
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 100)]
    public void A_cash_pack_goes_to_the_store_and_only_a_success_adds_cubic(bool bSucceed, int iCubic)
    {
        using var f = new ShopFixture();
        var oStore = new FakeStore { mbSucceed = bSucceed };
        // The store is static and would outlive this test, so the finally block sets it back to
        // null even when an assertion fails.
        ResShopPopupUI.sStorePurchase = oStore;
        try
        {
            f.SetBalances(100, 0, 0);
            var oShop = ShopPopups.ShowResShopPopup("Cubic", ShopItemData.Type.Cubic)!;
            var oCell = oShop.mShopItemGrid!.CellListData!.OfType<ResShopItemUI>().First(c => c.mResShopItemCellData?.mShopItemData?.miCode == 1001);
            Assert.Equal("$1001", Label(oCell.GameObject, "BuyButton/PriceLabel"));
            oShop.BuyShopItem(f.Game.mShopItemTable.Get(1001)!);
            Assert.Equal(1001, oStore.mAsked!.miCode);
            Assert.Equal(iCubic, f.Game.miCubic);
            // Holds for the success as well: the cubic is added by the store's callback alone,
            // without a packet.
            Assert.Empty(f.Net.Sent);
        }
        finally { ResShopPopupUI.sStorePurchase = null; }
    }

    [Fact]
    public void The_reward_popup_shows_only_what_was_given()
    {
        using var f = new ShopFixture();
        var oGold = ShopPopups.ShowRewardPopup(Reward(RewardType.Gold, 500))!;
        Assert.Equal([false, true, false, false], new[] { oGold.mCubicSpriteGObj, oGold.mGoldSpriteGObj, oGold.mEPSpriteGObj, oGold.mItemGObj }.Select(o => o!.ActiveSelf));
        Assert.Equal("500", oGold.mValueLabel!.Text);
        // Closes this popup before the next reward is shown.
        oGold.ClickOKButton();

        var oBandage = ShopPopups.ShowRewardPopup(Reward(RewardType.Item, 900004001, 3))!;
        Assert.True(oBandage.mItemGObj!.ActiveSelf);
        Assert.Equal(f.Game.mItemTable.Get(900004001)!.mName, oBandage.mValueLabel!.Text);
        Assert.Equal("3", Label(oBandage.mItemGObj, "CountLabel"));
        oBandage.ClickOKButton();

        var oCostume = ShopPopups.ShowRewardPopup(Reward(RewardType.Item, 501000001, 604800))!;
        // A costume's amount is not shown as a count, so the label stays empty although 604800 was
        // passed; the bandage above shows its 3.
        Assert.Equal("", Label(oCostume.mItemGObj!, "CountLabel"));
        Assert.Equal(f.Game.mItemTable.Get(501000001)!.mName, oCostume.mValueLabel!.Text);
    }

    /// <summary>
    /// The order of the names fixes the order of the expected arrays below: use, equip, release,
    /// convert, drop, drop all.
    /// </summary>
    private static bool[] Buttons(ItemPopupUI o) =>
        new[] { "UseItemButton", "EquipItemButton", "ReleaseItemButton", "ConvertEPItemButton", "DropItemButton", "DropAllItemButton" }
            .Select(n => Shown(o.GameObject, n)).ToArray();

    /// <summary>
    /// Converting is offered together with Equip only. The two drop buttons stay hidden in all four
    /// modes because the game is not online.
    /// </summary>
    [Theory]
    [InlineData(ItemPopupUI.Type.Info, false, false, false, false)]
    [InlineData(ItemPopupUI.Type.Use, true, false, false, false)]
    [InlineData(ItemPopupUI.Type.Equip, false, true, false, true)]
    [InlineData(ItemPopupUI.Type.Release, false, false, true, false)]
    public void The_card_shows_the_buttons_of_its_mode_and_no_drop_buttons_in_the_lobby(ItemPopupUI.Type eType, bool bUse, bool bEquip, bool bRelease, bool bConvert)
    {
        using var f = new ShopFixture();
        var oItem = new Item(f.Game.mItemTable, 900001001, 30);
        var oCard = ShopPopups.ShowItemPopup(oItem, eType, true, null, null)!;
        Assert.Equal([bUse, bEquip, bRelease, bConvert, false, false], Buttons(oCard));
    }

    // What the buttons do with the real player is in the battle inventory's tests.
    [Fact]
    public void In_an_online_battle_a_stack_offers_both_drops_a_costume_one_and_an_empty_stack_none()
    {
        using var f = new ShopFixture();
        // Set before the card opens. It is what brings up the drop buttons, even in Info mode,
        // which shows none in the lobby.
        f.Game.mbOnline = true;
        var oBullets = new Item(f.Game.mItemTable, 900001001, 30);
        var oCard = ShopPopups.ShowItemPopup(oBullets, ItemPopupUI.Type.Info, true, null, null)!;
        Assert.Equal([false, false, false, false, true, true], Buttons(oCard));
        oCard.ClickCloseButton();

        // A single costume has nothing to split, so it gets the plain drop without drop all.
        var oCap = new Item(f.Game.mItemTable, 501000001, 1);
        oCard = ShopPopups.ShowItemPopup(oCap, ItemPopupUI.Type.Info, true, null, null)!;
        Assert.Equal([false, false, false, false, true, false], Buttons(oCard));
        oCard.ClickCloseButton();

        var oEmpty = new Item(f.Game.mItemTable, 900001001, 0);
        oCard = ShopPopups.ShowItemPopup(oEmpty, ItemPopupUI.Type.Info, true, null, null)!;
        Assert.Equal([false, false, false, false, false, false], Buttons(oCard));
    }

    [Fact]
    public void A_gold_bought_costume_offers_delete_and_an_action_without_handler_only_closes()
    {
        using var f = new ShopFixture();
        // One button has two uses, chosen by the currency the item is sold for: delete for gold,
        // conversion to EP for cubic. The label is how the two cases are told apart.
        var oCap = new Item(f.Game.mItemTable, 501000001, 1);   // sold for gold
        var oCard = ShopPopups.ShowItemPopup(oCap, ItemPopupUI.Type.Equip, false, null, null)!;
        Assert.Equal(Client.data.LM.GetDic("삭제 하기"), Label(oCard.GameObject, "ConvertEPItemButton/TextLabel"));
        // Both handlers are null here, so the click must do no more than close the card, which
        // brings the popup count back to 0.
        oCard.ClickConvertEPItemButton();
        Assert.Equal(0, f.Game.GetPopupCount());

        var oGlasses = new Item(f.Game.mItemTable, 505000001, 1);   // sold for cubic
        Item? oEquipped = null;
        oCard = ShopPopups.ShowItemPopup(oGlasses, ItemPopupUI.Type.Equip, false, o => oEquipped = o, null)!;
        Assert.Equal(Client.data.LM.GetDic("EP 전환"), Label(oCard.GameObject, "ConvertEPItemButton/TextLabel"));
        oCard.ClickEquipItemButton();
        // The handler receives the very Item the card was opened with, and the card closes after
        // the call as well.
        Assert.Same(oGlasses, oEquipped);
        Assert.Equal(0, f.Game.GetPopupCount());
    }
}
