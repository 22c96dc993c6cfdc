/*
 * Exercises random boxes from the shop's box pages to the popup that reveals the winnings.
 * OpenBoxPage brings the shop to one banner's detail page and Gauge reads its point bar. Buying
 * takes cubic locally and sends SendRandomBoxOpen; the reply played by f.Answer then stores the
 * rewards, moves the points and opens the reveal. The last test skips the purchase and fills
 * mRewardDataList itself before it opens the reveal.
 */
using Client.core;
using Client.lobby;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;
using static Client.Tests.lobby.ShopFixture;

namespace Client.Tests.lobby;

public sealed class RandomBoxTests
{
    /// <summary>
    /// Opens the shop, switches to the premium tab and then shows the banner's detail; row 5002
    /// leads to the eleven silver boxes and 5003 to the gold page.
    /// </summary>
    private static BattleShopPopupUI OpenBoxPage(ShopFixture f, int iBannerRow)
    {
        var oShop = ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.All, f.mLobby.Model, f.Lobby.mCurCharacterData)!;
        oShop.UpdateShopList(BattleShopPopupUI.ShopTab.PremiumCostumeShop);
        oShop.ViewDetail(f.Game.mShopItemTable.Get(iBannerRow)!);
        return oShop;
    }

    /// <summary>
    /// The fill runs from 0 to 1 over ten points, so 8 points read as 0.8.
    /// </summary>
    private static float Gauge(BattleShopPopupUI oShop) =>
        oShop.mRandomBoxPointGaugeGObj!.Transform.Find("GaugeSprite")!.GameObject.GetComponent<UISprite>()!.FillAmount;

    [Fact]
    public void Eleven_boxes_at_eight_points_end_at_nine_and_the_reveal_opens()
    {
        using var f = new ShopFixture();
        f.SetBalances(1000, 0, 0);
        f.Game.miRandomBoxPoint = 8;
        var oShop = OpenBoxPage(f, 5002);
        Assert.Equal(0.8f, Gauge(oShop), 3);
        Assert.True(oShop.mSilverRandomBox11ButtonGObj!.ActiveSelf);
        Assert.False(oShop.mGoldRandomBox1ButtonGObj!.ActiveSelf);
        Assert.Equal("500", Label(oShop.mSilverRandomBox11ButtonGObj, "CubicLabel"));

        oShop.ClickSilverRandomBox11Button();
        Assert.Equal(500, f.Game.miCubic);
        Assert.Equal(RandomBoxTable.SILVER_BOX11_CODE, f.Net.Last<SendRandomBoxOpen>(PacketType.PT_G_TCP_RANDOM_BOX_OPEN)!.miRandomBoxCode);
        // Each reward has its own index, 100 to 110, and 7 * 86400 seconds is seven days.
        f.Answer(PacketType.PT_G_TCP_RANDOM_BOX_OPEN,
            Enumerable.Range(0, 11).Select(i => Reward(RewardType.Item, 501000001, 7 * 86400, (ulong)(100 + i))).ToArray());
        // 8 points and 11 boxes make 19; a full ten drops out and 9 remain.
        Assert.Equal(9, f.Game.miRandomBoxPoint);
        Assert.Equal(0.9f, Gauge(oShop), 3);
        Assert.Equal(11, f.Game.mStorageItemList.Count);
        Assert.NotNull(f.Game.GetTopUIPopup(GetRandomBoxPopupUI.POPUP_NAME));
    }

    [Fact]
    public void The_gold_page_hides_the_gauge_and_lists_only_the_gold_contents()
    {
        using var f = new ShopFixture();
        var oShop = OpenBoxPage(f, 5003);
        Assert.False(oShop.mRandomBoxPointGaugeGObj!.ActiveSelf);
        Assert.False(oShop.mSilverRandomBox1ButtonGObj!.ActiveSelf);
        // The expected codes come from the table itself, in its order, so both the choice of rows
        // and their sequence are compared.
        var aExpected = f.Game.mRandomBox2Table.GetDic().Values.Where(r => r.miGoldRandomBox1 >= 1).Select(r => r.miCode);
        Assert.Equal(aExpected, Rows<RandomBoxItemCellData>(oShop.mPremiumCostumeShop2ItemGrid!).Select(r => r.mItemData!.miCode));
        Assert.False(Shown(oShop.GameObject, "ShopList/PremiumCostumeShop"));
    }

    [Fact]
    public void A_contents_card_offers_only_the_try_on_and_a_wrong_gender_says_so()
    {
        using var f = new ShopFixture();
        var oShop = OpenBoxPage(f, 5001);
        var oHero = f.Lobby.mCurCharacterData!;
        // Takes the jacket of the other gender, so the mismatch occurs whichever hero the fixture
        // selects.
        int iOther = oHero.meType == CharacterData.Type.Male ? 402000001 : 302000001;
        oShop.ClickRandomBoxItem(f.Game.mItemTable.Get(iOther)!);
        var oCard = f.Top<BuyShopItemPopupUI>(BuyShopItemPopupUI.POPUP_NAME);
        Assert.False(oCard.mBuyButtonGObj!.ActiveSelf);
        Assert.True(oCard.mEquipCostumeButtonGObj!.ActiveSelf);
        Assert.False(Shown(oCard.GameObject, "PriceLabel"));
        oCard.ClickEquipCostumeButton();
        Assert.Equal(Client.data.LM.GetMsg("DoesnotMatchGender"), f.TopMessage());
    }

    [Fact]
    public void The_reveal_waits_for_OK_on_a_currency_then_animates_an_item_with_its_unlimited_time()
    {
        using var f = new ShopFixture();
        // The list is emptied and filled before the popup opens; a currency followed by an
        // unlimited item (-1) gives two different steps to walk through.
        f.Game.mRewardDataList.Clear();
        f.Game.mRewardDataList.Add(Reward(RewardType.Gold, 300));
        f.Game.mRewardDataList.Add(Reward(RewardType.Item, 505000001, -1, 9));
        var oReveal = ShopPopups.ShowGetRandomBoxPopup(f.Game.mRandomBoxTable.Get(RandomBoxTable.GOLD_BOX1_CODE)!)!;
        Assert.True(oReveal.mGoldRandomBoxAnimator!.GameObject.ActiveSelf);
        Assert.False(oReveal.mSilverRandomBoxAnimator!.GameObject.ActiveSelf);
        GameObject oOk = oReveal.Transform.Find("OkButton")!.GameObject;

        f.Host.RunFrames(3, 0.05f);
        Assert.True(oOk.ActiveSelf);
        Assert.False(oReveal.mRandomBoxItemGObj!.ActiveSelf);
        // The back key does not move the reveal on.
        f.Host.TestInput.Tap(KeyCode.Escape);
        f.Host.RunFrames(3, 0.05f);
        Assert.NotNull(f.Game.GetTopUIPopup(GetRandomBoxPopupUI.POPUP_NAME));

        oReveal.OKButton();
        // One frame lets the popup act on OK, and the button then stays hidden while the item
        // animates.
        f.Host.RunFrame(0.05f);
        Assert.False(oOk.ActiveSelf);
        // Twenty frames of 0.05 make one second, enough for the item and the OK button to appear.
        f.Host.RunFrames(20, 0.05f);
        Assert.True(oReveal.mRandomBoxItemGObj.ActiveSelf);
        string Name = f.Game.mItemTable.Get(505000001)!.mName;
        Assert.Equal(Name + "(" + Client.data.LM.GetDic("무제한") + ")", Label(oReveal.GameObject, "InfoLabel"));
        Assert.True(oOk.ActiveSelf);

        // No reward is left after the item, so this OK closes the popup.
        oReveal.OKButton();
        f.Host.RunFrames(2, 0.05f);
        Assert.Null(f.Game.GetTopUIPopup(GetRandomBoxPopupUI.POPUP_NAME));
        f.mLobby.mHost.Log.AssertClean();
    }
}
