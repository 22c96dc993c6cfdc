namespace Server;

/// <summary>The servers' time; tests drive a fake one.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
