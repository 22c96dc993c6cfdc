using System.Diagnostics;

namespace EndToEnd.Tests;

// The game started as a player starts it, in a process of its own with a data folder of its own: its terminal
// shows at most the one line that sound is off (where the machine has no sound device), and nothing else.
public sealed class QuietStartTests
{
    [LoginWindowFact]
    public void A_start_prints_nothing_but_that_sound_is_off()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quiet-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Client.exe" : "Client"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--frames", "240", "--hidden" }) start.ArgumentList.Add(a);
            // The embedded gateway's own port is held here (or already taken by something else), so the start
            // always takes the fallback to a free port, and that is quiet too.
            using var held = HoldGatewayPort();
            // The user's data folder lives under these on every desktop.
            start.Environment["XDG_CONFIG_HOME"] = folder;
            start.Environment["HOME"] = folder;
            start.Environment["APPDATA"] = folder;
            using Process p = Process.Start(start)!;
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the client did not end after its frames");
            string[] lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(0, p.ExitCode);
            Assert.True(lines.Length <= 1 && lines.All(l => l.Contains("sound is off", StringComparison.Ordinal)),
                "the start printed:\n" + string.Join("\n", lines));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static System.Net.Sockets.TcpListener? HoldGatewayPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, Client.lobby.LoginSettings.GATEWAY_PORT);
        try
        {
            listener.Start();
            return listener;
        }
        catch (System.Net.Sockets.SocketException)
        {
            listener.Dispose();
            return null;
        }
    }
}
