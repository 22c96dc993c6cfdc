/*
 * Opens random boxes through ShopHarness and compares the rewards in the reply with the loaded
 * tables, the user's balance and the stored items. Expected prices, counts and permitted item
 * codes are read from the tables, so a change of table data mostly carries over by itself. Refused
 * openings are checked for leaving balance, storage and point gauge as they were.
 */
using Shared.data;
using Shared.net;
using static Server.Tests.Lobby.ShopHarness;

namespace Server.Tests.Lobby;

/// <summary>Random boxes (11029): charged once, rolled from the contents table, stored with their indices.</summary>
public sealed class RandomBoxTests
{
    private const int SILVER_11 = RandomBoxTable.SILVER_BOX11_CODE;
    private const int GOLD_1 = RandomBoxTable.GOLD_BOX1_CODE;

    private static Task<(short, byte[])> OpenAsync(ShopHarness s, int code) =>
        s.SendAsync(PacketType.PT_G_TCP_RANDOM_BOX_OPEN, new SendRandomBoxOpen(code));

    [Fact]
    public async Task Eleven_boxes_give_eleven_stored_items_and_move_the_point_gauge()
    {
        await using var s = await StartAsync(c => c.StartCubic = 1000);
        var box = Tables.mRandomBoxTable.Get(SILVER_11)!;
        var rewards = Rewards(PacketType.PT_G_TCP_RANDOM_BOX_OPEN, await OpenAsync(s, SILVER_11));

        Assert.Equal(box.miCount, rewards.Count);
        Assert.Equal(1000 - box.miPriceCubic, s.Balances().Cubic);
        // A contents row can be drawn from this box if its column for the box is at least 1. The
        // test checks membership only, not how often an item appears.
        var allowed = Tables.mRandomBox2Table.GetDic().Values.Where(r => r.miSilverRandomBox1 >= 1).Select(r => r.miCode).ToHashSet();
        Assert.All(rewards, r =>
        {
            Assert.Equal((byte)RewardType.Item, r.mBRewardType);
            Assert.Contains(r.miValue1, allowed);
            // The second value is a duration in seconds: 604,800 for 7 days, 2,592,000 for 30
            // days, or -1.
            Assert.Contains(r.miValue2, new[] { 7 * 86400, 30 * 86400, -1 });
        });
        Assert.Equal(rewards.Count, rewards.Select(r => r.mlItemIndex).Distinct().Count());

        var (items, _) = await s.StorageAsync();
        // Both sides are sorted by item index, since the order of the storage list need not match
        // that of the rewards.
        Assert.Equal(rewards.Select(r => (r.mlItemIndex, r.miValue1, r.miValue2)).OrderBy(x => x.mlItemIndex),
            items.Select(i => (i.mlIndex, i.miCode, i.miRemainSec)).OrderBy(x => x.mlIndex));
        // 0 + 11 points, kept below the full gauge of 10; the next login reports it.
        Assert.Equal(1, s.Store.GetAccount(s.User)!.RandomBoxPoint);
        s.AssertNoErrors();
    }

    [Fact]
    public async Task The_gold_box_rolls_only_from_its_column()
    {
        await using var s = await StartAsync(c => c.StartCubic = 1000, seed: 11);
        var allowed = Tables.mRandomBox2Table.GetDic().Values.Where(r => r.miGoldRandomBox1 >= 1).Select(r => r.miCode).ToHashSet();
        // Five openings give the roll more chances to leave its column, and they also show that
        // each one is charged.
        for (var i = 0; i < 5; i++)
            Assert.All(Rewards(PacketType.PT_G_TCP_RANDOM_BOX_OPEN, await OpenAsync(s, GOLD_1)), r => Assert.Contains(r.miValue1, allowed));
        Assert.Equal(1000 - 5 * Tables.mRandomBoxTable.Get(GOLD_1)!.miPriceCubic, s.Balances().Cubic);
    }

    /// <summary>
    /// Each row breaks one condition and leaves the others satisfied: too little cubic by price, an
    /// unknown code with plenty of cubic, and no storage room.
    /// </summary>
    [Theory]
    [InlineData(SILVER_11, 499, 200, PacketError.SE_CUBIC_LACK)]
    [InlineData(999, 100000, 200, PacketError.SE_SHOP_ITEM_CODE)]
    [InlineData(GOLD_1, 100000, -1, PacketError.SE_INVEN_FULL)]    // no entries, still more than a base count of -1
    public async Task A_refused_box_takes_nothing(int code, int cubic, int storageBase, PacketError error)
    {
        await using var s = await StartAsync(c => { c.StartCubic = cubic; c.Values.StorageBaseCount = storageBase; });
        AssertError(PacketType.PT_G_TCP_RANDOM_BOX_OPEN, error, await OpenAsync(s, code));
        Assert.Equal(cubic, s.Balances().Cubic);
        Assert.Empty((await s.StorageAsync()).Items);
        Assert.Equal(0, s.Store.GetAccount(s.User)!.RandomBoxPoint);
    }
}
