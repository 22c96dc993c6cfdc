namespace Engine;

/// <summary>The host's development log: console, an optional file, and listeners (thread safe).</summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _lock = new();
    private readonly IClock _clock;
    private StreamWriter? _file;

    internal EngineLog(IClock clock, string? filePath, bool toConsole)
    {
        _clock = clock;
        ToConsole = toConsole;
        if (filePath is not null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] log file '{filePath}' cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Whether lines go to the console (errors to stderr).</summary>
    public bool ToConsole { get; set; }

    /// <summary>The least severe line written to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>Writes one line.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, _clock.Now);
        Action<LogEntry>? handlers;
        lock (_lock)
        {
            string line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{level}] {entry.Message}";
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                _file = null;
            }
            handlers = MessageLogged;
        }
        handlers?.Invoke(entry);
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
