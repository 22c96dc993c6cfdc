using Server.Tests.Lobby;
using Shared.net;

namespace Server.Tests;

/// <summary>Captured frames sent again: a request already answered is answered from the cache on any connection and
/// runs nothing twice; a battle login is good only for the lobby session that sent it.</summary>
public sealed class ReplayTests
{
    [Fact]
    public async Task A_replayed_purchase_is_answered_again_and_buys_nothing()
    {
        await using var s = await ShopHarness.StartAsync(c => { c.StartGold = 0; c.StartCubic = 100; });
        var client = s.Client;
        // 1000 gold for 10 cubic.
        var frame = client.Frame((short)PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy { miShopCode = 2001 });
        await client.SendAsync(frame);
        var first = await client.ReceiveAsync();
        Assert.Equal((90, 1000), (s.Balances().Cubic, s.Balances().Gold));

        // The same bytes on the same socket, then on another one.
        await client.SendAsync(frame);
        Assert.Equal(first.Payload, (await client.ReceiveAsync()).Payload);
        await using (var other = await TestClient.ConnectAsync(s.Server.Server.LobbyPort))
        {
            await other.SendAsync(frame);
            Assert.Equal(first.Payload, (await other.ReceiveAsync()).Payload);
        }
        Assert.Equal((90, 1000), (s.Balances().Cubic, s.Balances().Gold));

        // Buying again is a new frame, even in the same millisecond: it buys.
        await s.BuyAsync(2001);
        await s.BuyAsync(2001);
        Assert.Equal((70, 3000), (s.Balances().Cubic, s.Balances().Gold));
        s.AssertNoErrors();
    }

    [Fact]
    public async Task A_captured_battle_login_is_dead_once_its_user_logs_in_again()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var accountId = await h.AccountIdAsync();
        var (lobby, _) = await h.LoginAsync(accountId);
        await using var _l = lobby;
        var hero = await LobbyTests.FirstHeroAsync(lobby);
        await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 0, 0, hero.mlHeroIndex));
        h.Clock.Advance(TimeSpan.FromSeconds(h.Config.MatchWaitSec));
        await LobbyTests.LobbyInfoAsync(lobby);
        var connect = Records.Read<ReceiveBattleConnectInfo>((await lobby.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO)).Payload);

        await using var player = await TestClient.ConnectAsync(connect.miBattleServerPort);
        player.UserIndex = lobby.UserIndex;
        player.UserKey = lobby.UserKey;
        var captured = player.Frame((short)PacketType.PT_B_TCP_LOGIN_BATTLE,
            new SendLoginBattle("0404", "1", "x", (int)lobby.UserIndex, 2, 0, connect.miBattleRoomId, connect.miPartyIndex));
        await player.SendAsync(captured);
        var (type, _) = await player.ReceiveAsync();
        Assert.Equal((short)PacketType.PT_B_TCP_LOGIN_BATTLE, type);

        // The same bytes while the session lives: the player's own resend after a reconnect.
        await using (var resend = await TestClient.ConnectAsync(connect.miBattleServerPort))
        {
            await resend.SendAsync(captured);
            Assert.Equal((short)PacketType.PT_B_TCP_LOGIN_BATTLE, (await resend.ReceiveAsync()).Type);
        }

        // The user logs in again (its lobby key changes): the captured frame takes nothing.
        var (again, _) = await h.LoginAsync(accountId);
        await using var _a = again;
        await using var thief = await TestClient.ConnectAsync(connect.miBattleServerPort);
        await thief.SendAsync(captured);
        (type, _) = await thief.ReceiveAsync();
        Assert.Equal(-(short)PacketType.PT_B_TCP_LOGIN_BATTLE, type);
        Assert.Contains(h.Log.Warnings, w => w.Contains($"login for user {lobby.UserIndex} without a matching lobby session"));
    }
}
