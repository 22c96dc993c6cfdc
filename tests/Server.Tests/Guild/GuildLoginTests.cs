using static Server.Tests.Guild.GuildHarness;

namespace Server.Tests.Guild;

/// <summary>The lobby login reply carries the user's guild, so a client that logs in again sees it.</summary>
public sealed class GuildLoginTests
{
    [Fact]
    public async Task A_login_after_joining_carries_the_guild()
    {
        await using var h = Start();
        string accountId = await h.Server.AccountIdAsync();
        var (first, login) = await h.Server.LoginAsync(accountId);
        Assert.Equal((0u, ""), (login.miGuildIndex, login.mGuildName));

        uint index = await CreateAsync(first, "Herons");
        await first.DisposeAsync();

        var (again, relogin) = await h.Server.LoginAsync(accountId);
        await using (again)
            Assert.Equal((index, "Herons"), (relogin.miGuildIndex, relogin.mGuildName));
    }
}
