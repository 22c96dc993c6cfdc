using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// The desktop backend: a window, its keyboard and mouse, drawing with our lit shader, and audio.
public sealed partial class RaylibBackend : IPlatformBackend, IRenderBackend
{
    // Raylib drives one window per process.
    private static int s_windowsOpen;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly RenderTargetCache _targets = new();
    private readonly RaylibCanvas _canvas;
    private LitShader? _shader;
    private Raylib_cs.Material _material;
    private int _appliedFrameRate = int.MinValue;
    private bool _open;

    private RaylibBackend(WindowSettings settings)
    {
        Settings = settings;
        _canvas = new RaylibCanvas(_textures, _targets);
    }

    public WindowSettings Settings { get; }

    /// The audio device opened; false plays nothing.
    public bool AudioAvailable { get; private set; }

    /// Meshes uploaded to the GPU.
    public int UploadedMeshCount => _meshes.Count;

    /// Path of the interface font, or null when only Latin text can be drawn.
    public string? FontPath => _canvas.FontPath;

    /// The interface canvas, for drawing outside the interface layers (tests).
    public IInterfaceCanvas Canvas => _canvas;

    public bool CloseRequested => _open && RL.WindowShouldClose();

    public bool Minimized => _open && RL.IsWindowMinimized();

    public bool Focused => _open && RL.IsWindowFocused();

    public float FrameSeconds => RL.GetFrameTime();

    public int WindowWidth => _open ? RL.GetScreenWidth() : Settings.Width;

    /// <summary>The window's top-left corner on the desktop, in pixels.</summary>
    public (int Left, int Top) WindowOrigin
    {
        get
        {
            if (!_open) return (0, 0);
            System.Numerics.Vector2 p = RL.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public int WindowHeight => _open ? RL.GetScreenHeight() : Settings.Height;

    /// Opens the window, or returns null (with the reason) when no display can be had.
    public static RaylibBackend? TryOpen(WindowSettings settings, out string? failure)
    {
        var backend = new RaylibBackend(settings);
        try
        {
            failure = backend.Open();
        }
        catch
        {
            backend.Dispose();
            throw;
        }
        if (failure is null)
            return backend;
        backend.Dispose();
        return null;
    }

    /// Applies a new frame-rate cap; 0 or less leaves the rate to vsync.
    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (framesPerSecond == _appliedFrameRate)
            return;
        _appliedFrameRate = framesPerSecond;
        RL.SetTargetFPS(Math.Max(0, framesPerSecond));
    }

    /// Resizes the window (Screen.SetResolution); sizes are kept at least 320 x 180.
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (!_open)
            return;
        if (fullScreen != RL.IsWindowFullscreen())
            RL.ToggleFullscreen();
        if (!fullScreen)
            RL.SetWindowSize(Math.Max(320, width), Math.Max(180, height));
    }

    /// Writes pixels to an image file (the extension picks the format, e.g. .png); false when it could not.
    public static unsafe bool SaveImage(Engine.Rendering.Texture image, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                PngFile.Write(path, image.Pixels, image.Width, image.Height);
                return true;
            }
            catch (IOException)
            {
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
        fixed (byte* p = image.Pixels)
        {
            var rl = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.ExportImage(rl, path);
        }
    }

    public void Release(Engine.Rendering.Mesh mesh) => _meshes.Release(mesh);

    public void Release(Engine.Rendering.Texture texture) => _textures.Release(texture);

    public void Release(Engine.Rendering.RenderTexture texture) => _targets.Release(texture);

    public unsafe void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        _meshes.Dispose();
        DisposeInstancing();
        _textures.Dispose();
        _targets.Dispose();
        _canvas.Dispose();
        if (_shader is not null)
        {
            _shader.Dispose();
            RL.MemFree(MaterialMaps());
            _shader = null;
        }
        CloseAudio();
        _rawButtons?.Dispose();
        _rawButtons = null;
        RL.CloseWindow();
        Interlocked.Exchange(ref s_windowsOpen, 0);
    }

    private string? Open()
    {
        if (Interlocked.CompareExchange(ref s_windowsOpen, 1, 0) != 0)
            return "a window is already open in this process";
        string? failure = OpenWindow();
        if (failure is not null && !_open)
            Interlocked.Exchange(ref s_windowsOpen, 0);
        return failure;
    }

    private string? OpenWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display: DISPLAY is not set (run under xvfb-run for a virtual one)";
        // The window library goes on into its OpenGL set-up even when it could not open the window, and before the
        // first window of the process its OpenGL entry points are not loaded yet: a display that refuses us or has
        // no OpenGL would crash the process there, so both are checked first.
        string? problem = GlLibraries.DisplayProblem();
        if (problem is not null)
            return "the window did not open: " + problem;
        RaylibLog.Attach();
        ConfigFlags flags = 0;
        if (Settings.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (Settings.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (Settings.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Settings.Width, Settings.Height, Settings.Title);
        if (!RL.IsWindowReady())
            return "the window did not open (no usable display or OpenGL 3.3)";
        GlLibraries.Pin();
        _open = true;
        // Escape is the game's back key, never a quit key.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        SetTargetFrameRate(Settings.TargetFrameRate);
        _shader = new LitShader();
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _canvas.LoadFont(Settings.FontPath);
        if (Settings.Audio)
            OpenAudio();
        return null;
    }

    private unsafe void* MaterialMaps() => _material.Maps;
}
