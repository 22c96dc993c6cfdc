using Engine;

namespace Client.core;

// On the "PlayerSetting" object of the "Login" scene: the client version the launcher shows and the
// protocol version the login messages carry. Both are set in the scene, not here.
public sealed class PlayerSetting : Component
{
    public string Version = string.Empty;
    public string ServerVersion = string.Empty;
}
