namespace Engine;

/// <summary>Where the program runs.</summary>
public enum RuntimePlatform
{
    /// <summary>No window (tests, servers).</summary>
    Headless,

    /// <summary>Windows desktop.</summary>
    WindowsPlayer,

    /// <summary>Linux desktop.</summary>
    LinuxPlayer,

    /// <summary>macOS desktop.</summary>
    OSXPlayer,

    /// <summary>Android phone.</summary>
    Android,

    /// <summary>iOS phone.</summary>
    IPhonePlayer,
}
