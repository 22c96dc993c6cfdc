/*
 * Drives the shop purchase handler through a real client connection and checks each result in
 * three places: the reply, the balances read from the store, and the storage list. Each test
 * starts its own server through ShopHarness with chosen starting funds, so the amounts can be
 * checked exactly. BuyAsync is used where a purchase must succeed, since it fails on an error
 * reply, and SendAsync with AssertError where it must be refused. Row prices come from the shipped
 * tables.
 */
using Shared.data;
using Shared.net;
using static Server.Tests.Lobby.ShopHarness;

namespace Server.Tests.Lobby;

/// <summary>Shop purchases (11138) over loopback: what is charged, what is stored, what is refused.</summary>
public sealed class ShopBuyTests
{
    /// <summary>
    /// These codes are looked up in the shipped tables, so starting funds used below, such as 2999
    /// gold or 19 cubic, test the limits only while those prices stay as noted.
    /// </summary>
    private const int CAP_ROW = 6001;          // baseball cap, 3000 gold, buy once
    private const int HOODIE_ROW = 6002;       // 5000 gold and 30 cubic
    private const int SUNGLASSES_ROW = 6005;   // 20 cubic
    private const int CAP_7_DAYS_ROW = 6100;   // rented for 7 days, 800 gold
    private const int FIRST_AID_ROW = 7011;    // a practice-range consumable, 200 gold
    private const int GOLD_PACK_ROW = 2001;    // 1000 gold for 10 cubic

    [Fact]
    public async Task A_gold_row_is_charged_once_and_its_costume_stored_with_its_index()
    {
        await using var s = await StartAsync(c => c.StartGold = 10000);
        var before = s.Balances();
        // The frame is built once and kept so the identical bytes can be sent again below. A newly
        // built request for the same row counts as a new purchase, as the refusal at the end
        // shows.
        var frame = s.Client.Frame((short)PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(CAP_ROW));
        await s.Client.SendAsync(frame);
        var reward = Assert.Single(Rewards(PacketType.PT_G_TCP_SHOP_ITEM_BUY, await s.Client.ReceiveAsync()));

        var row = Tables.mShopItemTable.Get(CAP_ROW)!;
        Assert.Equal((byte)RewardType.Item, reward.mBRewardType);
        Assert.Equal(row.miaItemCode[0], reward.miValue1);
        // For a costume that is not rented the seconds left are -1, and storage reports the same
        // value below.
        Assert.Equal(-1, reward.miValue2);
        Assert.NotEqual(0UL, reward.mlItemIndex);
        // Only gold may move: 10000 - 3000 leaves 7000, with cubic and EP as before.
        Assert.Equal((before.Cubic, before.Gold - row.miPriceGold, before.EP), s.Balances());

        // The same bytes again after a reconnect are answered from the reply cache, not charged twice.
        await using (var again = await TestClient.ConnectAsync(s.Server.Server.LobbyPort))
        {
            // This connection sends no login of its own before the repeated frame. The same item
            // index in the reply shows that no second costume was made.
            await again.SendAsync(frame);
            Assert.Equal(reward.mlItemIndex, Assert.Single(Rewards(PacketType.PT_G_TCP_SHOP_ITEM_BUY, await again.ReceiveAsync())).mlItemIndex);
        }
        Assert.Equal(before.Gold - row.miPriceGold, s.Balances().Gold);

        var (items, _) = await s.StorageAsync();
        var stored = Assert.Single(items);
        Assert.Equal((reward.mlItemIndex, row.miaItemCode[0], -1), (stored.mlIndex, stored.miCode, stored.miRemainSec));

        // A buy-once row already owned is refused and costs nothing.
        AssertError(PacketType.PT_G_TCP_SHOP_ITEM_BUY, PacketError.SE_SHOP_ITEM_CODE,
            await s.SendAsync(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(CAP_ROW)));
        Assert.Equal(before.Gold - row.miPriceGold, s.Balances().Gold);
        s.AssertNoErrors();
    }

    [Fact]
    public async Task A_row_priced_in_both_costs_gold_only()
    {
        await using var s = await StartAsync(c => { c.StartGold = 5000; c.StartCubic = 0; });
        // The row also lists 30 cubic and the account has none, so success shows that gold alone
        // was enough: 5000 - 5000 = 0.
        await s.BuyAsync(HOODIE_ROW);
        Assert.Equal((0, 0), (s.Balances().Cubic, s.Balances().Gold));
    }

    /// <summary>
    /// Each case gives the shop code, starting gold, starting cubic and expected error. The first
    /// two are one unit short of the price, 2999 of 3000 and 19 of 20. The others have ample funds,
    /// so the refusal must come from the row itself.
    /// </summary>
    [Theory]
    [InlineData(CAP_ROW, 2999, 1000, PacketError.SE_GOLD_ERROR)]          // gold short, cubic would do: still gold
    [InlineData(SUNGLASSES_ROW, 100000, 19, PacketError.SE_CUBIC_LACK)]
    [InlineData(12345, 100000, 100000, PacketError.SE_SHOP_ITEM_CODE)]    // no such row
    [InlineData(1001, 100000, 100000, PacketError.SE_CUBIC_ERROR)]        // cubic packs are sold by the store, not here
    [InlineData(5001, 100000, 100000, PacketError.SE_SHOP_ITEM_CODE)]     // boxes open through 11029
    [InlineData(7004, 100000, 100000, PacketError.SE_SHOP_ITEM_CODE)]     // a row that gives nothing is never charged for
    public async Task A_refused_purchase_changes_nothing(int shopCode, int gold, int cubic, PacketError code)
    {
        await using var s = await StartAsync(c => { c.StartGold = gold; c.StartCubic = cubic; });
        var before = s.Balances();
        AssertError(PacketType.PT_G_TCP_SHOP_ITEM_BUY, code, await s.SendAsync(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(shopCode)));
        Assert.Equal(before, s.Balances());
        var (items, stacks) = await s.StorageAsync();
        Assert.Empty(items);
        Assert.Empty(stacks);
    }

    [Fact]
    public async Task A_full_storage_refuses_before_charging()
    {
        await using var s = await StartAsync(c => { c.StartGold = 100000; c.Values.StorageBaseCount = 0; });
        await s.BuyAsync(FIRST_AID_ROW);   // with no entries it still fits; one entry is more than the base count of 0
        // Read after the first purchase, so the comparison below covers only the refused one.
        var gold = s.Balances().Gold;
        AssertError(PacketType.PT_G_TCP_SHOP_ITEM_BUY, PacketError.SE_INVEN_FULL,
            await s.SendAsync(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(CAP_ROW)));
        Assert.Equal(gold, s.Balances().Gold);
    }

    [Fact]
    public async Task Rented_costumes_stacks_and_currency_packs_are_granted_as_their_kind()
    {
        // 10 cubic is exactly the price of the gold pack bought last, which is why cubic ends at
        // 0.
        await using var s = await StartAsync(c => { c.StartGold = 100000; c.StartCubic = 10; });
        var rented = Assert.Single(await s.BuyAsync(CAP_7_DAYS_ROW));
        // 7 * 86400 = 604800 seconds.
        Assert.Equal(7 * 86400, rented.miValue2);

        var aid = Tables.mShopItemTable.Get(FIRST_AID_ROW)!;
        // Guards the choice of row: if the tables made this item a costume, the stack checks below
        // would test the wrong kind.
        Assert.NotEqual(ItemData.GroupType.Costume, Tables.mItemTable.Get(aid.miaItemCode[0])!.meGroupType);
        await s.BuyAsync(FIRST_AID_ROW);
        var stack = Assert.Single(await s.BuyAsync(FIRST_AID_ROW));
        // The reward names the amount of this purchase, not the stack's new total, and its index
        // is 0 because a stack has no unique item behind it.
        Assert.Equal((aid.miaItemCode[0], aid.miaItemCount[0], 0UL), (stack.miValue1, stack.miValue2, stack.mlItemIndex));

        var gold = s.Balances().Gold;
        var pack = Assert.Single(await s.BuyAsync(GOLD_PACK_ROW));
        Assert.Equal(((byte)RewardType.Gold, 1000), (pack.mBRewardType, pack.miValue1));
        Assert.Equal((0, gold + 1000), (s.Balances().Cubic, s.Balances().Gold));

        var (items, stacks) = await s.StorageAsync();
        // Exact equality needs no server time to pass between purchase and listing. A single item
        // and a single stack also show that the gold pack left nothing in storage.
        Assert.Equal(7 * 86400, Assert.Single(items).miRemainSec);
        Assert.Equal(2 * aid.miaItemCount[0], Assert.Single(stacks).miCount);
    }
}
