/*
 * Covers the resource shop, the reward popup and the item card. Buying a gold pack changes the
 * balances at once and then sends the shop code, whereas a cash pack goes through the installed
 * store first and credits nothing locally. The card tests open ShowItemPopup in different modes
 * and read the visible buttons through Buttons; mode, online state, item kind and count decide
 * which appear.
 */
using Client.core;
using Client.lobby;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;
using static Client.Tests.lobby.ShopFixture;

namespace Client.Tests.lobby;

public sealed class ResShopRewardAndItemCardTests
{
    [Fact]
    public void A_gold_pack_lowers_cubic_and_raises_gold_on_the_bar_before_the_reply()
    {
        using var f = new ShopFixture();
        f.SetBalances(15, 0, 0);
        var oShop = ShopPopups.ShowResShopPopup("Gold", ShopItemData.Type.Gold)!;
        // The cell is found by its shop code, so the pack's position in the list doesn't matter.
        var oCell = oShop.mShopItemGrid!.CellListData!.OfType<ResShopItemUI>().First(c => c.mResShopItemCellData?.mShopItemData?.miCode == 2001);
        // "#G" is filled with the pack's gold.
        Assert.Equal("골드 1000", Label(oCell.GameObject, "ResLabel"));
        // Cubic prices use PriceLabel2 and store prices use PriceLabel; the label not in use is
        // hidden.
        Assert.Equal("c10", Label(oCell.GameObject, "BuyButton/PriceLabel2"));
        Assert.False(Shown(oCell.GameObject, "BuyButton/PriceLabel"));

        oCell.ClickBuyButton();
        // 15 - 10 leaves 5 cubic and 1000 gold is added, although no reply has been played yet.
        Assert.Equal((5, 1000), (f.Game.miCubic, f.Game.miGold));
        Assert.Equal(2001, f.Net.Last<SendShopItemBuy>(PacketType.PT_G_TCP_SHOP_ITEM_BUY)!.miShopCode);
        f.Host.RunFrame();
        Assert.Equal("1000", GameObject.Find("/UI Root/ResourceUI/Gold/ValueLabel")!.GetComponent<Engine.UI.UILabel>()!.Text);

        // Not enough cubic for the next: the question, nothing sent, nothing changed.
        oCell.ClickBuyButton();
        Assert.Equal(Client.data.LM.GetMsg("InsufficiencyCubic"), f.TopMessage());
        // Still the one request from the first purchase: the 5 cubic left do not cover a price of
        // 10.
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_SHOP_ITEM_BUY));
        Assert.Equal((5, 1000), (f.Game.miCubic, f.Game.miGold));
    }

    /// <summary>
    /// The caution needs both Korea and the cubic list, so each false case breaks just one of the
    /// two conditions.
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

    // The store stand-in answers on the next frame; only a charge goes to the server, with its own token.
    [Theory]
    [InlineData(Client.platform.DesktopStore.Outcome.Purchase, 1)]
    [InlineData(Client.platform.DesktopStore.Outcome.Cancel, 0)]
    public void A_cash_pack_shows_its_store_price_and_only_a_charge_is_handed_to_the_server(Client.platform.DesktopStore.Outcome eOutcome, int iSent)
    {
        using var f = new ShopFixture();
        // The test's store goes in before the purchase, so that the theory's outcome decides what
        // the store answers.
        Client.platform.DesktopStore.Install(f.Host, new Client.platform.DesktopStore(eOutcome));
        f.SetBalances(100, 0, 0);
        var oShop = ShopPopups.ShowResShopPopup("Cubic", ShopItemData.Type.Cubic)!;
        var oCell = oShop.mShopItemGrid!.CellListData!.OfType<ResShopItemUI>().First(c => c.mResShopItemCellData?.mShopItemData?.miCode == 1002);
        Assert.Equal("$4.99", Label(oCell.GameObject, "BuyButton/PriceLabel"));
        Assert.False(Shown(oCell.GameObject, "BuyButton/PriceLabel2"));
        oCell.ClickBuyButton();
        // Checked between the click and the next frame, which catches a request sent without
        // waiting for the store.
        Assert.Empty(f.Net.Sent);
        f.Host.RunFrame();
        Assert.Equal(iSent, f.Net.Count(PacketType.PT_G_TCP_STORE_PURCHASE));
        if (iSent == 1)
        {
            var oSent = f.Net.Last<SendStorePurchase>(PacketType.PT_G_TCP_STORE_PURCHASE)!;
            Assert.Equal(1002, oSent.miShopCode);
            // Pins the token's form, 32 lowercase hex digits, since its value isn't known
            // beforehand.
            Assert.Matches("^[0-9a-f]{32}$", oSent.mToken);
        }
        // Nothing is credited before the server says so.
        Assert.Equal(100, f.Game.miCubic);
    }

    [Fact]
    public void The_reward_popup_shows_only_what_was_given()
    {
        using var f = new ShopFixture();
        var oGold = ShopPopups.ShowRewardPopup(Reward(RewardType.Gold, 500))!;
        // The flags stand in the order cubic, gold, EP, item, so true in second place means the
        // gold icon alone.
        Assert.Equal([false, true, false, false], new[] { oGold.mCubicSpriteGObj, oGold.mGoldSpriteGObj, oGold.mEPSpriteGObj, oGold.mItemGObj }.Select(o => o!.ActiveSelf));
        Assert.Equal("500", oGold.mValueLabel!.Text);
        oGold.ClickOKButton();

        var oBandage = ShopPopups.ShowRewardPopup(Reward(RewardType.Item, 900004001, 3))!;
        Assert.True(oBandage.mItemGObj!.ActiveSelf);
        Assert.Equal(f.Game.mItemTable.Get(900004001)!.mName, oBandage.mValueLabel!.Text);
        Assert.Equal("3", Label(oBandage.mItemGObj, "CountLabel"));
        oBandage.ClickOKButton();

        // For a costume the amount is a time: 604800 seconds, or seven days. The count label
        // therefore stays empty, where the bandage shows its 3.
        var oCostume = ShopPopups.ShowRewardPopup(Reward(RewardType.Item, 501000001, 604800))!;
        Assert.Equal("", Label(oCostume.mItemGObj!, "CountLabel"));
        Assert.Equal(f.Game.mItemTable.Get(501000001)!.mName, oCostume.mValueLabel!.Text);
    }

    /// <summary>
    /// Gives the buttons' visibility in a fixed order; the expected arrays in the tests below must
    /// list use, equip, release, convert, drop and drop-all in the same order.
    /// </summary>
    private static bool[] Buttons(ItemPopupUI o) =>
        new[] { "UseItemButton", "EquipItemButton", "ReleaseItemButton", "ConvertEPItemButton", "DropItemButton", "DropAllItemButton" }
            .Select(n => Shown(o.GameObject, n)).ToArray();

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
        // Set before the card opens; it is what makes the drop buttons appear, in contrast to the
        // lobby test above.
        f.Game.mbOnline = true;
        var oBullets = new Item(f.Game.mItemTable, 900001001, 30);
        var oCard = ShopPopups.ShowItemPopup(oBullets, ItemPopupUI.Type.Info, true, null, null)!;
        Assert.Equal([false, false, false, false, true, true], Buttons(oCard));
        oCard.ClickCloseButton();

        // A single costume can be dropped, but there is no stack for the drop-all button.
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
        var oCap = new Item(f.Game.mItemTable, 501000001, 1);   // sold for gold
        var oCard = ShopPopups.ShowItemPopup(oCap, ItemPopupUI.Type.Equip, false, null, null)!;
        // One button serves two purposes: for an item sold for gold it reads as delete, for one
        // sold for cubic as conversion to EP.
        Assert.Equal(Client.data.LM.GetDic("삭제 하기"), Label(oCard.GameObject, "ConvertEPItemButton/TextLabel"));
        // The handler is null here, so the click must get by without it and still close the card.
        oCard.ClickConvertEPItemButton();
        Assert.Equal(0, f.Game.GetPopupCount());

        var oGlasses = new Item(f.Game.mItemTable, 505000001, 1);   // sold for cubic
        Item? oEquipped = null;
        oCard = ShopPopups.ShowItemPopup(oGlasses, ItemPopupUI.Type.Equip, false, o => oEquipped = o, null)!;
        Assert.Equal(Client.data.LM.GetDic("EP 전환"), Label(oCard.GameObject, "ConvertEPItemButton/TextLabel"));
        oCard.ClickEquipItemButton();
        // The handler receives the very item the card was opened with, not a copy.
        Assert.Same(oGlasses, oEquipped);
        Assert.Equal(0, f.Game.GetPopupCount());
    }
}
