namespace Server.Net;

/// <summary>Log lines on standard error with a level and a UTC time.</summary>
public sealed class ConsoleServerLog(bool verbose = true) : IServerLog
{
    private readonly Lock _gate = new();

    public void Info(string message) { if (verbose) Write("info", message); }
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (_gate) Console.Error.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {level} {message}");
    }
}
