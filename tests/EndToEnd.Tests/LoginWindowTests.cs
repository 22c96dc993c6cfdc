using System.Diagnostics;
using System.Runtime.CompilerServices;
using Client.core;
using Client.lobby;
using Client.platform;
using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

// Skipped where no window can be opened (no display); ./test.sh runs the suite under a virtual one.
public sealed class LoginWindowFactAttribute : FactAttribute
{
    public LoginWindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set; run ./test.sh, which starts a virtual display";
    }
}

// The real window: the launcher and the lobby as drawn, against the servers the client starts itself.
[Collection(WindowCollection.NAME)]
public sealed class LoginWindowTests(ITestOutputHelper output)
{
    [LoginWindowFact]
    public void Launcher_and_lobby_are_drawn_with_their_labels()
    {
        using var h = new LoginHarness(embedded: true);
        using var window = new LoginWindow(h);
        GameLoop loop = window.Loop;
        LogCapture log = window.Log;
        var clock = Stopwatch.StartNew();
        window.StartLogin();

        Texture launcher = RunUntil(loop, () => LoginRootUI.mLauncherUI is { ActiveSelf: true } o && o.GetComponent<LauncherUI>()!.meProgress == LauncherUI.Progress.Complete);
        output.WriteLine($"start to launcher: {clock.ElapsedMilliseconds} ms");
        Check(launcher, nameof(Launcher_and_lobby_are_drawn_with_their_labels) + "_launcher", px =>
        {
            Assert.True(WhiteShare(px, 390, 175, 890, 305) > 0.02, "the title label is missing");
            Assert.True(WhiteShare(px, 1190, 678, 1264, 702) > 0.02, "the version label is missing");
            Assert.True(WhiteShare(px, 0, 0, 300, 120) < 0.01, "the corner is not background");
        });

        clock.Restart();
        LoginRootUI.mLauncherUI!.GetComponent<LauncherUI>()!.ClickScreen();
        Texture lobby = RunUntil(loop, () => GameManager.Instance.mbLoginComplete
            && SceneManager.GetSceneByName(LobbySceneLoader.MAIN_SCENE) is { IsLoaded: true }
            && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) is null);
        output.WriteLine($"click to lobby: {clock.ElapsedMilliseconds} ms");
        Check(lobby, nameof(Launcher_and_lobby_are_drawn_with_their_labels) + "_lobby", px =>
        {
            // The account line's nickname top left, and the hero model standing in the middle (not sky, wall or floor).
            Assert.True(WhiteShare(px, 15, 15, 130, 45) > 0.05, "the nickname of the account line is missing");
            Assert.True(Share(px, 600, 250, 680, 550, c => c.R > c.G + 0.04f && c.R > c.B) > 0.3, "the hero model is missing");
            // The title's place left of the hero's card, whose skill badge carries a white symbol.
            Assert.True(WhiteShare(px, 390, 175, 800, 305) < 0.01, "the launcher is still drawn");
        });
        log.Expect(LogLevel.Warning, "Local server:");
        log.AssertClean();
    }

    [LoginWindowFact]
    public void A_damaged_local_database_is_shown_in_the_login_popup()
    {
        using var h = new LoginHarness(embedded: true);
        string database = Path.Combine(h.Folder, EmbeddedServer.DATABASE_FILE);
        Directory.CreateDirectory(h.Folder);
        File.WriteAllBytes(database, []);
        using var window = new LoginWindow(h);
        GameLoop loop = window.Loop;
        LogCapture log = window.Log;
        log.Expect(LogLevel.Error, "The local servers could not start");
        window.StartLogin();
        window.RunUntilLauncher();

        LoginRootUI.mLauncherUI!.GetComponent<LauncherUI>()!.ClickScreen();
        Texture popup = RunUntil(loop, () => GameManager.Instance.GetTopUIPopup("Msg") is Client.ui.MsgPopupUI);
        string text = ((Client.ui.MsgPopupUI)GameManager.Instance.GetTopUIPopup("Msg")!).Transform.Find("MsgLabel")!.GetComponent<Engine.UI.UILabel>()!.Text;
        Assert.Contains(database, text);
        // Kept for a look afterwards beside the other window pictures.
        Directory.CreateDirectory(EndToEnd.Tests.battle.ModelWindow.Folder);
        RaylibBackend.SaveImage(popup, Path.Combine(EndToEnd.Tests.battle.ModelWindow.Folder, "damaged-database-popup.png"));
        Check(popup, nameof(A_damaged_local_database_is_shown_in_the_login_popup), px =>
            // The message's lines in the popup's middle.
            Assert.True(WhiteShare(px, 340, 250, 940, 470) > 0.01, "the popup's message is not drawn"));
        Assert.Equal(0, new FileInfo(database).Length);
        log.AssertClean();
    }

    // Runs the window until the screen is there, and returns the picture of the next frame.
    private static Texture RunUntil(GameLoop loop, Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        FrameLoop.RunUntil(condition, FrameLoop.WINDOW_FRAMES, () => loop.RunFrame(), what);
        return loop.RunFrame(capture: true) ?? throw new EngineTestException("the window closed");
    }

    private void Check(Texture px, string name, Action<Texture> checks) => WindowPixels.Check(px, name, output, checks);

    private static double WhiteShare(Texture px, int x0, int y0, int x1, int y1) => WindowPixels.WhiteShare(px, x0, y0, x1, y1);

    private static double Share(Texture px, int x0, int y0, int x1, int y1, Func<Color, bool> match) => WindowPixels.Share(px, x0, y0, x1, y1, match);
}
