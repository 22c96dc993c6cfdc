using System.Collections.Concurrent;
using Server.Net;

namespace Server.Tests;

/// <summary>Keeps the servers' log lines so a test can assert on warnings and fail on unexpected errors.</summary>
public sealed class TestLog : IServerLog
{
    public ConcurrentQueue<string> Warnings { get; } = new();
    public ConcurrentQueue<string> Errors { get; } = new();
    public void Info(string message) { }
    public void Warn(string message) => Warnings.Enqueue(message);
    public void Error(string message) => Errors.Enqueue(message);
}
