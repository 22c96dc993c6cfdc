using Server.Store;
using Server.Net;
using Shared.data;
using Shared.net;

namespace Server.Lobby;

public sealed partial class ShopRoutes
{
    // Every purchase token the store has ever handed in: a token credits its pack once, whoever sends it again.
    private const string STORE_PURCHASES_TABLE =
        "CREATE TABLE IF NOT EXISTS store_purchases (token TEXT PRIMARY KEY, user_index INTEGER NOT NULL, code INTEGER NOT NULL, at INTEGER NOT NULL)";

    private void CreateStoreTables() => _store.SchemaTransaction(tx => tx.Execute(STORE_PURCHASES_TABLE));

    // 11143: SendStorePurchase (shop code, purchase token). A cubic pack sold for money, paid in the store: the pack's
    // cubic goes on the balance (and on the bought-cubic count) the first time its token comes; the reply is the reward list.
    private Reply StorePurchase(LobbyCall call)
    {
        var request = call.Read<SendStorePurchase>();
        var user = call.User.UserIndex;
        var row = _catalog.ShopRow(request.miShopCode);
        if (row == null || row.miCubic <= 0 || row.miPriceCash <= 0)
        {
            _log.Warn($"lobby: user {user} handed in a store purchase of shop row {request.miShopCode}, which the store does not sell");
            return Reply.Error(call.Type, (short)PacketError.SE_SHOP_ITEM_CODE);
        }
        if (!IsToken(request.mToken)) return Reply.Error(call.Type, (short)PacketError.SE_REWARD_KEY);

        var now = UnixNow;
        var outcome = _store.Transaction(tx =>
        {
            if (tx.Execute("INSERT INTO store_purchases (token, user_index, code, at) VALUES ($t, $u, $c, $a) ON CONFLICT (token) DO NOTHING",
                    ("$t", request.mToken), ("$u", (long)user), ("$c", row.miCode), ("$a", now)) == 0)
                return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            var ledger = new ShopLedger(tx, user);
            ledger.Add(Currency.Cubic, row.miCubic);
            ledger.AddBoughtCubic(row.miCubic);
            return new RewardOutcome(0, [Reward(RewardType.Cubic, row.miCubic)]);
        });
        if (outcome.Error == 0) _log.Info($"lobby: user {user} was credited store pack {row.miCode} ({row.miCubic} cubic)");
        else _log.Warn($"lobby: user {user} handed in store token {request.mToken} again; not credited");
        return outcome.ToReply(call.Type);
    }

    // Tokens are the store's own: letters, digits and dashes, never empty.
    private static bool IsToken(string token)
    {
        if (token.Length == 0 || token.Length > SendStorePurchase.TOKEN_MAX_LENGTH) return false;
        foreach (var c in token)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        return true;
    }
}
