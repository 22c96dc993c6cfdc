namespace Engine;

/// <summary>Frame and fixed-step timing of the current host; inside FixedUpdate DeltaTime and TimeSinceStart report the fixed step.</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => EngineHost.Require().DeltaTime;

    /// <summary>Unscaled seconds of this frame as given to Step.</summary>
    public static float UnscaledDeltaTime => EngineHost.Require().UnscaledDeltaTime;

    /// <summary>Scaled frame time averaged over recent frames, so one slow frame does not jerk what follows it.</summary>
    public static float SmoothDeltaTime => EngineHost.Require().SmoothDeltaTime;

    /// <summary>Scaled seconds since the host started (the fixed time inside FixedUpdate).</summary>
    public static float TimeSinceStart => (float)EngineHost.Require().TimeSinceStartD;

    /// <summary>Scaled seconds since the host started, double precision.</summary>
    public static double TimeSinceStartAsDouble => EngineHost.Require().TimeSinceStartD;

    /// <summary>Unscaled seconds of frames since the host started.</summary>
    public static float UnscaledTime => (float)EngineHost.Require().UnscaledTimeD;

    /// <summary>Seconds of the monotonic clock since the host started.</summary>
    public static float RealtimeSinceStartup => (float)EngineHost.Require().RealtimeSinceStartupD;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float TimeSinceLevelLoad => (float)EngineHost.Require().TimeSinceLevelLoadD;

    /// <summary>Speed of scaled time (0 pauses it); negative values are clamped to 0.</summary>
    public static float TimeScale
    {
        get => EngineHost.Require().TimeScale;
        set => EngineHost.Require().TimeScale = value;
    }

    /// <summary>Length of one fixed step in seconds (default 0.02); changeable at run time.</summary>
    public static float FixedDeltaTime
    {
        get => EngineHost.Require().FixedDeltaTime;
        set => EngineHost.Require().FixedDeltaTime = value;
    }

    /// <summary>Scaled time of the latest fixed step.</summary>
    public static float FixedTime => (float)EngineHost.Require().FixedTimeD;

    /// <summary>Longest frame the simulation advances by (longer frames are cut to it).</summary>
    public static float MaximumDeltaTime
    {
        get => EngineHost.Require().MaximumDeltaTime;
        set => EngineHost.Require().MaximumDeltaTime = value;
    }

    /// <summary>Frames stepped so far (1 during the first frame).</summary>
    public static int FrameCount => EngineHost.Require().FrameCount;

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep => EngineHost.Require().InFixedStep;

    /// <summary>Local wall-clock time from the host's clock.</summary>
    public static DateTime Now => EngineHost.Require().Clock.Now;

    /// <summary>UTC wall-clock time from the host's clock.</summary>
    public static DateTime UtcNow => EngineHost.Require().Clock.UtcNow;
}
