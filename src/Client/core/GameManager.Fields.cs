using Shared.net.battle;

namespace Client.core;

public sealed partial class GameManager
{
    // The system message and the map texture name start empty; no screen of this version fills them.
    public string mSysMsg = string.Empty;
    public string mMapTexture = string.Empty;

    // The lobby's match setting; a battle request asks for automatic matching unless the user turned it off.
    public bool mbAutoMatching = true;
}
