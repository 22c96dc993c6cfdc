namespace Engine;

/// <summary>Collects a host's log for a test; errors (and optionally warnings) that were not expected fail it.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly EngineLog _log;
    private readonly object _lock = new();
    private readonly List<LogEntry> _entries = new();
    private readonly List<(LogLevel Level, string Text)> _expected = new();

    /// <summary>Starts capturing the host's log.</summary>
    public LogCapture(EngineHost host)
    {
        _log = host.Log;
        _log.MessageLogged += OnLogged;
    }

    /// <summary>A copy of everything logged so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    /// <summary>Marks lines of this level containing the text as expected.</summary>
    public LogCapture Expect(LogLevel level, string contains)
    {
        lock (_lock) _expected.Add((level, contains));
        return this;
    }

    /// <summary>True when a line of the level containing the text was logged.</summary>
    public bool Contains(LogLevel level, string contains)
    {
        lock (_lock)
        {
            foreach (var e in _entries)
            {
                if (e.Level == level && e.Message.Contains(contains, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }

    /// <summary>Throws listing every unexpected error (and warnings too when asked).</summary>
    public void AssertClean(bool warningsToo = false)
    {
        var bad = new List<string>();
        lock (_lock)
        {
            foreach (var e in _entries)
            {
                if (e.Level == LogLevel.Info || (e.Level == LogLevel.Warning && !warningsToo)) continue;
                if (!IsExpected(e)) bad.Add($"[{e.Level}] {e.Message}");
            }
        }
        if (bad.Count > 0) throw new EngineTestException("Unexpected log lines:\n" + string.Join("\n", bad));
    }

    private bool IsExpected(LogEntry e)
    {
        foreach (var (level, text) in _expected)
        {
            if (level == e.Level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void OnLogged(LogEntry entry)
    {
        lock (_lock) _entries.Add(entry);
    }

    /// <summary>Stops capturing.</summary>
    public void Dispose() => _log.MessageLogged -= OnLogged;
}
