/*
 * Reads wall time from DateTime and elapsed seconds from Stopwatch, which wall-clock changes don't
 * affect.
 */
using System.Diagnostics;

namespace Engine;

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>
    /// Taken at construction, so each instance counts MonotonicSeconds from its own zero.
    /// </summary>
    private readonly long _origin = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public DateTime Now => DateTime.Now;

    /// <inheritdoc />
    public DateTime UtcNow => DateTime.UtcNow;

    /// <inheritdoc />
    public double MonotonicSeconds => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
