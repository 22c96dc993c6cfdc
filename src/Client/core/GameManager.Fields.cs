namespace Client.core;

public sealed partial class GameManager
{
    // The system message and the map texture name start empty; no screen of this version fills them.
    public string mSysMsg = string.Empty;
    public string mMapTexture = string.Empty;

    public bool mbAutoMatching { get => mAccount.mbAutoMatching; set => mAccount.mbAutoMatching = value; }
}
