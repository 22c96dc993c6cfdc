using Client.lobby;
using Engine;

namespace Client.Tests.lobby;

public sealed class LobbyAllocationTests
{
    // The toolkit's own widgets are measured by their tests; this guards what the lobby adds per frame
    // (its screen, the turning hero model and its costumes, the currency bar).
    [Fact]
    public void Warm_lobby_frames_add_no_allocation_of_their_own()
    {
        using var f = new LobbyFixture();
        Client.core.GameManager.sNetworkClient = null;
        f.Model.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        f.Host.RunFrames(30);
        long lWithLobby = Allocations.Least(() => f.Host.RunFrames(100));

        f.Lobby.Enabled = false;
        f.Model.Enabled = false;
        MainRootUI.mResourceUI!.Enabled = false;
        f.Host.RunFrames(30);
        long lWithout = Allocations.Least(() => f.Host.RunFrames(100));
        Assert.Equal(lWithout, lWithLobby);
    }
}
