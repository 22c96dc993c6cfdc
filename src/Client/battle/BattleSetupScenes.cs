using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.battle;

// The battle's scenes: "Field" (main camera, the battle interface and its popup root) and one
// scene per battle map, named after the map and built from its tables.
public static class BattleSetupScenes
{
    public const string FIELD_SCENE = "Field";
    public const string MAIN_CAMERA = "MainCamera";
    public const string UI_ROOT = "UI Root";
    public const string POPUP_UI_ROOT = "PopupUI Root";
    public const string UI_CAMERA = "UICamera";
    public const string HUD_UI = "HUDUI";
    public const string FIELD_UI = "FieldUI";

    // The horizon's colour, behind the sky dome and the fog.
    public static readonly Color SKY_COLOR = new(0.78f, 0.85f, 0.92f);

    // On the current host: "Field" and every map of the map table.
    public static void Register()
    {
        SceneManager.RegisterScene(FIELD_SCENE, BuildField);
        MapTable oMapTable = GameManager.Instance.mMapTable;
        for (int i = 0; i < oMapTable.miCount; i++)
        {
            MapData? oMapData = oMapTable.GetByIndex(i);
            if (oMapData == null || oMapData.mName.Length == 0) continue;
            SceneManager.RegisterScene(oMapData.mName, _ => BuildMap(oMapData));
        }
    }

    private static void BuildMap(MapData oMapData) => BattleSetupMapScene.Build(oMapData, GameManager.Instance.mStaticMapObjectPosTable);

    private static void BuildField(Scene oScene)
    {
        var oCamera = new GameObject(MAIN_CAMERA) { Tag = Camera.MAIN_CAMERA_TAG };
        Camera oCam = oCamera.AddComponent<Camera>();
        oCam.BackgroundColor = SKY_COLOR;
        // The map's sky dome shows behind the battle.
        oCam.ClearFlags = CameraClearFlags.Skybox;
        oCam.FarClipPlane = 1000f;
        oCam.Depth = 1f;
        oCamera.Transform.Position = new Vector3(0f, 2f, -5f);

        var oUIRoot = new GameObject(UI_ROOT);
        oUIRoot.AddComponent<UIRoot>();
        oUIRoot.AddComponent<UIPanel>();
        BattleSession.Instance.mBattleSetupServices.BuildFieldInterface(oUIRoot.Transform);

        var oPopupRoot = new GameObject(POPUP_UI_ROOT);
        oPopupRoot.AddComponent<UIRoot>();
        oPopupRoot.AddComponent<UIPanel>().Depth = 100;
        new GameObject(UI_CAMERA).Transform.SetParent(oPopupRoot.Transform, false);
    }

    // The "Field" scene's own popup root (the lobby's goes with "Main").
    public static GameObject? FindFieldPopupRoot()
    {
        Scene? oScene = SceneManager.GetSceneByName(FIELD_SCENE);
        if (oScene == null || !oScene.IsLoaded) return null;
        foreach (GameObject oGObj in oScene.GetRootGameObjects())
            if (oGObj.Name == POPUP_UI_ROOT) return oGObj;
        return null;
    }
}
