namespace Engine;

/// <summary>A clock that only moves when told to; the headless host advances it by each frame's delta.</summary>
public sealed class FakeClock : IClock
{
    private readonly object _lock = new();
    private DateTime _utc;
    private double _monotonic;

    /// <summary>Starts at the given UTC time (default 2026-01-01 00:00 UTC).</summary>
    public FakeClock(DateTime? startUtc = null)
    {
        _utc = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);
    }

    /// <summary>Offset of the "local" time from UTC; zero by default so tests do not depend on the machine's zone.</summary>
    public TimeSpan LocalOffset { get; set; } = TimeSpan.Zero;

    /// <inheritdoc />
    public DateTime Now
    {
        get { lock (_lock) return DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local); }
    }

    /// <inheritdoc />
    public DateTime UtcNow
    {
        get { lock (_lock) return _utc; }
    }

    /// <inheritdoc />
    public double MonotonicSeconds
    {
        get { lock (_lock) return _monotonic; }
    }

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "a clock does not go backwards");
        lock (_lock)
        {
            _monotonic += seconds;
            _utc = _utc.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
        }
    }

    /// <summary>Moves both clocks forward.</summary>
    public void Advance(TimeSpan span) => Advance(span.TotalSeconds);

    /// <summary>Sets the wall clock (it may jump back, as a user changing the date); the monotonic clock is untouched.</summary>
    public void SetUtcNow(DateTime utc)
    {
        lock (_lock) _utc = DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc);
    }
}
