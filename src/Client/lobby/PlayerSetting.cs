using Engine;

namespace Client.lobby;

// On the login scene's "PlayerSetting" object: the client's version text and the version text sent to the servers.
public sealed class PlayerSetting : Component
{
    public string Version = string.Empty;
    public string ServerVersion = string.Empty;
}
