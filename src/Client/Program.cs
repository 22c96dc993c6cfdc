using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine;
using Engine.Raylib;

namespace Client;

/// Opens the game window and runs the game. Flags for tests and debugging:
/// --frames N (run N frames, then exit), --screenshot FILE.png (save the last frame), --hidden (no visible window),
/// --scene NAME (open another registered scene instead of "Login", to look at one screen alone),
/// --demo ui (the interface toolkit's demo screen alone), --data DIR (the data folder: preferences, log, the local
/// server's database; also KESTRELON_DATA_DIR, so two clients on one machine can be two players), --stand-ins N (stand-in
/// opponents per match on the local servers: -1, the default, fills the map; 0 adds none).
public static class Program
{
    public const string DATA_FOLDER_ENV = "KESTRELON_DATA_DIR";
    // In the data folder: what the last start compiled, so that the next compiles it early.
    public const string COMPILE_PROFILE_FILE = "start.jitprofile";

    public static int Main(string[] args) => Run(args);

    /// Runs the client with command-line flags; onScreenshot receives the last frame's pixels when
    /// --screenshot is given (or always with --frames when a callback is passed). Returns the exit code.
    public static int Run(string[] args, Action<Texture>? onScreenshot = null)
    {
        args = ui.demo.DemoUI.TakeOption(args, out bool bDemo);
        int frames = 0;
        string? screenshot = null;
        bool hidden = false;
        string scene = "Login";
        string? dataFolder = Environment.GetEnvironmentVariable(DATA_FOLDER_ENV);
        int standIns = -1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) && frames > 0:
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--data" when i + 1 < args.Length:
                    dataFolder = args[++i];
                    break;
                case "--stand-ins" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out standIns) && standIns >= -1:
                    i++;
                    break;
                case "--hidden":
                    hidden = true;
                    break;
                default:
                    Console.Error.WriteLine($"Kestrelon: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine("usage: Client [--frames N] [--screenshot FILE.png] [--hidden] [--scene NAME] [--demo ui] [--data DIR] [--stand-ins N]");
                    return 64;
            }
        }
        if (screenshot is not null && frames == 0)
            frames = 10;

        // Preferences (the stored account id among them), the log and the local server's data live in the user's data folder.
        EngineHostOptions options = EngineHostOptions.ForDesktop("Kestrelon", Path.Combine(AppContext.BaseDirectory, "assets"), dataFolder);
        StartCompileProfile(options.PersistentDataPath!);
        var settings = new WindowSettings { Title = "Kestrelon", Hidden = hidden };
        using RaylibBackend? backend = RaylibBackend.TryOpen(settings, out string? failure);
        if (backend is null)
        {
            Console.Error.WriteLine("Kestrelon: " + failure);
            return 2;
        }
        options.Input = backend;
        options.ScreenWidth = backend.WindowWidth;
        options.ScreenHeight = backend.WindowHeight;
        options.Platform = CurrentPlatform();
        using var host = new EngineHost(options);
        host.TargetFrameRate = settings.TargetFrameRate;
        host.AddSubsystem(new lobby.EmbeddedServerOptions { miStandInCount = standIns });
        // First, so that the local servers come up while the rest of the start runs.
        lobby.EmbeddedServer.StartUnlessGatewaySet();
        host.AddSubsystem(new Client.core.AudioDeviceOutput(backend.CreateAudioDevice()));
        host.ResolutionRequested += backend.SetResolution;
        host.UrlOpenRequested += OpenWebAddress;
        GameRegistry.RegisterAll();
        // A debug view shows just that view: the start-up flow (terms, login) belongs to the "Login" scene alone.
        if (bDemo)
        {
            ui.demo.DemoUI.Register();
            scene = ui.demo.DemoUI.SCENE_NAME;
        }
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Kestrelon: no scene named '{scene}'");
            return 64;
        }
        SceneManager.LoadScene(scene);

        var loop = new GameLoop(host, backend, backend);
        if (frames == 0)
        {
            loop.Run();
            return 0;
        }
        bool capture = screenshot is not null || onScreenshot is not null;
        Texture? shot = null;
        for (int i = 0; i < frames && loop.Running; i++)
            shot = loop.RunFrame(capture && i == frames - 1);
        if (shot is not null)
        {
            onScreenshot?.Invoke(shot);
            if (screenshot is not null && !RaylibBackend.SaveImage(shot, screenshot))
            {
                Console.Error.WriteLine("Kestrelon: could not write " + screenshot);
                return 1;
            }
        }
        return 0;
    }

    // The runtime keeps a list of the methods a start compiles in the data folder; at the next start it compiles
    // them on spare cores ahead of the game, most of them while the window opens. A list it cannot read or write
    // costs nothing but that head start.
    private static void StartCompileProfile(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(COMPILE_PROFILE_FILE);
    }

    // Only web addresses go to the system's browser, as one argument: never through a shell.
    private static void OpenWebAddress(string url)
    {
        if (!net.NetworkInGame.IsWebAddress(url))
        {
            Log.Warning("OpenURL refused: not a web address: " + url);
            return;
        }
        var uri = new Uri(url, UriKind.Absolute);
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("OpenURL failed for " + uri.AbsoluteUri + ": " + e.Message);
        }
    }

    private static RuntimePlatform CurrentPlatform()
        => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
}
