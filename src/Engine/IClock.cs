namespace Engine;

/// <summary>Wall clock and monotonic clock of a host; tests drive a FakeClock.</summary>
public interface IClock
{
    /// <summary>Local wall-clock time.</summary>
    DateTime Now { get; }

    /// <summary>UTC wall-clock time.</summary>
    DateTime UtcNow { get; }

    /// <summary>Seconds from an arbitrary origin; never goes backwards.</summary>
    double MonotonicSeconds { get; }
}
