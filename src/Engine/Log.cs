namespace Engine;

/// <summary>Static logging facade over the current host's log (console only when no host is running).</summary>
public static class Log
{
    /// <summary>Logs information.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error.</summary>
    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    /// <summary>Logs at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var host = EngineHost.Current;
        if (host is not null)
        {
            host.Log.Write(level, message);
            return;
        }
        var line = $"[{level}] {message}";
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }
}
