namespace Engine;

/// <summary>Drawing quality choices of the current host that the backend applies.</summary>
public static class QualitySettings
{
    /// <summary>0 = no vertical sync, 1 = every display refresh (default).</summary>
    public static int VSyncCount
    {
        get => EngineHost.Require().VSyncCount;
        set => EngineHost.Require().VSyncCount = Math.Max(0, value);
    }

    /// <summary>Quality level index chosen by the options (0 lowest).</summary>
    public static int Level => EngineHost.Require().QualityLevel;

    /// <summary>Chooses a quality level (negative values become 0).</summary>
    public static void SetQualityLevel(int level) => EngineHost.Require().QualityLevel = Math.Max(0, level);
}
