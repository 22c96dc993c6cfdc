using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.hud;

// A scene with the battle HUD alone over a plain ground, to look at the HUD frame in the window
// ("FieldPreview"); nothing is bound to it until a caller gives it a player.
public static class HudPreview
{
    public const string SCENE_NAME = "FieldPreview";
    public static readonly Color GROUND_COLOR = new(0.35f, 0.5f, 0.3f);
    public static readonly Color SKY_COLOR = new(0.45f, 0.62f, 0.85f);

    public static void Register() => SceneManager.RegisterScene(SCENE_NAME, Build);

    private static void Build(Scene oScene)
    {
        // A preview has no login to go back through.
        GameManager.Instance.mbApplicationStart = true;

        var oCameraGObj = new GameObject("MainCamera") { Tag = Camera.MAIN_CAMERA_TAG };
        oCameraGObj.Transform.Position = new Vector3(0.5f, 2f, -5f);
        Camera oCamera = oCameraGObj.AddComponent<Camera>();
        oCamera.BackgroundColor = SKY_COLOR;
        oCamera.FieldOfView = 32f;
        oCameraGObj.AddComponent<MainCameraController>();
        GameManager.Instance.mMainCamera = oCamera;

        var oLight = new GameObject("DirectionalLight");
        oLight.Transform.Rotation = Mathx.Euler(50f, 30f, 0f);
        oLight.AddComponent<Light>().Intensity = 0.9f;

        var oGround = new GameObject("Ground");
        oGround.Transform.Position = new Vector3(1000f, -0.5f, 1000f);
        MeshRenderer oRenderer = oGround.AddComponent<MeshRenderer>();
        oRenderer.Mesh = Mesh.CreateBox(new Vector3(2000f, 1f, 2000f));
        oRenderer.Material = new Material(GROUND_COLOR);

        GameObject oUIRoot = UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        FieldUILayouts.Register();
        FieldUI? oFieldUI = FieldUILayouts.Build(oUIRoot.Transform);
        if (oFieldUI != null) oFieldUI.mMainCameraController = oCameraGObj.GetComponent<MainCameraController>();
        GameManager.Instance.mHUDUI = GameObject.Find(FieldUI.HUD_LAYER_PATH);
    }
}
