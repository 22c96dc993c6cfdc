/*
 * Follows friend requests between logged-in clients through their three lists: asks sent, asks
 * received and friends. One client asks, the other accepts or refuses, and the tests read the
 * lists on both sides because each step must change both. Further tests cover the limits on asks
 * and friends, asks that can have no valid target, and the nickname search. Every test starts its
 * own server, so the users it logs in begin without friends or asks.
 */
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class FriendTests
{
    private static async Task<List<ReceiveFriendUser>> ListAsync(TestClient c, SendFriendList.Type type)
    {
        var reply = await c.RequestAsync(PacketType.PT_G_TCP_FRIEND_LIST, new SendFriendList((byte)type));
        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_LIST, reply);
        var offset = 0;
        var list = Records.ReadList<ReceiveFriendUser>(reply.Payload, ref offset);
        // The list must fill the payload exactly, so a record read with the wrong size fails here
        // and not in a later comparison.
        Assert.Equal(reply.Payload.Length, offset);
        return list;
    }

    /// <summary>
    /// The same request both makes an ask and, with type Delete, withdraws it.
    /// </summary>
    private static Task<(short Type, byte[] Payload)> AskAsync(TestClient from, TestClient to, SendFriendSendAsk.Type type = SendFriendSendAsk.Type.Send) =>
        from.RequestAsync(PacketType.PT_G_TCP_FRIEND_SENDASK, new SendFriendSendAsk((byte)type, to.UserIndex));

    /// <summary>
    /// Here from is the user who made the ask, not the sender of this request; type Delete refuses
    /// the ask.
    /// </summary>
    private static Task<(short Type, byte[] Payload)> AnswerAsync(TestClient me, TestClient from, SendFriendReceiveAsk.Type type) =>
        me.RequestAsync(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, new SendFriendReceiveAsk((byte)type, from.UserIndex));

    [Fact]
    public async Task Ask_accept_and_delete_move_users_between_the_three_lists()
    {
        await using var h = await SocialHarness.StartAsync();
        var a = await h.LoginAsync();
        var b = await h.LoginAsync();

        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_SENDASK, await AskAsync(a, b));
        Assert.Equal([b.UserIndex], (await ListAsync(a, SendFriendList.Type.Send)).Select(u => u.miUserIndex));
        var received = await ListAsync(b, SendFriendList.Type.Receive);
        Assert.Equal(a.UserIndex, Assert.Single(received).miUserIndex);
        Assert.Equal(Server.Store.GameStore.DefaultNickname(a.UserIndex), received[0].mUserId);
        Assert.Equal(3, received[0].mBServerType);

        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, await AnswerAsync(b, a, SendFriendReceiveAsk.Type.Accept));
        Assert.Equal([b.UserIndex], (await ListAsync(a, SendFriendList.Type.Friend)).Select(u => u.miUserIndex));
        Assert.Equal([a.UserIndex], (await ListAsync(b, SendFriendList.Type.Friend)).Select(u => u.miUserIndex));
        // Accepting uses up the ask, so it must be gone from the sender's list as well as the
        // receiver's.
        Assert.Empty(await ListAsync(a, SendFriendList.Type.Send));
        Assert.Empty(await ListAsync(b, SendFriendList.Type.Receive));

        // Asking a friend again, from either side, is refused as already registered.
        SocialHarness.AssertError(PacketType.PT_G_TCP_FRIEND_SENDASK, PacketError.SE_FRIEND_ALREADY, await AskAsync(a, b));
        SocialHarness.AssertError(PacketType.PT_G_TCP_FRIEND_SENDASK, PacketError.SE_FRIEND_ALREADY, await AskAsync(b, a));

        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_DELETE,
            await a.RequestAsync(PacketType.PT_G_TCP_FRIEND_DELETE, new SendFriendDelete(b.UserIndex)));
        // Only a sent the delete, yet the friendship ends for both.
        Assert.Empty(await ListAsync(a, SendFriendList.Type.Friend));
        Assert.Empty(await ListAsync(b, SendFriendList.Type.Friend));
        h.AssertNoErrors();
    }

    [Fact]
    public async Task Withdrawn_and_refused_asks_leave_no_friendship()
    {
        await using var h = await SocialHarness.StartAsync();
        var a = await h.LoginAsync();
        var b = await h.LoginAsync();

        await AskAsync(a, b);
        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_SENDASK, await AskAsync(a, b, SendFriendSendAsk.Type.Delete));
        Assert.Empty(await ListAsync(b, SendFriendList.Type.Receive));
        // Accepting an ask that was withdrawn makes nobody a friend.
        Assert.True((await AnswerAsync(b, a, SendFriendReceiveAsk.Type.Accept)).Type < 0);

        // Asking again after a withdrawal must work, or the refusal below would have no ask to act
        // on.
        await AskAsync(a, b);
        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, await AnswerAsync(b, a, SendFriendReceiveAsk.Type.Delete));
        Assert.Empty(await ListAsync(a, SendFriendList.Type.Send));
        Assert.Empty(await ListAsync(a, SendFriendList.Type.Friend));
        Assert.Empty(await ListAsync(b, SendFriendList.Type.Friend));
    }

    [Fact]
    public async Task Ask_limits_of_both_sides()
    {
        // The limit of 1 applies separately to asks a user has sent and asks a user has received.
        await using var h = await SocialHarness.StartAsync(c => c.Values.FriendAskMaxCount = 1);
        var a = await h.LoginAsync();
        var b = await h.LoginAsync();
        var c = await h.LoginAsync();

        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_SENDASK, await AskAsync(a, b));
        // The same ask again is no second ask.
        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_SENDASK, await AskAsync(a, b));
        // a already has its one sent ask, to b, so a's own limit refuses this. In the next line c
        // has sent none, but b has already received one, so the other side's limit refuses.
        SocialHarness.AssertError(PacketType.PT_G_TCP_FRIEND_SENDASK, PacketError.SE_FRIENDASK_MY_REG_MAX, await AskAsync(a, c));
        SocialHarness.AssertError(PacketType.PT_G_TCP_FRIEND_SENDASK, PacketError.SE_FRIENDASK_FRIEND_REG_MAX, await AskAsync(c, b));
        Assert.Single(await ListAsync(b, SendFriendList.Type.Receive));
    }

    [Fact]
    public async Task Accepting_is_refused_when_either_friend_list_is_full()
    {
        await using var h = await SocialHarness.StartAsync(c => c.Values.FriendMaxCount = 1);
        var a = await h.LoginAsync();
        var b = await h.LoginAsync();
        var c = await h.LoginAsync();
        var d = await h.LoginAsync();

        await AskAsync(a, b);
        // This fills both a's and b's friend lists, as the maximum is 1.
        await AnswerAsync(b, a, SendFriendReceiveAsk.Type.Accept);

        // b's list is full: b cannot accept c, and d cannot accept b.
        await AskAsync(c, b);
        // The error is named from the accepting user's view: MY when that user's own list is full,
        // FRIEND when the asker's is.
        SocialHarness.AssertError(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, PacketError.SE_FRIEND_MY_REG_MAX, await AnswerAsync(b, c, SendFriendReceiveAsk.Type.Accept));
        // A full friend list does not stop b from asking; the room is checked when the ask is
        // accepted.
        await AskAsync(b, d);
        SocialHarness.AssertError(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, PacketError.SE_FRIEND_FRIEND_REG_MAX, await AnswerAsync(d, b, SendFriendReceiveAsk.Type.Accept));

        Assert.Single(await ListAsync(b, SendFriendList.Type.Friend));
        Assert.Empty(await ListAsync(c, SendFriendList.Type.Friend));
        Assert.Empty(await ListAsync(d, SendFriendList.Type.Friend));
        // The refused ask stays, so it can be accepted once there is room.
        Assert.Single(await ListAsync(b, SendFriendList.Type.Receive));
    }

    [Fact]
    public async Task Asking_yourself_or_nobody_is_refused()
    {
        await using var h = await SocialHarness.StartAsync();
        var a = await h.LoginAsync();
        Assert.True((await a.RequestAsync(PacketType.PT_G_TCP_FRIEND_SENDASK, new SendFriendSendAsk(0, a.UserIndex))).Type < 0);
        // The test logs in a single user, so 999999 stands for an index without an account. Both
        // cases check only that the reply is negative, not which error it holds.
        Assert.True((await a.RequestAsync(PacketType.PT_G_TCP_FRIEND_SENDASK, new SendFriendSendAsk(0, 999_999))).Type < 0);
        Assert.Empty(await ListAsync(a, SendFriendList.Type.Send));
    }

    /// <summary>
    /// The numbers are positions in the users array, 0 for x and 1 for y, because the real user
    /// indexes are known only after the logins.
    /// </summary>
    [Theory]
    [InlineData("exact", new[] { 0 })]
    [InlineData("contains", new[] { 0, 1 })]
    [InlineData("wildcard", new int[0])]
    [InlineData("self", new int[0])]
    public async Task SearchFindsOtherUsersByNickname(string kind, int[] expected)
    {
        await using var h = await SocialHarness.StartAsync();
        var me = await h.LoginAsync();
        var x = await h.LoginAsync();
        var y = await h.LoginAsync();
        var users = new[] { x, y };
        // Default nicknames are "Player" and the user index, so "layer" fits all three users, yet
        // the searcher must be left out. As an SQL LIKE pattern "P%r_" would match "Player" plus
        // one character; finding nobody shows that % and _ are taken literally.
        var word = kind switch
        {
            "exact" => "Player" + x.UserIndex,
            "contains" => "layer",
            "wildcard" => "P%r_",
            _ => "Player" + me.UserIndex,
        };
        var reply = await me.RequestAsync(PacketType.PT_G_TCP_FRIEND_SEARCH, new SendFriendSearch(word));
        SocialHarness.AssertOk(PacketType.PT_G_TCP_FRIEND_SEARCH, reply);
        var offset = 0;
        var found = Records.ReadList<ReceiveFriendUser>(reply.Payload, ref offset).Select(u => u.miUserIndex).ToList();
        // The order counts too: x, who logged in first, must come before y.
        Assert.Equal(expected.Select(i => users[i].UserIndex), found);
    }
}
