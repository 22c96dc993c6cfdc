using Server.Net;
using Server.Store;
using Shared.data;
using Shared.net;

namespace Server.Lobby;

/// <summary>The lobby's shop, storage and hero requests: purchases (11138), random boxes (11029), conversion to EP (11139),
/// battery recharges (11137), hero equipment (11108) and store purchases (11143). Each grant or charge is one store transaction.</summary>
public sealed partial class ShopRoutes
{
    /// <summary>The random-box point gauge is full at this many points and starts again.</summary>
    public const int RANDOM_POINT_MAX = 10;

    private readonly GameStore _store;
    private readonly ServerConfig _config;
    private readonly IClock _clock;
    private readonly IServerLog _log;
    private readonly ShopCatalog _catalog;
    private readonly Random _random;

    /// <param name="random">Rolls of the random boxes; only used inside a store transaction, so one generator serves every session.</param>
    public ShopRoutes(GameStore store, ServerConfig config, IClock clock, IServerLog log, ShopCatalog catalog, Random? random = null)
    {
        _store = store;
        _config = config;
        _clock = clock;
        _log = log;
        _catalog = catalog;
        _random = random ?? new Random();
        CreateStoreTables();
    }

    /// <summary>Plugs the handlers into the lobby's dispatcher.</summary>
    public ShopRoutes Register(LobbyServer lobby)
    {
        lobby.Register((short)PacketType.PT_G_TCP_SHOP_ITEM_BUY, ShopItemBuy);
        lobby.Register((short)PacketType.PT_G_TCP_RANDOM_BOX_OPEN, RandomBoxOpen);
        lobby.Register((short)PacketType.PT_G_TCP_ITEM_CONVERT_EP, ItemConvertEP);
        lobby.Register((short)PacketType.PT_G_TCP_BATTERY_RECHARGE, BatteryRecharge);
        lobby.Register((short)PacketType.PT_G_TCP_HERO_EQUIPMENT, HeroEquipment);
        lobby.Register((short)PacketType.PT_G_TCP_STORE_PURCHASE, StorePurchase);
        return this;
    }

    private long UnixNow => new DateTimeOffset(_clock.UtcNow).ToUnixTimeSeconds();

    private static ReceiveReward Reward(RewardType type, int value1, int value2 = 0, ulong index = 0) =>
        new() { mBRewardType = (byte)type, miValue1 = value1, miValue2 = value2, mlItemIndex = index };

    // The client stops a purchase only when its storage holds more entries than the base count; the server mirrors that.
    private bool StorageFull(ShopLedger ledger, long now) => ledger.StorageCount(now) > _config.Values.StorageBaseCount;

    /// <summary>Stores one granted item and names it in the rewards: a costume as its own entry with its expiry
    /// (<paramref name="seconds"/>, -1 = no limit), anything else added to its stack.</summary>
    private void GrantItem(ShopLedger ledger, ItemData item, int count, int seconds, long now, List<ReceiveReward> rewards)
    {
        if (count <= 0) return;
        if (_catalog.IsUnique(item))
        {
            for (var i = 0; i < count; i++)
            {
                var index = ledger.InsertItem(item.miCode, seconds > 0 ? now + seconds : 0);
                rewards.Add(Reward(RewardType.Item, item.miCode, seconds > 0 ? seconds : -1, index));
            }
            return;
        }
        ledger.AddStack(item.miCode, count);
        rewards.Add(Reward(RewardType.Item, item.miCode, count));
    }
}
