using Client.core;
using Client.hud;
using Client.player;
using Client.Tests.core;
using Engine;
using Shared.data;

namespace Client.Tests.hud;

// The HUD preview scene in a hidden window, its first frame drawn: the battle HUD over the preview's own player.
internal sealed class HudPreviewWindow : IDisposable
{
    private readonly WindowSession _window = new();
    public readonly FieldUI Hud;
    public readonly Player Player;

    public HudPreviewWindow()
    {
        HudPreview.Register();
        SceneManager.LoadScene(HudPreview.SCENE_NAME);
        Loop.RunFrame();
        Hud = GameObject.Find("/UI Root/FieldUI")!.GetComponent<FieldUI>()!;
        Player = EngineObject.FindObjectOfType<Player>()!;
    }

    public LogCapture Log => _window.Log;

    public GameLoop Loop => _window.Loop;

    // An online battle under way on a 2000 m island, as the HUD's battle views read it.
    public static GameManager StartOnlineBattle()
    {
        GameManager game = GameManager.Instance;
        game.mbOnline = true;
        game.mbBattleStart = true;
        game.mCurMapData = new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };
        return game;
    }

    public void Dispose() => _window.Dispose();
}
