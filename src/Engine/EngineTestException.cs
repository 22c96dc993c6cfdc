namespace Engine;

/// <summary>Thrown by the test helpers (RunUntil, LogCapture) when what they check does not hold.</summary>
public sealed class EngineTestException(string message) : Exception(message)
{
}
