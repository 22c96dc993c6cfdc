using Client.core;
using Client.hud;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Raylib;
using Shared.data;

namespace Client.Tests.hud;

// The HUD preview scene in a hidden window, its first frame drawn: the battle HUD over the preview's own player.
internal sealed class HudPreviewWindow : IDisposable
{
    public readonly RaylibBackend Backend;
    public readonly EngineHost Host;
    public readonly LogCapture Log;
    public readonly GameLoop Loop;
    public readonly FieldUI Hud;
    public readonly Player Player;

    public HudPreviewWindow()
    {
        Backend = ClientWindow.Open();
        Host = ClientWindow.CreateHost(Backend);
        Log = new LogCapture(Host);
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME);
        Loop = new GameLoop(Host, Backend, Backend);
        Loop.RunFrame();
        Hud = GameObject.Find("/UI Root/FieldUI")!.GetComponent<FieldUI>()!;
        Player = EngineObject.FindObjectOfType<Player>()!;
    }

    // An online battle under way on a 2000 m island, as the HUD's battle views read it.
    public static GameManager StartOnlineBattle()
    {
        GameManager game = GameManager.Instance;
        game.mbOnline = true;
        game.mbBattleStart = true;
        game.mCurMapData = new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        return game;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Backend.Dispose();
    }
}
