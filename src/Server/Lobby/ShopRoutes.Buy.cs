/*
 * Serves two lobby purchases: a shop row with fixed contents and a random box whose items are
 * rolled by weight. Both look the request up in the catalogue and refuse bad codes before opening
 * a store transaction, then check storage, charge and grant through one ShopLedger inside it. Each
 * refusal in the transaction is returned before anything has been written, so it leaves the
 * account unchanged. The resulting RewardOutcome becomes the reply, either an error or the reward
 * list.
 */
using Server.Net;
using Shared.data;
using Shared.net;

namespace Server.Lobby;

public sealed partial class ShopRoutes
{
    // 11138: SendShopItemBuy. Gold comes before cubic (a row priced in both costs gold), set banners cost cubic only;
    // the reply is the reward list. Cubic packs are sold by the store's purchase service, never here.
    private Reply ShopItemBuy(LobbyCall call)
    {
        var code = call.Read<SendShopItemBuy>().miShopCode;
        var user = call.User.UserIndex;
        var row = _catalog.ShopRow(code);
        if (row == null)
        {
            _log.Warn($"lobby: user {user} asked for shop row {code}, which the shop does not have");
            return Reply.Error(call.Type, (short)PacketError.SE_SHOP_ITEM_CODE);
        }
        if (row.miCubic > 0) return Reply.Error(call.Type, (short)PacketError.SE_CUBIC_ERROR);
        // Box rows are refused because their contents must be rolled, which RandomBoxOpen does
        // under its own request.
        if (row.meType2 is ShopItemData.Type2.SilverRandomBox or ShopItemData.Type2.GoldRandomBox)
            return Reply.Error(call.Type, (short)PacketError.SE_SHOP_ITEM_CODE);

        var items = new List<(ItemData Item, int Count)>();
        for (var i = 0; i < ShopItemData.ITEM_MAX_COUNT; i++)
        {
            // A slot counts only with both a code and a count; the loop goes on past an empty one,
            // so gaps are allowed.
            if (row.miaItemCode[i] <= 0 || row.miaItemCount[i] <= 0) continue;
            var item = _catalog.Item(row.miaItemCode[i]);
            if (item == null)
            {
                _log.Warn($"lobby: shop row {code} sells item {row.miaItemCode[i]}, which the item table lacks");
                return Reply.Error(call.Type, (short)PacketError.SE_SHOP_ITEM_CODE);
            }
            items.Add((item, row.miaItemCount[i]));
        }
        // A row that gives nothing is never charged for.
        if (items.Count == 0 && row.miGold <= 0 && row.miEP <= 0) return Reply.Error(call.Type, (short)PacketError.SE_SHOP_ITEM_CODE);

        var setBanner = row.meType2 == ShopItemData.Type2.SetItem;
        // With 500 gold and 10 cubic on the row, an ordinary row costs 500 gold and a set banner
        // 10 cubic.
        var (currency, price) = !setBanner && row.miPriceGold > 0 ? (Currency.Gold, row.miPriceGold) : (Currency.Cubic, row.miPriceCubic);
        // The product is taken as a long and capped: 30 days give 2592000 seconds, while 24856
        // days would already overflow an int. Without a day count, -1 means no limit.
        var seconds = row.miUseDay > 0 ? (int)Math.Min(int.MaxValue, (long)row.miUseDay * ShopCatalog.SECONDS_PER_DAY) : -1;
        var now = UnixNow;

        var outcome = _store.Transaction(tx =>
        {
            var ledger = new ShopLedger(tx, user);
            if (items.Count > 0 && !setBanner && StorageFull(ledger, now)) return RewardOutcome.Fail(PacketError.SE_INVEN_FULL);
            // Only the first listed item decides whether a buy-one row is already owned. HeldCount
            // skips expired unique items, so a lapsed costume can be bought again.
            if (row.meBuyType == ShopItemData.BuyType.BuyOne && items.Count > 0 && ledger.HeldCount(items[0].Item.miCode, now) > 0)
                return RewardOutcome.Fail(PacketError.SE_SHOP_ITEM_CODE);
            // The balance test is part of the UPDATE itself, so a short balance changes no row and
            // Charge returns false.
            if (!ledger.Charge(currency, price))
                return RewardOutcome.Fail(currency == Currency.Gold ? PacketError.SE_GOLD_ERROR : PacketError.SE_CUBIC_LACK);

            var rewards = new List<ReceiveReward>();
            if (row.miGold > 0) { ledger.Add(Currency.Gold, row.miGold); rewards.Add(Reward(RewardType.Gold, row.miGold)); }
            if (row.miEP > 0) { ledger.Add(Currency.EP, row.miEP); rewards.Add(Reward(RewardType.EP, row.miEP)); }
            foreach (var (item, count) in items) GrantItem(ledger, item, count, seconds, now, rewards);
            return new RewardOutcome(0, rewards);
        });
        if (outcome.Error == 0) _log.Info($"lobby: user {user} bought shop row {code} for {price} {currency}");
        return outcome.ToReply(call.Type);
    }

    // 11029: SendRandomBoxOpen. Charges the box's cubic, rolls its items from the contents table (and each costume's
    // duration from the box's 7-day, 30-day and unlimited weights), stores them and keeps the point gauge.
    private Reply RandomBoxOpen(LobbyCall call)
    {
        var code = call.Read<SendRandomBoxOpen>().miRandomBoxCode;
        var user = call.User.UserIndex;
        var box = _catalog.Box(code);
        // Pick needs at least one entry and a positive total; BoxContents keeps only weights of 1
        // or more, and the empty list is refused below.
        var contents = box == null ? [] : _catalog.BoxContents(box);
        if (box == null || box.miCount <= 0 || contents.Count == 0)
        {
            _log.Warn($"lobby: user {user} opened random box {code}, which has no contents");
            return Reply.Error(call.Type, (short)PacketError.SE_SHOP_ITEM_CODE);
        }
        var now = UnixNow;

        var outcome = _store.Transaction(tx =>
        {
            var ledger = new ShopLedger(tx, user);
            if (StorageFull(ledger, now)) return RewardOutcome.Fail(PacketError.SE_INVEN_FULL);
            if (!ledger.Charge(Currency.Cubic, box.miPriceCubic)) return RewardOutcome.Fail(PacketError.SE_CUBIC_LACK);

            var rewards = new List<ReceiveReward>();
            for (var n = 0; n < box.miCount; n++)
            {
                var item = Pick(contents);
                GrantItem(ledger, item, 1, _catalog.IsUnique(item) ? RollDuration(box) : -1, now, rewards);
            }
            // The gauge grows by the number of rewards and wraps, carrying the remainder over.
            var point = (ledger.Balances().BoxPoint + rewards.Count) % RANDOM_POINT_MAX;
            ledger.SetBoxPoint(point);
            return new RewardOutcome(0, rewards);
        });
        return outcome.ToReply(call.Type);
    }

    /// <summary>
    /// Walks the list, subtracting weights from the roll. Weights 5, 3, 2 with roll 6: 6 is not
    /// below 5, the remaining 1 is below 3, so the second item wins.
    /// </summary>
    private ItemData Pick(List<(ItemData Item, int Weight)> contents)
    {
        long total = 0;
        foreach (var c in contents) total += c.Weight;
        var roll = _random.NextInt64(total);
        foreach (var (item, weight) in contents)
        {
            if (roll < weight) return item;
            roll -= weight;
        }
        return contents[^1].Item;
    }

    /// <summary>Seconds of a box costume: 7 days, 30 days or -1 (no limit) by the box's weights; no limit when it has none.</summary>
    private int RollDuration(RandomBoxData box)
    {
        // Negative weights count as zero here and in the comparisons below, so the ranges stay
        // aligned with the total.
        var total = Math.Max(0, box.miDay7) + Math.Max(0, box.miDay30) + Math.Max(0, box.miInfinity);
        if (total <= 0) return -1;
        var roll = _random.Next(total);
        if (roll < Math.Max(0, box.miDay7)) return 7 * ShopCatalog.SECONDS_PER_DAY;
        // With weights 70, 20 and 10, rolls 0 to 69 give 7 days, 70 to 89 give 30 days, and 90 to
        // 99 no limit.
        if (roll < Math.Max(0, box.miDay7) + Math.Max(0, box.miDay30)) return 30 * ShopCatalog.SECONDS_PER_DAY;
        return -1;
    }
}
