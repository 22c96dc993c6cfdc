/*
 * Checks the protection that sits around the social handlers. A request with a missing body must
 * be refused without ending the connection, and a request with a wrong user key must change
 * nothing.
 */
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class SocialWireTests
{
    [Theory]
    [InlineData(PacketType.PT_G_TCP_FRIEND_SENDASK)]
    [InlineData(PacketType.PT_G_TCP_FRIEND_RECEIVEASK)]
    [InlineData(PacketType.PT_G_TCP_FRIEND_LIST)]
    [InlineData(PacketType.PT_G_TCP_FRIEND_SEARCH)]
    [InlineData(PacketType.PT_G_TCP_FRIEND_DELETE)]
    [InlineData(PacketType.PT_G_TCP_MAIL_GET_ITEM)]
    [InlineData(PacketType.PT_G_TCP_MISSION_UPDATE)]
    [InlineData(PacketType.PT_G_TCP_MISSION_REWARD)]
    [InlineData(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD)]
    [InlineData(PacketType.PT_G_TCP_RANK_LIST)]
    public async Task A_short_request_is_refused_once_and_the_connection_keeps_serving(PacketType type)
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        // A null body sends no payload, which is too short for each packet type listed above.
        var reply = await c.RequestAsync(type, null);
        SocialHarness.AssertError(type, PacketError.SE_COMMON_ERROR, reply);
        Assert.Contains(h.Server.Log.Warnings, w => w.Contains("malformed"));
        // A second request on the same connection proves that it is still open and that its next
        // reply belongs to its own request.
        SocialHarness.AssertOk(PacketType.PT_G_TCP_MAIL_LIST, await c.RequestAsync(PacketType.PT_G_TCP_MAIL_LIST));
        h.AssertNoErrors();
    }

    [Fact]
    public async Task Requests_of_another_users_key_are_refused_before_any_handler_runs()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        var now = new DateTimeOffset(h.Clock.UtcNow).ToUnixTimeSeconds();
        // A real mail gives the forged request something to take, so that the final check means
        // something.
        var index = h.Social.SendMail(c.UserIndex, "GM", 1, now, new global::Server.Lobby.Social.MailReward(RewardType.Gold, 10));
        await using var forger = await TestClient.ConnectAsync(h.Server.Server.LobbyPort);
        forger.UserIndex = c.UserIndex;
        // Flipping the lowest bit gives a key that is certain to differ, while the user index
        // stays valid.
        forger.UserKey = c.UserKey ^ 1;
        // The mail index is right, so the key is the only thing wrong with this request.
        var reply = await forger.RequestAsync(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(index, 1));
        Assert.True(reply.Type < 0);
        var offset = 0;
        var list = await c.RequestAsync(PacketType.PT_G_TCP_MAIL_LIST);
        // The owner still sees the mail, so the refused request did not take it.
        Assert.Single(Records.ReadList<ReceiveMail>(list.Payload, ref offset));
    }
}
