using Shared.data;
using Server.Net;
using Shared.net;

namespace Server.Lobby;

public sealed partial class ShopRoutes
{
    private readonly Dictionary<uint, (long LastSec, long Day, int Count)> _adRecharges = [];
    private readonly Lock _adGate = new();

    // 11139: SendConvertEP, a storage index. Removes a unique item no hero wears and grants its EP; the reply is the reward list.
    private Reply ItemConvertEP(LobbyCall call)
    {
        var index = call.Read<SendConvertEP>().mlItemIndex;
        var user = call.User.UserIndex;
        var now = UnixNow;
        var outcome = _store.Transaction(tx =>
        {
            var ledger = new ShopLedger(tx, user);
            var found = ledger.FindItem(index);
            if (found is not { } item || (item.ExpiresAt != 0 && item.ExpiresAt <= now)) return RewardOutcome.Fail(PacketError.SE_ITEM_IDX_ERR);
            // A worn item would leave its hero pointing at nothing.
            foreach (var hero in ledger.Heroes())
                if (Array.IndexOf(hero.Equip, index) >= 0) return RewardOutcome.Fail(PacketError.SE_ITEM_IDX_ERR);

            var ep = _catalog.ConvertEP(item.Code, item.ExpiresAt == 0 ? -1 : item.ExpiresAt - now);
            ledger.DeleteItem(index);
            var rewards = new List<ReceiveReward>();
            if (ep > 0)
            {
                ledger.Add(Currency.EP, ep);
                rewards.Add(Reward(RewardType.EP, ep));
            }
            return new RewardOutcome(0, rewards);
        });
        return outcome.ToReply(call.Type);
    }

    // 11137: SendBatteryRecharge (hero index, type: advert, EP or cubic). An advert or one EP adds one point, cubic makes the
    // battery unlimited; the reply is the hero's battery and the seconds to its next point.
    private Reply BatteryRecharge(LobbyCall call)
    {
        var rq = call.Read<SendBatteryRecharge>();
        var heroIndex = rq.mlHeroIndex;
        var type = rq.mBType;
        var user = call.User.UserIndex;
        var v = _config.Values;
        var now = UnixNow;
        if (type > (byte)SendBatteryRecharge.Type.Cubic) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        (long, long, int)? adBefore = null;
        if (type == (byte)SendBatteryRecharge.Type.Ad && !TakeAdRecharge(user, now, out adBefore)) return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);

        var result = _store.Transaction<(short Error, int Battery, int Remain)>(tx =>
        {
            var ledger = new ShopLedger(tx, user);
            var found = ledger.Heroes().Find(h => h.HeroIndex == heroIndex);
            if (found.Equip == null) return ((short)PacketError.SE_HERO_IDX, 0, 0);
            var (value, _, from) = Battery.Current(found.Battery, found.BatteryTime, now, v.BatteryEPMax, v.BatteryEPRechargeSec);
            if (value < 0) return ((short)PacketError.SE_COMMON_ERROR, 0, 0);

            if (type == (byte)SendBatteryRecharge.Type.Cubic)
            {
                if (!ledger.Charge(Currency.Cubic, v.BatteryInfinityCubic)) return ((short)PacketError.SE_CUBIC_LACK, 0, 0);
                ledger.SetBattery(heroIndex, -1, now);
                return ((short)0, -1, 0);
            }
            if (value >= v.BatteryEPMax) return ((short)PacketError.SE_COMMON_ERROR, 0, 0);
            if (type == (byte)SendBatteryRecharge.Type.EP && !ledger.Charge(Currency.EP, 1)) return ((short)PacketError.SE_POINT_LACK, 0, 0);

            // The recharge in progress keeps running from where it was; a full battery stops it.
            var battery = value + 1;
            var time = battery >= v.BatteryEPMax ? now : from;
            ledger.SetBattery(heroIndex, battery, time);
            var (_, remain, _) = Battery.Current(battery, time, now, v.BatteryEPMax, v.BatteryEPRechargeSec);
            return ((short)0, battery, remain);
        });
        if (result.Error != 0)
        {
            if (type == (byte)SendBatteryRecharge.Type.Ad) GiveBackAdRecharge(user, adBefore);
            return Reply.Error(call.Type, result.Error);
        }
        var w = new PacketWriter(ReceiveBatteryRecharge.SIZE).Record(new ReceiveBatteryRecharge
        {
            mlHeroIndex = heroIndex,
            miBatteryEP = result.Battery,
            miBatteryRechargeRemainSec = result.Remain,
        });
        return Reply.Ok(call.Type, w);
    }

    /// <summary>An advert recharge is allowed once per advert interval and up to the daily count (UTC days).</summary>
    private bool TakeAdRecharge(uint user, long now, out (long, long, int)? before)
    {
        var v = _config.Values;
        var day = now / ShopCatalog.SECONDS_PER_DAY;
        lock (_adGate)
        {
            before = null;
            if (_adRecharges.TryGetValue(user, out var last))
            {
                before = last;
                if (now - last.LastSec < v.Ad2IntervalSec) return false;
                if (last.Day == day && last.Count >= v.AdDailyMaxCount) return false;
            }
            var count = last.Day == day ? last.Count + 1 : 1;
            _adRecharges[user] = (now, day, count);
            return true;
        }
    }

    /// <summary>A refused advert recharge does not use up the advert: the previous state comes back.</summary>
    private void GiveBackAdRecharge(uint user, (long, long, int)? before)
    {
        lock (_adGate)
        {
            if (before is { } b) _adRecharges[user] = b;
            else _adRecharges.Remove(user);
        }
    }

    // 11108: SendHeroEquip, the hero and a storage index for each slot, Head to Backpack (0 = empty). The pieces of a set share their
    // owner's index, so one index may fill several slots; an item another hero wears, or one the user lacks, is refused.
    private Reply HeroEquipment(LobbyCall call)
    {
        var rq = call.Read<SendHeroEquip>();
        var heroIndex = rq.mlHeroIndex;
        var equip = rq.mlaItemIndex;
        var user = call.User.UserIndex;
        var now = UnixNow;
        var error = _store.Transaction(tx =>
        {
            var ledger = new ShopLedger(tx, user);
            var heroes = ledger.Heroes();
            if (!heroes.Exists(h => h.HeroIndex == heroIndex)) return PacketError.SE_HERO_IDX;
            for (var slot = 0; slot < equip.Length; slot++)
            {
                var index = equip[slot];
                if (index == 0) continue;
                if (ledger.FindItem(index) is not { } item || (item.ExpiresAt != 0 && item.ExpiresAt <= now)) return PacketError.SE_ITEM_IDX_ERR;
                if (!FitsSlot(item.Code, ItemData.ItemType.Head + slot))
                {
                    _log.Warn($"lobby: user {user} put item {item.Code} in the {ItemData.ItemType.Head + slot} slot; refused");
                    return PacketError.SE_ITEM_CODE_ERR;
                }
                foreach (var other in heroes)
                    if (other.HeroIndex != heroIndex && Array.IndexOf(other.Equip, index) >= 0) return PacketError.SE_ITEM_IDX_ERR;
            }
            ledger.SetEquip(heroIndex, equip);
            return PacketError.IS_OK;
        });
        return error == PacketError.IS_OK ? Reply.Empty(call.Type) : Reply.Error(call.Type, (short)error);
    }

    /// <summary>A costume of the slot's kind, or a set whose pieces include one: a set's owner fills each of its
    /// pieces' slots with its own index.</summary>
    private bool FitsSlot(int code, ItemData.ItemType slot)
    {
        var items = _catalog.Tables.mItemTable;
        if (items.Get(code) is not { meGroupType: ItemData.GroupType.Costume } data) return false;
        if (data.meItemType == slot) return true;
        var owner = data.GetSetItemData(items) ?? data;
        foreach (var piece in owner.miaSetCode)
            if (piece > 0 && items.Get(piece)?.meItemType == slot) return true;
        return false;
    }
}
