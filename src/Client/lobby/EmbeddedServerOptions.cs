using Engine;

namespace Client.lobby;

// What the command line asks of the local servers the client starts inside itself, and why their start
// failed; held by the engine host.
public sealed class EmbeddedServerOptions : IEngineSubsystem
{
    // Stand-in opponents per match: -1 fills every free slot of the map, 0 adds none.
    public int miStandInCount = -1;
    // The reason to tell the player when the servers could not start; null when there is none to tell.
    public string? mStartProblem;
}
