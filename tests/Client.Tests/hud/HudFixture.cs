using System.Numerics;
using Client.core;
using Client.hud;
using Client.Tests.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.hud;

// A battle HUD built from its layouts under "/UI Root", bound to a fake local player and a real
// battle camera on a headless host of 1280 x 720 pixels (one pixel per interface unit).
internal sealed class HudFixture : IDisposable
{
    public readonly ClientTestHost T;
    public readonly FieldUI Hud;
    public readonly FakeHudPlayer Player;
    public readonly MainCameraController CameraController;
    public readonly Camera Camera;

    public HudFixture(bool bindCamera = true)
    {
        T = new ClientTestHost();
        T.Host.Layers.SetName(8, "Player");
        T.Host.Layers.SetName(9, "Vehicle");
        GameManager game = T.Game;
        game.mbApplicationStart = true;
        UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        FieldUILayouts.Register();
        Hud = FieldUILayouts.Build(GameObject.Find("/UI Root")!.Transform) ?? throw new InvalidOperationException(string.Join("\n", T.Log.Entries));
        var playerGObj = new GameObject("LocalPlayer") { Layer = 8 };
        Player = playerGObj.AddComponent<FakeHudPlayer>();
        var camGObj = new GameObject("MainCamera");
        Camera = camGObj.AddComponent<Camera>();
        CameraController = camGObj.AddComponent<MainCameraController>();
        Hud.mPlayer = Player;
        Hud.mMainCameraController = CameraController;
        if (bindCamera)
        {
            CameraController.mPlayer = Player;
            CameraController.mFieldUI = Hud;
        }
        game.mMainCamera = Camera;
        T.Host.RunFrame();
    }

    public TestInput Input => T.Host.TestInput;

    // Interface point to screen pixels (origin bottom left).
    public static Vector2 Px(float x, float y) => new(x + 640f, y + 360f);

    public void Down(int finger, float x, float y)
    {
        Input.TouchDown(finger, Px(x, y));
        T.Host.RunFrame();
    }

    public void Move(int finger, float x, float y)
    {
        Input.TouchMove(finger, Px(x, y));
        T.Host.RunFrame();
    }

    public void Up(int finger)
    {
        Input.TouchUp(finger);
        T.Host.RunFrame();
    }

    public Vector3 Local(string path) => Hud.Transform.Find(path)!.LocalPosition;

    public static ItemData Gun() => new() { meGroupType = ItemData.GroupType.Gun, meTargetGaugeType = ItemData.TargetGaugeType.Cross };
    public static ItemData Melee() => new() { meGroupType = ItemData.GroupType.Melee };

    public void Dispose() => T.Dispose();
}
