using Engine;

namespace Client.ui;

// What the screens are drawn with: the battle's world and interface cameras and the battle interface object,
// which the battle set-up sets and clears, and the system message and map texture name, which start empty
// (no screen of this version fills them). The host's services hold one; a new GameManager starts a new one.
public sealed class ScreenState
{
    public Camera? mMainCamera;
    public Camera? mUICamera;
    public GameObject? mHUDUI;
    public string mSysMsg = string.Empty;
    public string mMapTexture = string.Empty;
}
