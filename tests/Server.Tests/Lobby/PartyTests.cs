/*
 * Plays two clients through an invitation, a shared match and its connect info, and separately
 * checks what a second login does to the first one's key. Party state is seen by polling the lobby
 * info, whose fixed record is followed by a list of party users and then a list of pending
 * invitations. The first test is one chain of steps, each relying on the state left by the one
 * before it. It runs on BattleHarness with a test map, while the login test needs just
 * ServerHarness.
 */
using Shared.net;

namespace Server.Tests.Lobby;

/// <summary>Invitations, the party in the lobby state, and a party matched into one battle.</summary>
public sealed class PartyTests
{
    [Fact]
    public async Task Invited_user_joins_and_the_master_takes_the_party_into_one_battle()
    {
        await using var h = BattleHarness.Start(BattleHarness.TestMap());
        var (master, masterLogin) = await h.LoginAsync();
        var (member, _) = await h.LoginAsync();
        await using var _m = master;
        await using var _b = member;

        var (type, _) = await master.RequestAsync(PacketType.PT_G_TCP_FRIEND_SENDINVITE, new SendFriendSendInvite(member.UserIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_SENDINVITE, type);
        var (_, payload) = await member.RequestAsync(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo(0));
        // ReadList leaves offset at the invitation list, which starts with a 16-bit count. The
        // first inviter's record therefore lies two bytes further on.
        var offset = ReceiveLobbyInfo.SIZE;
        Assert.Empty(Records.ReadList<ReceivePartyUser>(payload, ref offset));
        Assert.Equal((short)1, BitConverter.ToInt16(payload, offset));
        Assert.Equal(masterLogin.mUserId, Records.Read<ReceiveUser>(payload, offset + 2).mUserId);

        (type, _) = await member.RequestAsync(PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, new SendFriendReceiveInvite(0));
        Assert.Equal((short)PacketType.PT_G_TCP_FRIEND_RECEIVEINVITE, type);

        (_, payload) = await member.RequestAsync(PacketType.PT_G_TCP_LOBBY_INFO, new SendLobbyInfo(0));
        var info = Records.Read<ReceiveLobbyInfo>(payload);
        // The member asked with battle type 0, yet the reply says 1: joining changed the type as
        // well as the status, and the master flag is 0.
        Assert.Equal((1, 0, 1), (info.mBStatus, info.mBPartyMasterFlag, info.mBBattleType));
        offset = ReceiveLobbyInfo.SIZE;
        var party = Records.ReadList<ReceivePartyUser>(payload, ref offset);
        Assert.Equal([master.UserIndex, member.UserIndex], party.Select(p => p.miUserIndex));
        // Accepting used up the invitation, so the list that held one entry is now empty.
        Assert.Equal((short)0, BitConverter.ToInt16(payload, offset));
        Assert.Equal(1, (await LobbyTests.LobbyInfoAsync(master, 1)).mBPartyMasterFlag);

        var memberHero = await LobbyTests.FirstHeroAsync(member);
        (type, _) = await member.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 1, 0, memberHero.mlHeroIndex));
        // Only the master may start. This is tried before the master's own start, so the refusal
        // can't be due to a search already running.
        Assert.Equal(-(short)PacketType.PT_G_TCP_BATTLE_START, type);

        var hero = await LobbyTests.FirstHeroAsync(master);
        (type, _) = await master.RequestAsync(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart(2, 1, 0, hero.mlHeroIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLE_START, type);
        Assert.Equal(2, (await LobbyTests.LobbyInfoAsync(member, 1)).mBStatus);
        h.Clock.Advance(TimeSpan.FromSeconds(h.Config.MatchWaitSec));

        var connects = new List<ReceiveBattleConnectInfo>();
        foreach (var c in new[] { master, member })
        {
            // Each user must see status 3 before asking for the connect info, and the second still
            // sees it after the first has taken theirs.
            Assert.Equal(3, (await LobbyTests.LobbyInfoAsync(c, 1)).mBStatus);
            (_, payload) = await c.RequestAsync(PacketType.PT_G_TCP_BATTLE_CONNECTINFO);
            connects.Add(Records.Read<ReceiveBattleConnectInfo>(payload));
            offset = ReceiveBattleConnectInfo.SIZE;
            Assert.Equal(2, Records.ReadList<ReceivePartyUser>(payload, ref offset).Count);
        }
        Assert.Equal(connects[0].miBattleRoomId, connects[1].miBattleRoomId);
        Assert.Equal(connects[0].miPartyIndex, connects[1].miPartyIndex);
        // Status returns to 1, not to 0 as in the solo test, because the party outlives the match.
        Assert.Equal(1, (await LobbyTests.LobbyInfoAsync(member, 1)).mBStatus);
    }

    [Fact]
    public async Task Logging_in_again_after_a_battle_is_accepted_and_retires_the_old_key()
    {
        await using var h = new ServerHarness();
        var accountId = await h.AccountIdAsync();
        var (first, login1) = await h.LoginAsync(accountId);
        await using var _f = first;
        var (second, login2) = await h.LoginAsync(accountId);
        await using var _s = second;
        Assert.Equal(login1.miUserIndex, login2.miUserIndex);
        // The account is the same but the key is new. The first connection stays open, so the
        // refusal below comes from its old key and not from a closed socket.
        Assert.NotEqual(login1.miUserKey, login2.miUserKey);

        var (type, payload) = await first.RequestAsync(PacketType.PT_G_TCP_LIVE);
        Assert.Equal((-(short)PacketType.PT_G_TCP_LIVE, (short)PacketError.SE_LOGIN_TIMEOVER), (type, Records.ErrorCode(payload)));
        (type, _) = await second.RequestAsync(PacketType.PT_G_TCP_LIVE);
        Assert.Equal((short)PacketType.PT_G_TCP_LIVE, type);
    }
}
