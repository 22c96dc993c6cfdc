/*
 * Plays a two-player battle to its end and reads the result back through the lobby's ranking list.
 * The killer reports the fatal hit over the battle connection, both players then ask for the final
 * result, and OwnAsync fetches each player's own rank and values over their lobby connection.
 */
using Server.Battle;
using Server.Lobby.Social;
using Shared.net;
using static Server.Tests.BattleWire;
using Shared.net.battle;

namespace Server.Tests.Lobby.Social;

/// <summary>A battle's final results reach the lobby's rankings of the host, once per player.</summary>
public sealed class BattleRankingTests
{
    [Fact]
    public async Task Final_results_fill_the_rankings_once_even_when_asked_again()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var players = await BattleHarness.EnterAsync(h, 2);
        try
        {
            var victim = players.First(p => p.Login.miPlayerId == 1);
            var killer = players.First(p => p.Login.miPlayerId == 2);
            // The killer's connection reports the hit: 1000 HP taken off and 2, the killer's
            // player ID, set as attacker. The ranks checked below depend on this reaching the
            // server before the results are asked for.
            var u = Uplink(0);
            BlockAdd(u, BlockLayout.PLAYER, BattlePlayerInfo.HP_OFFSET, -1000);
            BlockSet(u, BlockLayout.PLAYER, BattlePlayerInfo.ATTACKPLAYERID_OFFSET, [2, 8]);
            PlayerRecord(u);
            await BattleHarness.SendUplinkAsync(killer.Battle, u);

            // Both players ask twice. Had each request been recorded, the values of 1 below would
            // be 2.
            for (var ask = 0; ask < 2; ask++)
            {
                await killer.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT);
                await victim.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT);
            }

            var kills = await OwnAsync(killer.Lobby, SocialRoutes.RANK_KILL);
            Assert.Equal(1, kills.miMyRank);
            Assert.Equal((1, 1, 0), (kills.miMyValue2, kills.miMyValue3, kills.miMyValue4));
            var wins = await OwnAsync(killer.Lobby, SocialRoutes.RANK_WIN);
            Assert.Equal((1, 1, 1), (wins.miMyValue2, wins.miMyValue3, wins.miMyValue4));

            var lost = await OwnAsync(victim.Lobby, SocialRoutes.RANK_KILL);
            Assert.Equal(2, lost.miMyRank);
            Assert.Equal((0, 0, 1), (lost.miMyValue2, lost.miMyValue3, lost.miMyValue4));
            Assert.Equal(1, (await OwnAsync(victim.Lobby, SocialRoutes.RANK_WIN)).miMyValue4);
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }

    private static async Task<ReceiveRankInfo> OwnAsync(TestClient c, byte view)
    {
        var reply = await c.RequestAsync(PacketType.PT_G_TCP_RANK_LIST, new SendRankInfo(2, 0, view, -1));
        SocialHarness.AssertOk(PacketType.PT_G_TCP_RANK_LIST, reply);
        // Reads only the record at the start of the payload, which holds the caller's own rank and
        // values.
        return Records.Read<ReceiveRankInfo>(reply.Payload);
    }
}
