namespace EndToEnd.Tests.lobby;

// The game client's managers are process-wide: these tests run alone, never beside another client.
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class LobbyCollection
{
    public const string NAME = "Lobby against the local server";
}
