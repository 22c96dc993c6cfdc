/*
 * Tests the battle shop's purchases, lists, cards and try-ons. BuyShopItem checks for space and
 * funds, takes the price from the local balance and sends the shop code; the reply played by
 * f.Answer then puts the item into storage, which is also what marks a buy-once row as sold out.
 * PricedShop swaps in a handful of rows with known prices, while tests that count or filter rows
 * use the fixture's own table. A try-on changes just the model, and closing the shop dresses it as
 * the hero again.
 */
using Client.lobby;
using Shared.data;
using Shared.net;
using static Client.Tests.lobby.ShopFixture;

namespace Client.Tests.lobby;

public sealed class ShopBuyTests
{
    private const int CAP_ROW = 6001;        // 3000 gold, buy once
    private const int HOODIE_ROW = 6002;     // 5000 gold and 30 cubic
    private const int SUNGLASSES_ROW = 6005; // 20 cubic
    private const int FREE_ROW = 9001;       // a row made free for the test
    private const int SET_BANNER_ROW = 5004; // premium set banner, 200 cubic
    private const int FIRST_AID_ROW = 7011;  // practice-range first-aid kits, 200 gold
    private const int FIRST_AID_KIT = 900004002;

    // A few rows of each kind the tests buy from, with the prices they assert on.
    private static ShopFixture PricedShop()
    {
        // The caller owns the fixture and disposes it. Rows given no eBuyType, such as the cap,
        // are the buy-once kind that the sold-out test relies on.
        var f = new ShopFixture();
        f.UseShopRows(
            ShopRow(2001, ShopItemData.Type.Gold, 0, iPriceCubic: 10, eBuyType: ShopItemData.BuyType.Infinity),
            ShopRow(SET_BANNER_ROW, ShopItemData.Type.PremiumCostume, 502000012, iPriceCubic: 200, eType2: ShopItemData.Type2.SetItem),
            ShopRow(CAP_ROW, ShopItemData.Type.Costume, 501000001, iPriceGold: 3000),
            ShopRow(HOODIE_ROW, ShopItemData.Type.Costume, 502000001, iPriceGold: 5000, iPriceCubic: 30),
            ShopRow(SUNGLASSES_ROW, ShopItemData.Type.Costume, 505000001, iPriceCubic: 20),
            ShopRow(FIRST_AID_ROW, ShopItemData.Type.ShootingRange, FIRST_AID_KIT, iPriceGold: 200, eType2: ShopItemData.Type2.Use,
                eBuyType: ShopItemData.BuyType.Infinity));
        return f;
    }

    /// <summary>
    /// Passes the lobby's model, which try-ons dress, and the current hero, whose type filters the
    /// costume lists.
    /// </summary>
    private static BattleShopPopupUI OpenShop(ShopFixture f) =>
        ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.All, f.mLobby.Model, f.Lobby.mCurCharacterData)!;

    /// <summary>
    /// Each row gives gold and cubic before, then after. The hoodie takes its 5000 gold and leaves
    /// all 100 cubic despite its cubic price of 30. The balance paid from equals the price each
    /// time, so having exactly enough must be accepted.
    /// </summary>
    [Theory]
    [InlineData(HOODIE_ROW, 5000, 100, 0, 100)]     // priced in both: gold only
    [InlineData(CAP_ROW, 3000, 0, 0, 0)]
    [InlineData(SUNGLASSES_ROW, 0, 20, 0, 0)]       // cubic row
    public void A_purchase_takes_its_price_locally_then_sends_only_the_code(int iRow, int iGold, int iCubic, int iGoldAfter, int iCubicAfter)
    {
        using var f = PricedShop();
        // SetBalances takes cubic, gold and EP in that order, unlike the theory's gold-first
        // parameters.
        f.SetBalances(iCubic, iGold, 0);
        OpenShop(f).BuyShopItem(f.Game.mShopItemTable.Get(iRow)!);
        Assert.Equal((iGoldAfter, iCubicAfter), (f.Game.miGold, f.Game.miCubic));
        Assert.Equal(iRow, f.Net.Last<SendShopItemBuy>(PacketType.PT_G_TCP_SHOP_ITEM_BUY)!.miShopCode);
    }

    [Fact]
    public void A_row_with_neither_price_is_requested_without_touching_a_balance()
    {
        using var f = new ShopFixture();
        // Three different numbers, so that a mixed-up balance would show as well as a changed one.
        f.SetBalances(7, 8, 9);
        // The row is built by hand and left without prices; the purchase works from the object
        // passed in.
        var oRow = new ShopItemData { miCode = FREE_ROW, meType = ShopItemData.Type.Costume };
        OpenShop(f).BuyShopItem(oRow);
        Assert.Equal((7, 8, 9), (f.Game.miCubic, f.Game.miGold, f.Game.miEP));
        Assert.Equal(FREE_ROW, f.Net.Last<SendShopItemBuy>(PacketType.PT_G_TCP_SHOP_ITEM_BUY)!.miShopCode);
    }

    [Fact]
    public void Short_gold_asks_the_gold_question_even_when_cubic_would_do_and_OK_opens_the_gold_packs()
    {
        using var f = PricedShop();
        // One gold short of 3000, with plenty of cubic to show that it isn't taken instead.
        f.SetBalances(100000, 2999, 0);
        var oShop = OpenShop(f);
        oShop.BuyShopItem(f.Game.mShopItemTable.Get(CAP_ROW)!);
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_SHOP_ITEM_BUY));
        Assert.Equal((100000, 2999), (f.Game.miCubic, f.Game.miGold));
        Assert.Equal(Client.data.LM.GetMsg("InsufficiencyGold"), f.TopMessage());

        // OK on the question leads on to the resource shop, opened on the currency that was short.
        f.Top<Client.ui.MsgPopupUI>("Msg").ClickOK();
        var oResShop = f.Top<ResShopPopupUI>(ResShopPopupUI.POPUP_NAME);
        Assert.Equal(ShopItemData.Type.Gold, oResShop.meType);
        Assert.All(Rows<ResShopItemCellData>(oResShop.mShopItemGrid!), r => Assert.Equal(ShopItemData.Type.Gold, r.mShopItemData!.meType));
        // The resource shop hides the shop while it is open; closing it shows the shop again.
        Assert.False(oShop.GameObject.ActiveSelf);
        oResShop.ClickCloseButton();
        Assert.True(oShop.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_storage_stops_items_and_boxes_before_anything_is_taken_but_not_a_set_banner()
    {
        using var f = PricedShop();
        f.SetBalances(10000, 10000, 0);
        // With room for 0 entries and one stored, the storage counts as full.
        f.Game.miStorageMaxCount = 0;
        f.StorageItem(FIRST_AID_KIT, 0, iCount: 3);
        var oShop = OpenShop(f);

        oShop.BuyShopItem(f.Game.mShopItemTable.Get(CAP_ROW)!);
        Assert.Equal(Client.data.LM.GetMsg("StorageFull"), f.TopMessage());
        // Removes the first message, so that the next check can't pass by reading the old one.
        f.Game.HidePopup();
        oShop.ClickSilverRandomBox1Button();
        Assert.Equal(Client.data.LM.GetMsg("StorageFull"), f.TopMessage());
        f.Game.HidePopup();
        Assert.Equal((10000, 10000), (f.Game.miCubic, f.Game.miGold));
        // The storage check comes before payment and sending: balances are untouched and no
        // request has left.
        Assert.Empty(f.Net.Sent);

        // Banners are bought through a method of their own, and the full storage doesn't stop this
        // one: 10000 - 200 leaves 9800 cubic.
        oShop.BuyShopBannerItem(f.Game.mShopItemTable.Get(SET_BANNER_ROW)!);
        Assert.Equal(10000 - 200, f.Game.miCubic);
        Assert.Equal(SET_BANNER_ROW, f.Net.Last<SendShopItemBuy>(PacketType.PT_G_TCP_SHOP_ITEM_BUY)!.miShopCode);
    }

    [Fact]
    public void The_reply_stores_the_rewards_and_a_buy_once_row_turns_sold_out_and_ignores_taps()
    {
        using var f = PricedShop();
        f.SetBalances(0, 10000, 0);
        var oShop = OpenShop(f);
        // The costume grid has to be filled by switching to its tab before its rows can be
        // searched.
        oShop.UpdateShopList(BattleShopPopupUI.ShopTab.CostumeShop);
        var oGrid = oShop.mCostumeShopItemGrid!;
        var oCap = Rows<ShopItemCellData>(oGrid).FindIndex(r => r.mShopItemData!.miCode == CAP_ROW);
        // FindIndex gives -1 for a missing row, so this proves the cap was on offer before it was
        // bought.
        Assert.True(oCap >= 0);

        oShop.BuyShopItem(f.Game.mShopItemTable.Get(CAP_ROW)!);
        // The reward carries the cap's item code, -1 for unlimited time and 77 as its storage
        // index; all three are checked on the stored item.
        f.Answer(PacketType.PT_G_TCP_SHOP_ITEM_BUY, Reward(RewardType.Item, 501000001, -1, 77));
        var oStored = Assert.Single(f.Game.mStorageItemList);
        Assert.Equal((77UL, 501000001, -1f), (oStored.mlIndex, oStored.mItemData!.miCode, oStored.mfRemainSec));

        // The call passes just the shop row, so the answer has to come from game state, here the
        // cap that is now in storage.
        Assert.True(ShopItemUI.IsSoldOut(f.Game.mShopItemTable.Get(CAP_ROW)!));
        var oCell = oGrid.CellListData!.OfType<ShopItemUI>().First(c => c.mShopItemCellData?.mShopItemData?.miCode == CAP_ROW);
        Assert.True(Shown(oCell.GameObject, "SoldOut"));
        // The tap on a sold-out cell must open no purchase card.
        oCell.ClickItem();
        Assert.Null(f.Game.GetTopUIPopup(BuyShopItemPopupUI.POPUP_NAME));
        // A row that can be bought again never is sold out.
        Assert.False(ShopItemUI.IsSoldOut(new ShopItemData { meBuyType = ShopItemData.BuyType.Infinity, miaItemCode = [501000001, 0, 0, 0, 0] }));
    }

    [Fact]
    public void Opened_from_the_practice_range_only_its_tab_shows_without_the_costume_row()
    {
        using var f = new ShopFixture();
        var oShop = ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.ShootingRangeShop, null, null)!;
        var oTabs = oShop.mShopTabListGObj!.Transform;
        // The fourth tab belongs to the practice range; the other three are hidden.
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(i => oTabs.GetChild(i).GameObject.ActiveSelf));
        Assert.True(Shown(oShop.GameObject, "ShopList/ShootingRangeShop"));
        Assert.False(Shown(oShop.GameObject, "ShopList/RecommendShop"));
        Assert.False(oShop.mCostumeItemListGObj!.ActiveSelf);
        Assert.Equal("0", Label(oShop.mCostumeShopTabListGObj!, "Tab0/CountLabel"));
        // Counted from the table, so the expected number follows when practice-range rows are
        // added or removed.
        int iRange = f.Game.mShopItemTable.GetDic().Values.Count(r => r.meType == ShopItemData.Type.ShootingRange);
        Assert.Equal(iRange.ToString(), Label(oShop.mShootingRangeShopTabListGObj!, "Tab0/CountLabel"));
        Assert.Equal(iRange, oShop.mShootingRangeShopItemGrid!.MaxCellData);
    }

    [Fact]
    public void Costume_lists_keep_rows_the_hero_may_wear_and_counts_take_any_type2()
    {
        using var f = new ShopFixture();
        var oHero = f.Lobby.mCurCharacterData!;
        var oShop = OpenShop(f);
        oShop.UpdateShopList(BattleShopPopupUI.ShopTab.CostumeShop);
        var aCode = Rows<ShopItemCellData>(oShop.mCostumeShopItemGrid!).Select(r => r.mShopItemData!.miaItemCode[0]).ToList();
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(aCode);
        Assert.All(aCode, c => Assert.True(f.Game.mItemTable.Get(c)!.IsWearableItem(oHero.meType)));
        // The male and the female leather jackets: only the one for the hero's type is listed.
        Assert.Equal(oHero.meType == CharacterData.Type.Male, aCode.Contains(302000001));
        // Mirrors the check above: a male hero must see 302000001 and not 402000001, a female hero
        // the reverse.
        Assert.Equal(oHero.meType == CharacterData.Type.Female, aCode.Contains(402000001));

        oShop.UpdateCostumeShopList(BattleShopPopupUI.CostumeShopTab.Top);
        Assert.All(Rows<ShopItemCellData>(oShop.mCostumeShopItemGrid!),
            r => Assert.Equal(ItemData.ItemType.Top, f.Game.mItemTable.Get(r.mShopItemData!.miaItemCode[0])!.meItemType));
        Assert.Equal(BattleShopPopupUI.CostumeShopTab.Top, oShop.meCurCostumeShopTab);
    }

    [Fact]
    public void The_card_of_a_practice_range_consumable_tells_how_many_are_carried()
    {
        using var f = PricedShop();
        var oRow = f.Game.mShopItemTable.Get(FIRST_AID_ROW)!;
        var oCard = ShopPopups.ShowBuyShopItemPopup(oRow, null, null, null)!;
        // With none carried the label is empty rather than showing 0.
        Assert.Equal("", Label(oCard.GameObject, "TotalCountLabel"));
        Assert.False(oCard.mEquipCostumeButtonGObj!.ActiveSelf);
        // The try-on button is hidden here, so the buy button sits alone in the middle, at X = 0.
        Assert.Equal(0f, oCard.mBuyButtonGObj!.Transform.LocalPosition.X);
        oCard.ClickCloseButton();

        // Stores the item code that the row sells, which is what the card counts, and then opens a
        // new card to read the total of 4.
        f.StorageItem(oRow.miaItemCode[0], 0, iCount: 4);
        oCard = ShopPopups.ShowBuyShopItemPopup(oRow, null, null, null)!;
        Assert.Equal(Client.data.LM.GetDic("소지량") + " 4", Label(oCard.GameObject, "TotalCountLabel"));
        Assert.Equal("G200", Label(oCard.GameObject, "PriceLabel"));
    }

    [Fact]
    public void A_row_priced_in_both_shows_only_the_gold_price()
    {
        using var f = PricedShop();
        var oShop = OpenShop(f);
        oShop.UpdateShopList(BattleShopPopupUI.ShopTab.CostumeShop);
        var oCell = oShop.mCostumeShopItemGrid!.CellListData!.OfType<ShopItemUI>().First(c => c.mShopItemCellData?.mShopItemData?.miCode == HOODIE_ROW);
        // The label agrees with what a purchase takes: 5000 gold, with the row's 30 cubic left
        // out.
        Assert.Equal("G5000", Label(oCell.GameObject, "PriceLabel"));
    }

    [Fact]
    public void Closing_after_try_ons_dresses_the_model_as_the_hero_again()
    {
        using var f = PricedShop();
        var oShop = OpenShop(f);
        var oModel = f.mLobby.Model;
        // Notes the item code in each of nine costume slots, with 0 for an empty one, so that the
        // outfits can be compared slot by slot.
        var aBefore = Enumerable.Range(0, 9).Select(i => oModel.maCostumeData[i].mItem?.mItemData?.miCode ?? 0).ToArray();
        oShop.EquipShopItem(f.Game.mShopItemTable.Get(HOODIE_ROW), null);
        oShop.EquipShopBannerItem(f.Game.mShopItemTable.Get(SET_BANNER_ROW)!);
        // Proves that the try-ons changed the model; otherwise the last comparison would hold even
        // if they did nothing.
        Assert.NotEqual(aBefore, Enumerable.Range(0, 9).Select(i => oModel.maCostumeData[i].mItem?.mItemData?.miCode ?? 0).ToArray());
        // Trying on stays local and sends no request.
        Assert.Empty(f.Net.Sent);
        oShop.ClickCloseButton();
        Assert.Equal(aBefore, Enumerable.Range(0, 9).Select(i => oModel.maCostumeData[i].mItem?.mItemData?.miCode ?? 0).ToArray());
    }
}
