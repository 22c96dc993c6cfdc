using Client.ui;
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;

namespace Client.lobby;

// The lobby's scenes: "ShootingRange", the 3D practice range behind the lobby with the hero stand,
// and "Main", the lobby interface loaded on top of it.
public static class LobbyScenes
{
    public const string SHOOTING_RANGE_SCENE = "ShootingRange";
    public const string MAIN_SCENE = "Main";

    public static readonly Color SKY_COLOR = new(0.46f, 0.62f, 0.78f);
    public static readonly Color GROUND_COLOR = new(0.36f, 0.42f, 0.3f);
    public static readonly Vector3 CAMERA_POS = new(0f, 1.15f, 3.3f);
    public static readonly Vector3 CAMERA_LOOK = new(0f, 0.95f, 0f);
    public const string CLIMB_ROCK = "ClimbRock";
    public static readonly Vector3 CLIMB_ROCK_POS = new(5f, 1.25f, 5f);
    public static readonly Vector3 TUTORIAL_POS = new(0f, 0f, -1f);
    public static readonly Vector3 CLIMB_ROCK_SIZE = new(3f, 2.5f, 3f);

    public static void Register()
    {
        SceneManager.RegisterScene(SHOOTING_RANGE_SCENE, BuildShootingRange);
        SceneManager.RegisterScene(MAIN_SCENE, BuildMain);
        LobbyLayouts.RegisterPopups();
        ShopPopups.DefinePipSprites();
        Client.ui.art.GameSprites.Install();
    }

    // The hero and costume models need the item table, so they are registered once the tables are loaded.
    public static void RegisterModels() => CharacterModelFactory.RegisterPrefabs(GameManager.Instance.mItemTable);

    private static void BuildMain(Scene oScene) => LobbyLayouts.BuildMainScene();

    private static void BuildShootingRange(Scene oScene)
    {
        RegisterModels();
        // The target figures take their layer when built, before "Field" names the game's layers: without it
        // they would stand on the default layer, where bullets strike them as a wall.
        EngineHost? oHost = EngineHost.Current;
        if (oHost != null) PlayerModelFactory.RegisterLayers(oHost);
        var oLight = new GameObject("DirectionalLight");
        oLight.Transform.Rotation = Mathx.Euler(50f, 150f, 0f);
        oLight.AddComponent<Light>().Intensity = 0.95f;

        var oRange = new GameObject("ShootingRange");
        var u = new ModelMeshBuilder.Unit();
        // The range's shapes share two meshes, released with the scene.
        oRange.AddComponent<ModelMeshOwner>().mMeshList.AddRange([u.mBox, u.mCylinder]);
        AddShape(oRange, "Ground", u.mBox, new Vector3(0f, -0.05f, -6f), new Vector3(30f, 0.1f, 30f), GROUND_COLOR);
        AddShape(oRange, "BackWall", u.mBox, new Vector3(0f, 2f, -14f), new Vector3(30f, 4f, 0.4f), new Color(0.55f, 0.5f, 0.45f));
        // The walls close the range on all four sides, so nobody walks off the floor's edge into the sky.
        AddShape(oRange, "LeftWall", u.mBox, new Vector3(-9f, 1.5f, -2.5f), new Vector3(0.4f, 3f, 23f), new Color(0.5f, 0.46f, 0.42f));
        AddShape(oRange, "RightWall", u.mBox, new Vector3(9f, 1.5f, -2.5f), new Vector3(0.4f, 3f, 23f), new Color(0.5f, 0.46f, 0.42f));
        AddShape(oRange, "FrontWall", u.mBox, new Vector3(0f, 1.5f, 8.8f), new Vector3(18.4f, 3f, 0.4f), new Color(0.5f, 0.46f, 0.42f));
        // A rock block behind the start to practise climbing on.
        AddShape(oRange, CLIMB_ROCK, u.mBox, CLIMB_ROCK_POS, CLIMB_ROCK_SIZE, new Color(0.46f, 0.44f, 0.42f));
        // The floor and the walls are solid: the range's player stands on the floor and stays between the
        // walls. The walls and the rock can be climbed (their layer is set before their colliders are made).
        foreach (string Solid in new[] { "Ground", "BackWall", "LeftWall", "RightWall", "FrontWall", CLIMB_ROCK })
        {
            GameObject oSolid = oRange.Transform.Find(Solid)!.GameObject;
            if (Solid != "Ground" && LayerMask.NameToLayer(Player.LAYER_CLIFF) is int iCliff and >= 0) oSolid.Layer = iCliff;
            oSolid.AddComponent<BoxCollider>();
        }
        // The stand's top is level with the hero's soles.
        AddShape(oRange, "Stand", u.mCylinder, new Vector3(0f, -0.035f, 0f), new Vector3(1.4f, 0.08f, 1.4f), new Color(0.25f, 0.27f, 0.32f));
        var oTarget = new GameObject("Target");
        oTarget.Transform.SetParent(oRange.Transform, false);
        // The target stands, one per range gun of the shop, named by its icon so that owning the gun shows its stand.
        Client.battle.ShootingRangeTargets.Build(oTarget.Transform, GameManager.Instance.mShopItemTable);
        foreach (string Holder in new[] { "Building", "Vehicle", "StartPos", "OnlineStartPos", "TutorialPos" }) Child(oRange, Holder, Vector3.Zero);
        // The range's player starts facing down the range, towards the target stands by the back wall.
        Child(oRange.Transform.Find("StartPos")!.GameObject, "Pos0", new Vector3(0f, 0f, -3f)).Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        // The tutorial starts the same way round, its figures between the start and the back wall.
        Transform oTutorialPos = oRange.Transform.Find("TutorialPos")!;
        oTutorialPos.LocalPosition = TUTORIAL_POS;
        oTutorialPos.LocalRotation = Mathx.Euler(0f, 180f, 0f);

        // The hero stand faces the camera (+z); the camera sits between its two placements by the screen's aspect.
        Child(oRange, "LobbyPos", Vector3.Zero);
        GameObject oCameraPos = Child(oRange, "LobbyCameraPos", Vector3.Zero);
        Child(oCameraPos, "Wide", CAMERA_POS);
        Child(oCameraPos, "Narrow", CAMERA_POS + new Vector3(0f, 0.1f, 1.2f));
        GameObject oCamera = Child(oRange, "LobbyCamera", CAMERA_POS);
        oCamera.Tag = Camera.MAIN_CAMERA_TAG;
        oCamera.Transform.LookAt(CAMERA_LOOK);
        Camera oCam = oCamera.AddComponent<Camera>();
        oCam.BackgroundColor = SKY_COLOR;
        oCam.FieldOfView = 40f;
        oCam.FarClipPlane = 200f;
        // The same sky as over the battle map: lighter at the horizon, the sun where the light comes from.
        oCam.ClearFlags = CameraClearFlags.Skybox;
        var oSky = new GameObject("Sky");
        oSky.SetActive(false);
        oSky.Transform.SetParent(oRange.Transform, false);
        Client.battle.MapAtmosphere oAtmosphere = oSky.AddComponent<Client.battle.MapAtmosphere>();
        oAtmosphere.mbFog = false;
        oAtmosphere.mSkyMesh = Client.battle.MapLookBuilder.BuildSky(oLight.Transform.Forward, "Lobby Sky");
        oSky.SetActive(true);
    }

    private static GameObject Child(GameObject oParent, string Name, Vector3 Pos)
    {
        var oGObj = new GameObject(Name);
        oGObj.Transform.SetParent(oParent.Transform, false);
        oGObj.Transform.LocalPosition = Pos;
        return oGObj;
    }

    private static void AddShape(GameObject oParent, string Name, Mesh oMesh, Vector3 Pos, Vector3 Scale, Color oColor)
        => AddShape(oParent, Name, oMesh, Pos, Scale, Vector3.Zero, oColor);

    private static void AddShape(GameObject oParent, string Name, Mesh oMesh, Vector3 Pos, Vector3 Scale, Vector3 Euler, Color oColor)
    {
        GameObject oGObj = Child(oParent, Name, Pos);
        oGObj.Transform.LocalScale = Scale;
        oGObj.Transform.LocalRotation = Mathx.Euler(Euler);
        MeshRenderer oRenderer = oGObj.AddComponent<MeshRenderer>();
        oRenderer.Mesh = oMesh;
        oRenderer.Material = new Material(oColor);
    }
}
