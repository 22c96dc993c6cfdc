using System.Numerics;
using Client.core;
using Client.data;
using Engine;
using Engine.Raylib;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// A hidden 1280 x 720 window with the client's tables loaded, for pictures of the models as drawn.
// Pictures go to TestResults/pictures at the repository's root (or $TEST_PICTURES), kept for review.
public sealed class ModelWindow : IDisposable
{
    public readonly RaylibBackend Backend;
    public readonly EngineHost Host;
    public readonly GameLoop Loop;
    private readonly ITestOutputHelper _output;

    public ModelWindow(ITestOutputHelper output)
    {
        _output = output;
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 }, out string? failure);
        Assert.True(backend is not null, failure);
        Backend = backend;
        Host = new EngineHost(new EngineHostOptions
        {
            Input = backend, ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false,
            AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        Loop = new GameLoop(Host, backend, backend);
    }

    public static string Folder
    {
        get
        {
            string? set = Environment.GetEnvironmentVariable("TEST_PICTURES");
            if (!string.IsNullOrEmpty(set)) return set;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? Path.GetTempPath(), "TestResults", "pictures");
        }
    }

    // A camera tagged main, looking from eye at target, and a sun.
    public Camera View(Vector3 eye, Vector3 target, float fov = 40f, Color? sky = null)
    {
        var o = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        o.Transform.Position = eye;
        o.Transform.LookAt(target);
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.BackgroundColor = sky ?? new Color(0.55f, 0.68f, 0.8f);
        return c;
    }

    public static void Sun(float pitch = 50f, float yaw = 150f)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(pitch, yaw, 0f);
        sun.AddComponent<Light>();
    }

    // Runs frames and returns the last one, saved under its name.
    public Texture Shoot(string name, int frames = 5)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame();
        Texture shot = Loop.RunFrame(capture: true)!;
        Directory.CreateDirectory(Folder);
        string file = Path.Combine(Folder, name + ".png");
        RaylibBackend.SaveImage(shot, file);
        _output.WriteLine("picture saved to " + file);
        return shot;
    }

    // Where a world point falls in the picture, rows from the top.
    public static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        Vector3 p = camera.WorldToScreenPoint(world);
        return ((int)p.X, 720 - (int)p.Y);
    }

    // Mean colour difference per pixel of a box in two pictures (0 .. 1).
    public static double Difference(Texture a, Texture b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(720, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(1280, x1); x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }

    public void Dispose()
    {
        Host.Dispose();
        Backend.Dispose();
    }
}
