/*
 * Checks that a mission is paid only when two separate conditions hold: the progress reported by
 * the client equals the target, and the server's own battle counts reach it too. Tests report
 * progress with UpdateAsync, claim with RewardAsync and read the stored state with ListAsync,
 * while battles are added either directly through CountBattle or by finishing one on a battle
 * connection. They also cover repeated claims, unknown codes, negative progress and a restart on
 * the same database.
 */
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class MissionTests
{
    // Gold 300, EP 10, one potion; target 5.
    private const int USE_HEAL = 100030001;
    private const int POTION = 900004002;

    /// <summary>
    /// A new account's list is empty of missions it never reported, so after one update the tests
    /// can expect a single entry.
    /// </summary>
    private static async Task<List<ReceiveMission>> ListAsync(TestClient c)
    {
        var reply = await c.RequestAsync(PacketType.PT_G_TCP_MISSION_LIST);
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_LIST, reply);
        var offset = 0;
        return Records.ReadList<ReceiveMission>(reply.Payload, ref offset);
    }

    /// <summary>
    /// The value is the new total progress and not an amount to add: later updates in these tests
    /// replace what was stored.
    /// </summary>
    private static Task<(short Type, byte[] Payload)> UpdateAsync(TestClient c, int code, int value) =>
        c.RequestAsync(PacketType.PT_G_TCP_MISSION_UPDATE, new SendMissionUpdate(code, value));

    /// <summary>
    /// Gives back the raw reply, because most claims in these tests are expected to be refused.
    /// </summary>
    private static Task<(short Type, byte[] Payload)> RewardAsync(TestClient c, int code) =>
        c.RequestAsync(PacketType.PT_G_TCP_MISSION_REWARD, new SendMissionReward(code));

    [Fact]
    public async Task Progress_is_stored_and_the_reward_is_granted_once_when_it_equals_the_target()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();

        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, await UpdateAsync(c, USE_HEAL, 3));
        // The entry carries the value as reported and a claim flag of 0, meaning not yet claimed.
        var m = Assert.Single(await ListAsync(c));
        Assert.Equal((USE_HEAL, 3, (byte)0), (m.miCode, m.miValue, m.mBRewardFlag));
        // Not reached yet: no reward.
        SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_REWARD_KEY, await RewardAsync(c, USE_HEAL));

        // Past the target is not reached: the client sets the progress to the target itself when it is.
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, await UpdateAsync(c, USE_HEAL, 9));
        SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_REWARD_KEY, await RewardAsync(c, USE_HEAL));
        // Going from 9 down to 5 must work: progress is overwritten while the mission is
        // unclaimed, so a value past the target can still be corrected.
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, await UpdateAsync(c, USE_HEAL, 5));
        Assert.Equal(5, Assert.Single(await ListAsync(c)).miValue);
        // The server pays only what it counted itself: here five heals in the battles it ran today.
        SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_REWARD_KEY, await RewardAsync(c, USE_HEAL));
        // The last argument brings the counted heals to 5, the mission's target. The stored
        // progress is already 5, so from here both conditions hold and the next claim succeeds.
        h.Social.CountBattle(c.UserIndex, h.Clock.UtcNow, 3, 0, 5);

        // Taken after every refused claim, so the difference below belongs to the one successful
        // claim.
        var before = h.Balances(c);
        var reply = await RewardAsync(c, USE_HEAL);
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_REWARD, reply);
        // The reply lists no rewards, so what was paid can only be checked through the store.
        Assert.Empty(reply.Payload);
        // Gold and the item as the client adds them; the EP reward is not granted.
        Assert.Equal((before.Cubic, before.Gold + 300, before.EP), h.Balances(c));
        Assert.Equal(1, h.StackCount(c, POTION));
        // The claim is remembered in the mission itself, and this flag is what the repeated claim
        // below runs into.
        Assert.Equal(1, Assert.Single(await ListAsync(c)).mBRewardFlag);

        SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_REWARD_KEY, await RewardAsync(c, USE_HEAL));
        // The client resends a claimed mission's progress: answered, and the claim stays.
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, await UpdateAsync(c, USE_HEAL, 0));
        // The update to 0 was acknowledged but not applied: the value is still 5 and the flag
        // still 1. Had it been applied, a client could reset and claim again.
        Assert.Equal((5, (byte)1), (Assert.Single(await ListAsync(c)).miValue, (await ListAsync(c))[0].mBRewardFlag));
        Assert.Equal((before.Cubic, before.Gold + 300, before.EP), h.Balances(c));
        Assert.Equal(1, h.StackCount(c, POTION));
    }

    [Fact]
    public async Task Unknown_codes_and_negative_progress()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        // A code missing from the mission table has its own error for both requests, distinct from
        // SE_REWARD_KEY, which a known mission gives when no reward is due.
        SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_UPDATE, PacketError.SE_MISSION_CODE, await UpdateAsync(c, 123, 1));
        SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_MISSION_CODE, await RewardAsync(c, 123));
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, await UpdateAsync(c, USE_HEAL, -4));
        // Negative progress is not refused but stored as 0: -4 is answered positively and the list
        // shows 0.
        Assert.Equal(0, Assert.Single(await ListAsync(c)).miValue);
    }

    [Fact]
    public async Task Progress_survives_a_restart()
    {
        // A fresh file name for each run, so that no earlier or parallel run can supply the
        // progress this test expects to find.
        var path = Path.Combine(Path.GetTempPath(), $"social-restart-{Guid.NewGuid():N}.db");
        try
        {
            string account;
            await using (var h = await SocialHarness.StartAsync(c => c.DatabasePath = path))
            {
                // The account id is kept outside the first server's block, because the second
                // login must reach the same account to see its missions.
                account = await h.Server.AccountIdAsync();
                var (c, _) = await h.Server.LoginAsync(account);
                // This client was logged in through the server harness directly, so SocialHarness
                // does not know it and the test must dispose of it itself.
                await using (c) SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, await UpdateAsync(c, USE_HEAL, 2));
            }
            await using (var h = await SocialHarness.StartAsync(c => c.DatabasePath = path))
            {
                // Reopening an existing database must leave the social schema at version 2 and
                // keep its rows.
                Assert.Equal(2, h.Social.SchemaVersion);
                var (c, _) = await h.Server.LoginAsync(account);
                await using (c) Assert.Equal(2, Assert.Single(await ListAsync(c)).miValue);
            }
        }
        finally { ServerHarness.DeleteDatabase(path); }
    }

    // Played a battle today: 500 gold, target 1.
    private const int DAILY_PLAY = 100010001;

    [Fact]
    public async Task A_client_with_no_battles_claims_nothing_and_a_battle_the_server_ran_counts()
    {
        await using var h = await SocialHarness.StartAsync();
        // Enters one player into a battle; the returned player holds both a lobby and a battle
        // connection, and the test needs the two together.
        var players = await BattleHarness.EnterAsync(h.Server, 1);
        var c = players[0].Lobby;
        try
        {
            // The client's word alone: progress reported at the target, the reply as ever, no reward.
            var update = await UpdateAsync(c, DAILY_PLAY, 1);
            SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_UPDATE, update);
            Assert.Empty(update.Payload);
            // The balance before any payment serves both checks: unchanged after the refused
            // claim, 500 gold more after the paid one.
            var before = h.Balances(c);
            SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_REWARD_KEY, await RewardAsync(c, DAILY_PLAY));
            Assert.Equal(before, h.Balances(c));

            // The battle ends with the server's result: now it is paid, once.
            Assert.Equal((short)PacketType.PT_B_TCP_FINAL_RESULT, (await players[0].Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Type);
            // No new update is needed: the progress of 1 was stored earlier, and the finished
            // battle raises the server's count to 1, which meets the target.
            SocialHarness.AssertOk(PacketType.PT_G_TCP_MISSION_REWARD, await RewardAsync(c, DAILY_PLAY));
            Assert.Equal(before.Gold + 500, h.Balances(c).Gold);
            SocialHarness.AssertError(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_REWARD_KEY, await RewardAsync(c, DAILY_PLAY));
        }
        finally { await BattleHarness.DisposeAllAsync(players); }
    }
}
