/*
 * Tests what a user does with owned items and heroes: turning items into EP, recharging a hero's
 * battery and equipping costumes. ShopHarness supplies the server, a logged-in user with one hero,
 * and helpers to buy, send and read state. Most tests buy items by shop row, send the request
 * under test, then compare the reply with the store or with a fresh list. Refusals are followed by
 * a check that nothing was charged, moved or stored.
 */
using Server.Lobby;
using Server.Store;
using Shared.net;
using static Server.Tests.Lobby.ShopHarness;

namespace Server.Tests.Lobby;

/// <summary>Conversion to EP (11139), battery recharges (11137) and hero equipment (11108) over loopback.</summary>
public sealed class StorageAndHeroTests
{
    /// <summary>
    /// The three constants are shop rows for BuyAsync, not item codes such as those the conversion
    /// test passes to ConvertEP.
    /// </summary>
    private const int CAP_ROW = 6001;          // gold-bought costume
    private const int SUNGLASSES_ROW = 6005;   // cubic-bought, permanent
    private const int HOODIE_ROW = 6002;

    /// <summary>
    /// A remaining time of -1 means permanent. Timed items are paid by the hour and rounded down:
    /// 5400 s is 1.5 h, times 0.5 gives 0.75, so 0 EP.
    /// </summary>
    [Theory]
    [InlineData(505000001, -1L, 100)]          // permanent: the flat unlimited rate
    [InlineData(505000001, 36000L, 5)]         // 10 h left at 0.5 EP an hour
    [InlineData(505000001, 5400L, 0)]          // 0.75 truncated
    [InlineData(501000001, -1L, 0)]            // gold-bought: deleted for the gold rate, truncated to nothing
    public void Conversion_rates_come_from_the_table(int code, long remainSec, int ep) =>
        Assert.Equal(ep, new ShopCatalog(Tables).ConvertEP(code, remainSec));

    [Fact]
    public async Task Converting_removes_the_item_and_grants_its_EP()
    {
        // EP starts at 0, so the balance of 100 below is exactly the amount granted by the
        // conversion.
        await using var s = await StartAsync(c => { c.StartCubic = 100; c.StartGold = 10000; c.StartEP = 0; });
        var glasses = Assert.Single(await s.BuyAsync(SUNGLASSES_ROW));
        var cap = Assert.Single(await s.BuyAsync(CAP_ROW));

        var reward = Assert.Single(Rewards(PacketType.PT_G_TCP_ITEM_CONVERT_EP,
            await s.SendAsync(PacketType.PT_G_TCP_ITEM_CONVERT_EP, new SendConvertEP(glasses.mlItemIndex))));
        Assert.Equal(((byte)RewardType.EP, 100), (reward.mBRewardType, reward.miValue1));
        Assert.Equal(100, s.Balances().EP);
        // A gold-bought item is deleted: removed, nothing granted.
        Assert.Empty(Rewards(PacketType.PT_G_TCP_ITEM_CONVERT_EP, await s.SendAsync(PacketType.PT_G_TCP_ITEM_CONVERT_EP, new SendConvertEP(cap.mlItemIndex))));
        // Both items are gone, including the cap that earned nothing: removal does not depend on a
        // grant.
        Assert.Empty((await s.StorageAsync()).Items);

        // The index no longer exists after the first conversion, so repeating the request is
        // refused and cannot pay twice.
        AssertError(PacketType.PT_G_TCP_ITEM_CONVERT_EP, PacketError.SE_ITEM_IDX_ERR,
            await s.SendAsync(PacketType.PT_G_TCP_ITEM_CONVERT_EP, new SendConvertEP(glasses.mlItemIndex)));
        Assert.Equal(100, s.Balances().EP);
    }

    [Fact]
    public async Task A_worn_item_or_another_users_item_is_not_converted()
    {
        await using var s = await StartAsync(c => c.StartCubic = 100);
        var glasses = Assert.Single(await s.BuyAsync(SUNGLASSES_ROW));
        var equip = new ulong[8];
        // Index 4 is the slot that accepts the glasses; the other seven stay 0, which means empty.
        equip[4] = glasses.mlItemIndex;
        Assert.Equal((short)PacketType.PT_G_TCP_HERO_EQUIPMENT,
            (await s.SendAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.HeroIndex, equip))).Item1);
        // A worn item gets the same error as an item the user does not own. Converting it would
        // leave the hero pointing at an item that is gone.
        AssertError(PacketType.PT_G_TCP_ITEM_CONVERT_EP, PacketError.SE_ITEM_IDX_ERR,
            await s.SendAsync(PacketType.PT_G_TCP_ITEM_CONVERT_EP, new SendConvertEP(glasses.mlItemIndex)));

        // A second account on the same server, logged in outside ShopHarness and so disposed of by
        // this test.
        var (other, _) = await s.Server.LoginAsync();
        await using (other)
            AssertError(PacketType.PT_G_TCP_ITEM_CONVERT_EP, PacketError.SE_ITEM_IDX_ERR,
                await other.RequestAsync(PacketType.PT_G_TCP_ITEM_CONVERT_EP, new SendConvertEP(glasses.mlItemIndex)));
        // The glasses are still stored after both refusals.
        Assert.Single((await s.StorageAsync()).Items);
    }

    /// <summary>
    /// Every case starts at 5 battery points. EP and an advert add one point to make 6, for 1 EP
    /// and for nothing; Cubic costs 500 and makes the battery read -1.
    /// </summary>
    [Theory]
    [InlineData(SendBatteryRecharge.Type.EP, 6, 0, -1)]
    [InlineData(SendBatteryRecharge.Type.Ad, 6, 0, 0)]
    [InlineData(SendBatteryRecharge.Type.Cubic, -1, -500, 0)]
    public async Task Each_recharge_type_charges_its_price_and_reports_the_battery(SendBatteryRecharge.Type type, int battery, int cubicDelta, int epDelta)
    {
        // The start balances cover each price: 600 - 500 leaves 100 Cubic, and 5 - 1 leaves 4 EP.
        await using var s = await StartAsync(c => { c.StartCubic = 600; c.StartEP = 5; });
        var now = new DateTimeOffset(s.Server.Clock.UtcNow).ToUnixTimeSeconds();
        // Sets the battery below full, with a recharge that began 100 seconds ago, so the reply's
        // remaining time can be checked.
        s.Store.SetBattery(s.User, s.HeroIndex, 5, now - 100);
        var before = s.Balances();

        var (t, payload) = await s.SendAsync(PacketType.PT_G_TCP_BATTERY_RECHARGE, new SendBatteryRecharge(s.HeroIndex, (byte)type));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTERY_RECHARGE, t);
        var reply = Records.Read<ReceiveBatteryRecharge>(payload);
        Assert.Equal((s.HeroIndex, battery), (reply.mlHeroIndex, reply.miBatteryEP));
        // The recharge in progress keeps its start: 100 of 360 s have passed.
        Assert.Equal(battery < 0 ? 0 : 260, reply.miBatteryRechargeRemainSec);
        Assert.Equal((before.Cubic + cubicDelta, before.EP + epDelta), (s.Balances().Cubic, s.Balances().EP));
        // The hero list must agree with the reply, which shows that the new battery value was
        // stored and not just reported.
        Assert.Equal(battery, Assert.Single(await s.HeroesAsync()).miBatteryEP);
    }

    [Fact]
    public async Task Recharges_that_cannot_apply_are_refused_without_charging()
    {
        // Too little for either price: 100 Cubic against 500, and 0 EP against 1.
        await using var s = await StartAsync(c => { c.StartCubic = 100; c.StartEP = 0; });
        var now = new DateTimeOffset(s.Server.Clock.UtcNow).ToUnixTimeSeconds();
        // Hero 0 is this helper's sign for the user's own hero; any other number is sent as it
        // stands.
        Task<(short, byte[])> Recharge(SendBatteryRecharge.Type type, ulong hero = 0) =>
            s.SendAsync(PacketType.PT_G_TCP_BATTERY_RECHARGE, new SendBatteryRecharge(hero == 0 ? s.HeroIndex : hero, (byte)type));

        AssertError(PacketType.PT_G_TCP_BATTERY_RECHARGE, PacketError.SE_COMMON_ERROR, await Recharge(SendBatteryRecharge.Type.Ad)); // full
        // Lowering the battery first matters: on a full one the next requests could be refused for
        // that and not for the missing balance.
        s.Store.SetBattery(s.User, s.HeroIndex, 5, now);
        AssertError(PacketType.PT_G_TCP_BATTERY_RECHARGE, PacketError.SE_POINT_LACK, await Recharge(SendBatteryRecharge.Type.EP));
        AssertError(PacketType.PT_G_TCP_BATTERY_RECHARGE, PacketError.SE_CUBIC_LACK, await Recharge(SendBatteryRecharge.Type.Cubic));
        // The user has no hero with this index, so the hero error is expected and the advert point
        // stays unused for the next step.
        AssertError(PacketType.PT_G_TCP_BATTERY_RECHARGE, PacketError.SE_HERO_IDX, await Recharge(SendBatteryRecharge.Type.Ad, 987654));

        // One advert point per advert interval: the refused full-battery advert above did not use it up.
        Assert.Equal(6, Records.Read<ReceiveBatteryRecharge>((await Recharge(SendBatteryRecharge.Type.Ad)).Item2).miBatteryEP);
        // No time has passed since the paid advert point, so a second one inside the interval is
        // refused.
        AssertError(PacketType.PT_G_TCP_BATTERY_RECHARGE, PacketError.SE_COMMON_ERROR, await Recharge(SendBatteryRecharge.Type.Ad));
        // Moving the clock by exactly one interval is enough to allow the next advert.
        s.Server.Clock.Advance(TimeSpan.FromSeconds(s.Server.Config.Values.Ad2IntervalSec));
        // Meanwhile the battery has refilled one point by itself (one recharge period is shorter than the advert interval).
        Assert.True(s.Server.Config.Values.Ad2IntervalSec < 2 * s.Server.Config.Values.BatteryEPRechargeSec);
        // 6 points, plus 1 refilled over time, plus 1 from the advert make 8. The bound checked
        // above keeps the refill below 2 points, so a changed setting fails there and not here.
        Assert.Equal(8, Records.Read<ReceiveBatteryRecharge>((await Recharge(SendBatteryRecharge.Type.Ad)).Item2).miBatteryEP);
        // Adverts cost nothing, and the refused EP and Cubic requests took nothing either.
        Assert.Equal((100, 0), (s.Balances().Cubic, s.Balances().EP));
    }

    [Fact]
    public async Task Hero_equipment_is_stored_and_checked()
    {
        await using var s = await StartAsync(c => { c.StartCubic = 100; c.StartGold = 100000; });
        var glasses = Assert.Single(await s.BuyAsync(SUNGLASSES_ROW)).mlItemIndex;
        var hoodie = Assert.Single(await s.BuyAsync(HOODIE_ROW)).mlItemIndex;
        // The position in the array is the slot, and the value is the item's index in the storage,
        // not its code.
        var equip = new ulong[8];
        equip[1] = hoodie;
        equip[4] = glasses;
        var (t, _) = await s.SendAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.HeroIndex, equip));
        Assert.Equal((short)PacketType.PT_G_TCP_HERO_EQUIPMENT, t);
        // The hero list must return the same array, with each item in the slot it was sent for.
        Assert.Equal(equip, Assert.Single(await s.HeroesAsync()).mlaEquipIndex);

        // A second hero may not wear what the first one wears; a stranger's item or hero is refused; nothing changes.
        var grant = new NewAccountGrant { Battery = 100 };
        grant.Heroes.Add((100000002, []));
        // Adds the second hero directly in the store; its index is assigned there, so the next
        // step looks it up by code.
        s.Store.GrantHeroes(s.User, grant, 0);
        var second = s.Store.ListHeroes(s.User).Find(h => h.Code == 100000002)!.HeroIndex;
        var (other, _) = await s.Server.LoginAsync();
        await using (other)
        {
            // The glasses are in their proper slot, so the refusal comes from the first hero
            // wearing them. The array may be shorter than eight.
            AssertError(PacketType.PT_G_TCP_HERO_EQUIPMENT, PacketError.SE_ITEM_IDX_ERR,
                await s.SendAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(second, [0, 0, 0, 0, glasses])));
            AssertError(PacketType.PT_G_TCP_HERO_EQUIPMENT, PacketError.SE_ITEM_IDX_ERR,
                await other.RequestAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.Store.ListHeroes(other.UserIndex)[0].HeroIndex, [glasses])));
            // The equipment is all empty, so the only thing to refuse is a hero that belongs to
            // another user.
            AssertError(PacketType.PT_G_TCP_HERO_EQUIPMENT, PacketError.SE_HERO_IDX,
                await other.RequestAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.HeroIndex, new ulong[8])));
        }
        // Read from the store after the three refusals: the first hero still wears both items.
        Assert.Equal(equip, s.Store.GetHero(s.User, s.HeroIndex)!.Equip);

        // Releasing a slot stores 0 there.
        equip[1] = 0;
        // The request carries the whole set, so the glasses are sent again at index 4; only slot 1
        // is released.
        await s.SendAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.HeroIndex, equip));
        Assert.Equal(0UL, s.Store.GetHero(s.User, s.HeroIndex)!.Equip[1]);
    }

    [Fact]
    public async Task Each_slot_takes_only_its_own_kind_of_costume()
    {
        await using var s = await StartAsync(c => { c.StartCubic = 100; c.StartGold = 100000; });
        var cap = Assert.Single(await s.BuyAsync(CAP_ROW)).mlItemIndex;
        // One cap in all eight slots: refused, nothing stored.
        AssertError(PacketType.PT_G_TCP_HERO_EQUIPMENT, PacketError.SE_ITEM_CODE_ERR,
            await s.SendAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.HeroIndex, [cap, cap, cap, cap, cap, cap, cap, cap])));
        // Index 0 alone would have been valid, yet it is not stored either: one wrong slot refuses
        // the whole request.
        Assert.DoesNotContain(cap, s.Store.GetHero(s.User, s.HeroIndex)!.Equip);
        // On the head it is worn.
        Assert.Equal((short)PacketType.PT_G_TCP_HERO_EQUIPMENT,
            (await s.SendAsync(PacketType.PT_G_TCP_HERO_EQUIPMENT, new SendHeroEquip(s.HeroIndex, [cap]))).Item1);
        // The same cap is accepted in the first slot, so the refusal above was about the slots and
        // not about the item.
        Assert.Equal(cap, s.Store.GetHero(s.User, s.HeroIndex)!.Equip[0]);
    }
}
