using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.lobby;

// Stand-in lobby scenes for a build without the lobby screens: "ShootingRange" with a camera and
// "Main" with a label "Lobby". Registered only when no real builder is.
public static class LobbyPlaceholderScenes
{
    public const string LOBBY_LABEL_TEXT = "Lobby";

    public static void RegisterMissing()
    {
        if (!SceneManager.IsRegistered(LobbySceneLoader.SHOOTING_RANGE_SCENE)) SceneManager.RegisterScene(LobbySceneLoader.SHOOTING_RANGE_SCENE, BuildShootingRange);
        if (!SceneManager.IsRegistered(LobbySceneLoader.MAIN_SCENE)) SceneManager.RegisterScene(LobbySceneLoader.MAIN_SCENE, BuildMain);
    }

    private static void BuildShootingRange(Scene oScene)
    {
        GameObject oCamera = new("MainCamera") { Tag = Camera.MAIN_CAMERA_TAG };
        oCamera.AddComponent<Camera>();
        oCamera.Transform.LocalPosition = new Vector3(0f, 1.5f, -5f);
        new GameObject("ShootingRange").Transform.LocalPosition = Vector3.Zero;
    }

    private static void BuildMain(Scene oScene)
    {
        UILayout.Node("UI Root")
            .Setup(o => { o.AddComponent<UIRoot>(); o.AddComponent<UIPanel>(); })
            .Add(UILayout.Label("LobbyLabel", LOBBY_LABEL_TEXT, 0f, 0f, 600, 120, 96))
            .Build();
    }
}
