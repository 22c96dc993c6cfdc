/*
 * Runs a Player under the HUD, camera and character models that the game's own factories build,
 * with key presses as the input. The constructor registers the prefabs and HUD layouts first,
 * builds the HUD under its UI root, lays flat terrain, then creates the player and links player,
 * HUD and camera to one another. xUnit builds a new instance per test, so both tests start from
 * that wired scene after ten frames, and Dispose tears the host down.
 */
using Client.battle;
using Client.hud;
using System.Numerics;
using Client.core;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Client.Tests.player;

// The player under the real battle HUD and camera: keys stand in for the stick on the desktop.
public sealed class PlayerHudTests : IDisposable
{
    private readonly ClientTestHost mHost = new();
    private readonly FieldUI mHud;
    private readonly MainCameraController mCamera;
    private readonly Player mPlayer;

    public PlayerHudTests()
    {
        GameManager oGame = mHost.Game;
        oGame.mbApplicationStart = true;
        CharacterModelFactory.RegisterPrefabs(oGame.mItemTable);
        PlayerModelFactory.RegisterPrefabs(mHost.Host);
        UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        FieldUILayouts.Register();
        mHud = FieldUILayouts.Build(GameObject.Find("/UI Root")!.Transform)!;

        var oTerrain = new GameObject("MeshTerrain") { Layer = LayerMask.NameToLayer("Terrain") };
        oTerrain.AddComponent<TerrainCollider>().HeightField = HeightField.FromFunction(101, 101, 2f, (x, z) => 0f);

        mPlayer = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)!.GetComponent<Player>()!;
        var oCamGObj = new GameObject("MainCamera");
        Camera oCam = oCamGObj.AddComponent<Camera>();
        mCamera = oCamGObj.AddComponent<MainCameraController>();
        oGame.mMainCamera = oCam;
        mPlayer.mFieldUI = new PlayerFieldInput(mHud);
        mPlayer.mMainCameraController = new PlayerCameraControl(mCamera);
        mPlayer.Init(oGame.mCharacterTable.Get(Shared.data.CharacterData.CHAR01_CODE)!.Copy());
        mPlayer.miId = 1;
        mPlayer.InitField(new Vector3(100f, 0.05f, 50f), Quaternion.Identity);
        // The links run both ways: the player reaches HUD and camera through the two wrapper
        // objects, while HUD and camera hold the player itself.
        mHud.mPlayer = mPlayer;
        mHud.mMainCameraController = mCamera;
        mCamera.mPlayer = mPlayer;
        mCamera.mFieldUI = mHud;
        mCamera.SetViewMode(MainCameraController.ViewMode.Normal, 5f);
        // Ten frames let the body settle from its spawn height of 0.05 m before a test reads its
        // position.
        mHost.Host.RunFrames(10, 1f / 60f);
    }

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void Holding_W_walks_the_player_forward_and_space_jumps()
    {
        float z0 = mPlayer.Transform.Position.Z;
        mHost.Host.TestInput.Press(KeyCode.W);
        mHost.Host.RunSeconds(1f, 1f / 60f);
        mHost.Host.TestInput.Release(KeyCode.W);
        // The bound of 3 m in one second leaves room for the speed to build up from standing.
        Assert.True(mPlayer.Transform.Position.Z - z0 > 3f, $"walked {mPlayer.Transform.Position.Z - z0} m");

        // The walk is given half a second to die out, so the jump starts from rest.
        mHost.Host.RunSeconds(0.5f, 1f / 60f);
        mHost.Host.TestInput.Tap(KeyCode.Space);
        mHost.Host.RunFrames(3, 1f / 60f);
        Assert.Equal(Player.State.Jump, mPlayer.meState);
    }

    [Fact]
    public void The_player_switches_the_hud_control_set_and_the_camera_mode()
    {
        mPlayer.mbIsClimb = true;
        mPlayer.Climb();
        Assert.Equal(MainCameraController.ViewMode.Climb, mCamera.meViewMode);
        mPlayer.mFieldUI!.SetMenu(PlayerMenuType.Parachute);
        Assert.Equal(FieldUI.MenuType.Parachute, mHud.meMenuType);
    }
}
