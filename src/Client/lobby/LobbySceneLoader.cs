/*
 * Loads the two lobby scenes one after the other while an overlay shows the progress. LoadMain
 * builds the overlay and starts LoadRoutine on it, and the caller can follow mfProgress and mbDone
 * on the returned loader. When both scenes stand, the routine sets mbDone and destroys the
 * overlay, loader included.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.lobby;

// Loads the lobby: "ShootingRange" replaces the current scenes and "Main" is loaded on top of it,
// with the progress shown on a small overlay of its own that survives the change of scene.
public sealed class LobbySceneLoader : Component
{
    public const string SHOOTING_RANGE_SCENE = "ShootingRange";
    public const string MAIN_SCENE = "Main";
    public const string OBJECT_NAME = "LobbySceneLoader";

    public float mfProgress;
    public bool mbDone;
    private UILabel? mProgressLabel;

    public static LobbySceneLoader LoadMain()
    {
        if (!SceneManager.IsRegistered(SHOOTING_RANGE_SCENE) || !SceneManager.IsRegistered(MAIN_SCENE)) LobbyScenes.Register();
        GameObject oGObj = UIRoot.Create(OBJECT_NAME);
        // The coroutine runs on this object, so losing it in the first, replacing load would stop
        // the second.
        DontDestroyOnLoad(oGObj);
        oGObj.GetComponent<UIPanel>()!.Depth = 1000;
        GameObject oLabelGObj = new("ProgressLabel");
        oLabelGObj.Transform.SetParent(oGObj.Transform, false);
        oLabelGObj.Transform.LocalPosition = new System.Numerics.Vector3(0f, -300f, 0f);
        LobbySceneLoader oLoader = oGObj.AddComponent<LobbySceneLoader>();
        // The label is set before the coroutine starts, since the routine writes to it.
        oLoader.mProgressLabel = oLabelGObj.AddComponent<UILabel>();
        oLoader.mProgressLabel.FontSize = 28;
        oLoader.mProgressLabel.SetSize(600, 40);
        oLoader.StartCoroutine(oLoader.LoadRoutine());
        return oLoader;
    }

    private IEnumerator LoadRoutine()
    {
        AsyncOperation oLoad = SceneManager.LoadSceneAsync(SHOOTING_RANGE_SCENE, LoadSceneMode.Single);
        while (!oLoad.IsDone)
        {
            // The range fills the first half of the bar and the main scene the second: half of
            // each load shows as 25% and 75%.
            ShowProgress(oLoad.Progress * 0.5f);
            yield return null;
        }
        AsyncOperation oMain = SceneManager.LoadSceneAsync(MAIN_SCENE, LoadSceneMode.Additive);
        while (!oMain.IsDone)
        {
            ShowProgress(0.5f + oMain.Progress * 0.5f);
            yield return null;
        }
        ShowProgress(1f);
        mbDone = true;
        Destroy(GameObject);
    }

    private void ShowProgress(float fProgress)
    {
        // Unchanged progress is skipped, but mfProgress starts at 0, so the empty-text test lets
        // the first 0% through.
        if (fProgress == mfProgress && mProgressLabel != null && mProgressLabel.Text.Length > 0) return;
        mfProgress = fProgress;
        if (mProgressLabel != null) mProgressLabel.Text = "Loading " + ((int)(fProgress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
