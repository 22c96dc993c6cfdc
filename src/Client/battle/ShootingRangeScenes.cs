using Client.hud;
using Engine;
using Engine.UI;

namespace Client.battle;

// The "Field" scene as the practice range loads it over "ShootingRange": the battle camera with its
// controller and the HUD under "/UI Root". A scene of that name registered elsewhere is kept.
public static class ShootingRangeScenes
{
    public const string FIELD_SCENE = "Field";

    public static void Register()
    {
        if (!SceneManager.IsRegistered(FIELD_SCENE)) SceneManager.RegisterScene(FIELD_SCENE, BuildField);
    }

    private static void BuildField(Scene oScene)
    {
        var oCameraGObj = new GameObject("MainCamera") { Tag = Camera.MAIN_CAMERA_TAG };
        Camera oCamera = oCameraGObj.AddComponent<Camera>();
        oCamera.FieldOfView = 50f;
        oCamera.FarClipPlane = 500f;
        MainCameraController oController = oCameraGObj.AddComponent<MainCameraController>();

        GameObject oUIRoot = UIRoot.Create("UI Root");
        GameObject oPopupRoot = UIRoot.Create("PopupUI Root");
        if (oPopupRoot.Transform.Find("UICamera") == null)
        {
            var oUICamera = new GameObject("UICamera");
            oUICamera.Transform.SetParent(oPopupRoot.Transform, false);
            oUICamera.AddComponent<Camera>().Enabled = false;
        }
        FieldUILayouts.Register();
        FieldUI? oFieldUI = FieldUILayouts.Build(oUIRoot.Transform);
        if (oFieldUI != null) oFieldUI.mMainCameraController = oController;
    }
}
