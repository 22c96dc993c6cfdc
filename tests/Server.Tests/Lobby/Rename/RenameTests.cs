/*
 * Sends rename requests to a server on which RenameRoutes has been attached, and checks the reply,
 * the stored nickname and the one in the live session. Attach is called on the already running
 * server, before the client logs in. A name has to pass length, allowed characters, banned words
 * and uniqueness, and each failure has its own error code. The Rename and AssertRefused helpers
 * carry the request and the refusal check for the tests.
 */
using Server.Lobby.Rename;
using Shared.net;

namespace Server.Tests.Lobby.Rename;

public sealed class RenameTests
{
    private static async Task<(short Type, byte[] Payload)> Rename(TestClient c, string name) =>
        await c.RequestAsync(PacketType.PT_G_TCP_USERID_CHANGE, new SendUserIdChange(name));

    /// <summary>
    /// A refusal is recognised by the negated request type, and the payload then holds the error
    /// code.
    /// </summary>
    private static void AssertRefused(PacketError code, (short Type, byte[] Payload) reply)
    {
        Assert.Equal(-(short)PacketType.PT_G_TCP_USERID_CHANGE, reply.Type);
        Assert.Equal((short)code, Records.ErrorCode(reply.Payload));
    }

    /// <summary>
    /// The length limits are met from both sides: an empty name and one of 20 characters fail,
    /// while the next test takes 19. The last row hides the banned word inside a longer name with
    /// mixed case.
    /// </summary>
    [Theory]
    [InlineData("", PacketError.SE_ACCOUNT_USERID_LEN)]
    [InlineData("abcdefghijABCDEFGHIJ", PacketError.SE_ACCOUNT_USERID_LEN)]   // 20 characters
    [InlineData("two words", PacketError.SE_REGID_USERID_WORD)]
    [InlineData("dash-name", PacketError.SE_REGID_USERID_WORD)]
    [InlineData("#Player1", PacketError.SE_REGID_USERID_WORD)]
    [InlineData("한글이름", PacketError.SE_REGID_USERID_WORD)]
    [InlineData("TheAdMiNx", PacketError.SE_REGID_USERID_WORD)]                // a banned word, any case
    public async Task Refused_names_change_nothing(string name, PacketError code)
    {
        await using var h = new ServerHarness();
        RenameRoutes.Attach(h.Server);
        var (c, login) = await h.LoginAsync();
        await using var _ = c;
        AssertRefused(code, await Rename(c, name));
        // The name given at login must still be in the store, so a refusal has not written
        // anything.
        Assert.Equal(login.mUserId, h.Server.Store.GetAccount(c.UserIndex)!.Nickname);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public async Task A_free_name_is_taken_and_kept_and_another_account_cannot_take_it_in_any_case()
    {
        await using var h = new ServerHarness();
        RenameRoutes.Attach(h.Server);
        var (a, _) = await h.LoginAsync();
        var (b, _) = await h.LoginAsync();
        await using var __ = a;
        await using var ___ = b;

        var nineteen = "Abcdefghij_12345678";
        var ok = await Rename(a, nineteen);
        Assert.Equal((short)PacketType.PT_G_TCP_USERID_CHANGE, ok.Type);
        Assert.Empty(ok.Payload);
        Assert.Equal(nineteen, h.Server.Store.GetAccount(a.UserIndex)!.Nickname);
        // The session keeps its own copy of the nickname, so a rename has to update both places.
        Assert.Equal(nineteen, h.Server.Sessions.Find(a.UserIndex, a.UserKey)!.Nickname);

        // The upper-case form differs in its letters' case alone, which must still count as taken.
        AssertRefused(PacketError.SE_ACCOUNT_USERID_OVERLAP, await Rename(b, nineteen.ToUpperInvariant()));
        Assert.NotEqual(nineteen, h.Server.Store.GetAccount(b.UserIndex)!.Nickname, StringComparer.OrdinalIgnoreCase);

        // The holder may send its own name again (another case included).
        Assert.Equal((short)PacketType.PT_G_TCP_USERID_CHANGE, (await Rename(a, "abcdefghij_12345678")).Type);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public async Task Banned_words_are_a_setting()
    {
        await using var h = new ServerHarness();
        var settings = new RenameSettings();
        // Clearing first removes the default words. That is why "admin_ok_now" is accepted below,
        // while "RubberDUCKy" is refused for the one word added.
        settings.BannedWords.Clear();
        settings.BannedWords.Add("duck");
        RenameRoutes.Attach(h.Server, settings);
        var (c, _) = await h.LoginAsync();
        await using var _ = c;
        AssertRefused(PacketError.SE_REGID_USERID_WORD, await Rename(c, "RubberDUCKy"));
        Assert.Equal((short)PacketType.PT_G_TCP_USERID_CHANGE, (await Rename(c, "admin_ok_now")).Type);
    }

    [Fact]
    public async Task A_short_request_is_refused_and_the_connection_serves_on()
    {
        await using var h = new ServerHarness();
        RenameRoutes.Attach(h.Server);
        var (c, _) = await h.LoginAsync();
        await using var _ = c;
        // No record is sent at all, so the handler has nothing to read a name from. It must answer
        // with an error and keep the connection open for the valid rename that follows.
        var reply = await c.RequestAsync((short)PacketType.PT_G_TCP_USERID_CHANGE);
        AssertRefused(PacketError.SE_COMMON_ERROR, reply);
        Assert.Equal((short)PacketType.PT_G_TCP_USERID_CHANGE, (await Rename(c, "StillFine")).Type);
    }
}
