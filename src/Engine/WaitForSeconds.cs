namespace Engine;

/// <summary>Waits for the given seconds of scaled time (never resumes while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
