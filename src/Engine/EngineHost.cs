namespace Engine;

/// <summary>Owner of all engine state of one running game; the static facades read EngineHost.Current.</summary>
public partial class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? t_current;
    private static readonly AsyncLocal<EngineHost?> s_flowing = new();

    private readonly EngineHost? _previous;
    private readonly List<IEngineSubsystem> _subsystems = new();
    private readonly IInputSource? _inputSource;
    private bool _disposed;
    private float _timeScale = 1f;
    private float _fixedDeltaTime;
    private float _maximumDeltaTime;

    /// <summary>Creates a host and makes it current on this thread and the threads it starts.</summary>
    public EngineHost(EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        Options = options;
        Clock = options.Clock ?? new SystemClock();
        _startRealtime = Clock.MonotonicSeconds;
        Log = new EngineLog(Clock, options.LogFile, options.LogToConsole) { ConsoleLevel = options.ConsoleLevel };
        if (options.LogListener is not null) Log.MessageLogged += options.LogListener;
        _inputSource = options.Input;
        AssetRoot = options.AssetRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        PersistentDataPath = options.PersistentDataPath ?? Path.GetTempPath();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Platform = options.Platform;
        Version = options.Version;
        Random = options.RandomSeed is int seed ? new System.Random(seed) : new System.Random();
        _fixedDeltaTime = options.FixedDeltaTime > 0f ? options.FixedDeltaTime : 0.02f;
        _maximumDeltaTime = options.MaximumDeltaTime > 0f ? options.MaximumDeltaTime : 0.1f;
        _previous = Current;
        t_current = this;
        s_flowing.Value = this;
        Scenes = new SceneSystem(this);
        Resources = new ResourceRegistry(this);
        Prefs = new PreferenceStore(options.PrefsFile, Log);
    }

    /// <summary>The host of this thread (or of the code that started it), or null.</summary>
    public static EngineHost? Current
    {
        get
        {
            var h = t_current;
            if (h is not null && !h._disposed) return h;
            h = s_flowing.Value;
            return h is not null && !h._disposed ? h : null;
        }
    }

    internal static EngineHost Require()
        => Current ?? throw new InvalidOperationException("No engine host is running on this thread; create an EngineHost (or HeadlessHost) first");

    /// <summary>The options the host was made with.</summary>
    public EngineHostOptions Options { get; }

    /// <summary>Wall and monotonic clock.</summary>
    public IClock Clock { get; }

    /// <summary>The development log.</summary>
    public EngineLog Log { get; }

    /// <summary>Resource loaders and prefab factories.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>This frame's input.</summary>
    public InputState InputState { get; } = new();

    internal SceneSystem Scenes { get; }

    /// <summary>Names of the 32 layers.</summary>
    public LayerNames Layers { get; } = new();

    /// <summary>Folder of read-only assets.</summary>
    public string AssetRoot { get; set; }

    /// <summary>The user's data folder.</summary>
    public string PersistentDataPath { get; set; }

    /// <summary>Screen width in pixels (the backend sets it on resize).</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Screen dots per inch.</summary>
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>Full-screen state as last requested or reported.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Device sleep timeout kept for game code.</summary>
    public int SleepTimeout { get; set; } = -1;

    /// <summary>Whether the loop runs while unfocused.</summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>Platform reported to game code.</summary>
    public RuntimePlatform Platform { get; set; }

    /// <summary>Version text reported to game code.</summary>
    public string Version { get; set; }

    /// <summary>Network reachability reported to game code.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>The generator behind Rng (seeded from the options).</summary>
    public System.Random Random { get; set; }

    /// <summary>Vertical sync for the backend (0 off, 1 on).</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Quality level for the backend.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Frame-rate cap for the backend (-1 none).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Set by Application.Quit; the backend then calls Quit and disposes the host.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Whether the window has focus.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Whether the application is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once Quit has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Raised by Application.OpenURL; when nobody listens the address is only logged.</summary>
    public event Action<string>? UrlOpenRequested;

    /// <summary>Raised by Screen.SetResolution (width, height, full screen).</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Sets the screen size (backend on resize, or tests).</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void RequestResolution(int width, int height, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (ResolutionRequested is null) SetScreenSize(width, height);
        else ResolutionRequested(width, height, fullScreen);
    }

    internal void OpenUrl(string url)
    {
        if (UrlOpenRequested is null) Log.Write(LogLevel.Info, $"OpenURL {url}");
        else UrlOpenRequested(url);
    }

    /// <summary>Adds a subsystem; it is stepped in the order added and disposed with the host.</summary>
    public void AddSubsystem(IEngineSubsystem subsystem)
    {
        ArgumentNullException.ThrowIfNull(subsystem);
        if (!_subsystems.Contains(subsystem)) _subsystems.Add(subsystem);
    }

    /// <summary>Removes a subsystem.</summary>
    public bool RemoveSubsystem(IEngineSubsystem subsystem) => _subsystems.Remove(subsystem);

    /// <summary>The first subsystem of type T, or null.</summary>
    public T? GetSubsystem<T>() where T : class, IEngineSubsystem
    {
        for (int i = 0; i < _subsystems.Count; i++)
        {
            if (_subsystems[i] is T t) return t;
        }
        return null;
    }

    /// <summary>Makes this host current on the calling thread (for a loop that moved threads).</summary>
    public void MakeCurrent()
    {
        t_current = this;
        s_flowing.Value = this;
    }

    /// <summary>Speed of scaled time; clamped to 0 and above.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds per fixed step; values below 0.0001 are refused.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value >= 0.0001f) || !float.IsFinite(value))
            {
                Log.Write(LogLevel.Warning, $"FixedDeltaTime {value} refused; it stays {_fixedDeltaTime}");
                return;
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest frame the simulation advances by.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0f && float.IsFinite(value) ? value : _maximumDeltaTime;
    }

    /// <summary>Pauses or resumes: components get OnApplicationPause; preferences are saved on pause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using (new CurrentScope(this)) Broadcast(paused ? Broadcasts.PauseOn : Broadcasts.PauseOff);
        if (paused) Prefs.SaveIfDirty();
    }

    /// <summary>Focus gained or lost: components get OnApplicationFocus.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        using (new CurrentScope(this)) Broadcast(focused ? Broadcasts.FocusOn : Broadcasts.FocusOff);
    }

    /// <summary>Quits once: components get OnApplicationQuit and preferences are saved; Dispose destroys the objects.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        QuitRequested = true;
        using (new CurrentScope(this)) Broadcast(Broadcasts.Quit);
        Prefs.SaveIfDirty();
    }

    /// <summary>Quits if not yet done, destroys every object, saves preferences and releases the host.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        using (new CurrentScope(this))
        {
            Quit();
            Scenes.DestroyAll();
            for (int i = _subsystems.Count - 1; i >= 0; i--)
            {
                if (_subsystems[i] is IDisposable d)
                {
                    try
                    {
                        d.Dispose();
                    }
                    catch (Exception e)
                    {
                        Log.Write(LogLevel.Error, $"Disposing subsystem {_subsystems[i].GetType().Name} failed: {e}");
                    }
                }
            }
            _subsystems.Clear();
            Prefs.SaveIfDirty();
        }
        _disposed = true;
        Log.Dispose();
        if (ReferenceEquals(t_current, this)) t_current = _previous is { _disposed: false } ? _previous : null;
        if (ReferenceEquals(s_flowing.Value, this)) s_flowing.Value = _previous is { _disposed: false } ? _previous : null;
        GC.SuppressFinalize(this);
    }

    // Makes this host current for the duration of a call from outside its own thread.
    private readonly struct CurrentScope : IDisposable
    {
        private readonly EngineHost? _saved;

        public CurrentScope(EngineHost host)
        {
            _saved = t_current;
            t_current = host;
        }

        public void Dispose() => t_current = _saved;
    }
}
