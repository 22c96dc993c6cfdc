using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Server.Tests;

/// <summary>One server executable of a split deployment, running until the test stops or kills it. Its output is
/// drained as it comes, so a chatty process never blocks on a full pipe.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();
    private readonly Task _drain;
    private readonly Task<string> _error;

    private ServerProcess(Process process, string startLine)
    {
        _process = process;
        StartLine = startLine;
        _output.AppendLine(startLine);
        _error = process.StandardError.ReadToEndAsync();
        _drain = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                lock (_output) _output.AppendLine(line);
        });
    }

    /// <summary>Starts the server with these options (free ports unless they say otherwise) and waits for its start line.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Server.dll"));
        foreach (var a in new[] { "--gateway-port", "0", "--lobby-port", "0", "--battle-port", "0", "--quiet" }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (line == null || !line.StartsWith("gateway", StringComparison.Ordinal))
        {
            var error = await process.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw new InvalidOperationException($"server {string.Join(' ', args)} did not start: {line} {error}");
        }
        return new ServerProcess(process, line);
    }

    public string StartLine { get; }

    public int GatewayPort => Port("gateway");
    public int LobbyPort => Port("lobby");
    public int BattlePort => Port("battle");

    private int Port(string role) =>
        int.Parse(Regex.Match(StartLine, role + @" (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would: nothing of it runs its clean stop.</summary>
    public async Task KillAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>The clean stop (SIGTERM); returns the exit code.</summary>
    public async Task<int> StopAsync()
    {
        if (!_process.HasExited)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
            await kill.WaitForExitAsync();
            await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited) await StopAsync();
        }
        catch (TimeoutException) { _process.Kill(entireProcessTree: true); }
        await _drain.WaitAsync(TimeSpan.FromSeconds(10));
        await _error;
        _process.Dispose();
    }
}
