/*
 * Builds the world that player tests run in and replaces the player's outside partners with
 * scripted ones. The constructor registers the prefabs, AddTerrain lays the ground, and MakePlayer
 * creates a player wired to the shared FakeInput and FakeCamera. A test then changes those two
 * objects and advances time with Run or Frames. With bItems set, FakeItemFactory supplies bare
 * FakeItem objects in place of weapon models.
 */
using Client.battle;
using System.Numerics;
using Client.core;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.Tests.player;

// A headless host with the battle body models, a height-field terrain and a player driven by a
// scripted HUD and camera. Frames are 1/60 s of fake time.
internal sealed class PlayerFixture : IDisposable
{
    public const float DT = 1f / 60f;
    public readonly ClientTestHost mHost = new();
    public readonly FakeInput mInput = new();
    public readonly FakeCamera mCamera = new();
    public HeightField? mField;

    public PlayerFixture()
    {
        // The prefabs must be registered before MakePlayer, which instantiates the player by its
        // path and takes the result as present. The host already exists here because field
        // initializers run before this body.
        CharacterModelFactory.RegisterPrefabs(mHost.Game.mItemTable);
        PlayerModelFactory.RegisterPrefabs(mHost.Host);
    }

    public HeadlessHost Host => mHost.Host;

    public GameManager Game => mHost.Game;

    /// <summary>
    /// Each read looks the record up again and calls Copy, so keep the result in a variable when a
    /// test needs the same object twice.
    /// </summary>
    public CharacterData Hero => Game.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();

    // A terrain from x, z = 0 to 100 cells whose height is given by the function.
    public GameObject AddTerrain(Func<float, float, float> Height, float fCellSize = 2f, string Layer = "Terrain")
    {
        var oGObj = new GameObject("MeshTerrain") { Layer = LayerMask.NameToLayer(Layer) };
        // 101 samples a side make 100 cells, so the default cell size of 2 covers 0 to 200 in x
        // and z.
        mField = HeightField.FromFunction(101, 101, fCellSize, Height);
        oGObj.AddComponent<TerrainCollider>().HeightField = mField;
        return oGObj;
    }

    /// <summary>
    /// Needs an earlier AddTerrain call, as mField is null until then; after several calls it
    /// samples the latest terrain.
    /// </summary>
    public float GroundY(Vector3 Pos) => mField!.SampleHeight(Pos.X, Pos.Z);

    // With bItems the weapons are bare item models of the table's records.
    public Player MakePlayer(Vector3 Pos, float fYaw = 0f, bool bItems = false)
    {
        Player oPlayer = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)!.GetComponent<Player>()!;
        // Input, camera and item factory are set before Init and InitField, so that both already
        // find them in place.
        oPlayer.mFieldUI = mInput;
        oPlayer.mMainCameraController = mCamera;
        if (bItems) oPlayer.mCarriedItemFactory = new FakeItemFactory(Game.mItemTable);
        oPlayer.Init(Hero);
        oPlayer.miId = 1;
        oPlayer.InitField(Pos, Mathx.Euler(0f, fYaw, 0f));
        return oPlayer;
    }

    public void Run(float fSeconds) => Host.RunSeconds(fSeconds, DT);

    public void Frames(int n) => Host.RunFrames(n, DT);

    public void Dispose() => mHost.Dispose();
}

internal sealed class FakeInput : IPlayerInput
{
    public Vector3 mMove;
    public Vector3 mVehicle = Vector3.Zero;
    public bool mbFire;
    /// <summary>
    /// Keeps every menu passed to SetMenu in order, repeats included; assigning meMenuType directly
    /// adds nothing.
    /// </summary>
    public readonly List<PlayerMenuType> mMenuList = new();

    public PlayerMenuType meMenuType { get; set; } = PlayerMenuType.Shooting;

    public Vector3 GetMoveDPos() => mMove;

    public Vector3 GetVehicleControlDPos() => mVehicle;

    public bool IsFire() => mbFire;

    public void SetMenu(PlayerMenuType eMenuType)
    {
        meMenuType = eMenuType;
        mMenuList.Add(eMenuType);
    }
}

internal sealed class FakeCamera : IPlayerCamera
{
    public float mfDistance = 5f;
    /// <summary>
    /// Stays null unless a test sets it, so GetCamera reports no camera by default.
    /// </summary>
    public Camera? mCamera = null;

    public PlayerViewMode meViewMode { get; private set; } = PlayerViewMode.Normal;

    public bool IsViewDirRight { get; set; } = true;

    public float mfXRotation { get; set; }

    public float mfYRotation { get; set; }

    public void SetViewMode(PlayerViewMode eViewMode, float fDistance)
    {
        meViewMode = eViewMode;
        mfDistance = fDistance;
    }

    public Camera? GetCamera() => mCamera;
}

// Item models of the table's records for the given net types; a bare object each.
internal sealed class FakeItemFactory(ItemTable oTable) : ICarriedItemFactory
{
    public ICarriedItem? InstantiateWeaponItem(int iNetType) => Make(iNetType);

    public ICarriedItem? InstantiateFieldItem(int iNetType) => Make(iNetType);

    private FakeItem? Make(int iNetType)
    {
        ItemData? oData = oTable.GetByNetType(iNetType);
        // An unknown net type gives null before any object is created, so no empty item is left in
        // the scene.
        if (oData == null) return null;
        var oItem = new GameObject("Item" + iNetType).AddComponent<FakeItem>();
        oItem.mItemData = oData;
        return oItem;
    }
}

internal sealed class FakeItem : Component, ICarriedItem, ILoadedItem
{
    public ItemData? mItemData;

    public int miCount { get; set; }

    public ItemData? GetCarriedItemData() => mItemData;
}
