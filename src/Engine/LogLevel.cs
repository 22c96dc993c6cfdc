namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Something odd that the program survives.</summary>
    Warning,

    /// <summary>A fault.</summary>
    Error,
}
