using System.Diagnostics;
using Server.Store;
using Server.Tests.Store;

namespace Server.Tests;

/// <summary>The server executable as an operator runs it: stopped by a signal, it closes cleanly (its last act, the
/// backup, is there), also when a shell started it in the background with SIGINT ignored.</summary>
public sealed class ServerProcessTests
{
    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("INT", true)]
    public async Task A_signal_stops_the_server_cleanly(string signal, bool background)
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-test-{Guid.NewGuid():N}.db");
        try
        {
            var (code, output, error) = await DatabaseDamageTests.RunServerAsync(["--db", path], async (process, started) =>
            {
                Assert.StartsWith("gateway", started);
                using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, process.Id.ToString()]))!;
                await kill.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }, interruptIgnored: background);
            Assert.True(code == 0, $"exit {code}: {output} {error}");
            Assert.Null(GameStore.IntegrityProblem(path + GameStore.BackupSuffix));
        }
        finally
        {
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}
