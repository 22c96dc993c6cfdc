/*
 * Publishes the currency bar and the lobby screen to static callers and decides what the scene
 * does when it starts. Awake finds both children and stores them through ClientServices, Start
 * then begins the application or returns to the lobby, and OnDestroy clears the stored references.
 */
using Client.core;
using Engine;

namespace Client.lobby;

// The root of the lobby interface ("/UI Root" of the scene "Main"): the currency bar and the lobby screen.
public sealed class MainRootUI : Component
{
    public enum UIType { None = 0, Lobby = 1, PVP = 2, PVE = 3 }

    /// <summary>
    /// These properties hold nothing themselves: reads go through ClientServices.Read, writes
    /// through ClientServices.Current.
    /// </summary>
    public static GameObject? mResourceUIGObj { get => ClientServices.Read.mResourceUIObject; set => ClientServices.Current.mResourceUIObject = value; }
    public static GameObject? mLobbyUIGObj { get => ClientServices.Read.mLobbyUIObject; set => ClientServices.Current.mLobbyUIObject = value; }
    public static ResourceUI? mResourceUI { get => ClientServices.Read.mMainResourceUI; set => ClientServices.Current.mMainResourceUI = value; }
    public static LobbyUI? mLobbyUI { get => ClientServices.Read.mMainLobbyUI; set => ClientServices.Current.mMainLobbyUI = value; }

    protected override void Awake()
    {
        mResourceUIGObj = Transform.Find("ResourceUI")?.GameObject;
        mLobbyUIGObj = Transform.Find("LobbyUI")?.GameObject;
        mResourceUI = mResourceUIGObj?.GetComponent<ResourceUI>();
        mLobbyUI = mLobbyUIGObj?.GetComponent<LobbyUI>();
    }

    protected override void Start()
    {
        GameManager gm = GameManager.Instance;
        // On a return to this scene after login the lobby opens directly; if the application has
        // started but login is incomplete, only the screen fit below runs.
        if (!gm.mbApplicationStart) gm.ApplicationStart();
        else if (gm.mbLoginComplete)
        {
            HideAllShowUI(UIType.Lobby);
            mLobbyUI?.Init();
        }
        GameManager.FitScreenSize();
    }

    protected override void OnDestroy()
    {
        // If the stored lobby object is not under this root, another root has replaced it, and
        // clearing would wipe the newer references.
        if (mLobbyUIGObj != null && !mLobbyUIGObj.Transform.IsChildOf(Transform)) return;
        mResourceUIGObj = null;
        mLobbyUIGObj = null;
        mResourceUI = null;
        mLobbyUI = null;
    }

    // The currency bar always shows; the lobby screen only for Lobby, which also refreshes it.
    public static void HideAllShowUI(UIType eUIType)
    {
        mResourceUIGObj?.SetActive(true);
        mLobbyUIGObj?.SetActive(eUIType == UIType.Lobby);
        // Refreshed only after activation above.
        if (eUIType == UIType.Lobby) mLobbyUI?.UpdateUI();
    }
}
