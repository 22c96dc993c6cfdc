using Server.Lobby;
using Shared.net;

namespace Server.Guild;

public sealed partial class GuildRoutes
{
    /// <summary>Builds the guild tables and handlers on a running host and plugs them into its lobby.</summary>
    public static GuildRoutes Attach(GameServer server, IClock clock, GuildSettings? settings = null, Func<uint, int>? levelOf = null) =>
        new GuildRoutes(server.Store, server.Config, clock, server.Log, server.Sessions, settings, levelOf).Register(server.Lobby);

    /// <summary>The login reply's guild fields for this user (0 and "" outside a guild), and the member's last-seen
    /// time: the lobby's login handler calls this before it writes the record.</summary>
    public void FillLogin(ReceiveLogin login, Session user)
    {
        var (index, name) = Store.GuildOf(user.UserIndex);
        login.miGuildIndex = index;
        login.mGuildName = name;
        if (index != 0) Store.Seen(user.UserIndex, NowMs);
    }
}
