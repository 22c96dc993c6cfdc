using Client.lobby;
using Client.Tests.core;

namespace Client.Tests.lobby;

// The client's --stand-ins flag reaches the local servers it starts inside itself.
public sealed class EmbeddedServerOptionsTests
{
    [Theory]
    [InlineData(null, -1)]
    [InlineData(3, 3)]
    public void The_local_servers_fill_matches_with_the_stand_ins_the_command_line_asked_for(int? iAsked, int iCount)
    {
        using var t = new ClientTestHost();
        // Added before the server starts; for null no options are registered, and the config must
        // then read -1.
        if (iAsked is int n) t.Host.AddSubsystem(new EmbeddedServerOptions { miStandInCount = n });
        EmbeddedServer oServer = EmbeddedServer.EnsureStarted();
        Assert.Equal(iCount, oServer.mGameServer.Config.StandInCount);
    }
}
