using System.Diagnostics;

namespace EndToEnd.Tests;

// The game started on a display that has no OpenGL: it says so and ends, where the window library alone would have
// gone on into OpenGL calls that were never loaded and crashed the process.
public sealed class NoOpenGlStartTests
{
    [Fact]
    public async Task A_display_without_OpenGL_is_reported_and_the_client_ends_without_crashing()
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null || !OperatingSystem.IsLinux())
            return; // Xvfb comes with the window tests' set-up; without it there is no display to make.
        string folder = Path.Combine(Path.GetTempPath(), "no-gl-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A display of this test's own, with the OpenGL extension left out; it tells which number it took.
        var serverStart = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-noreset", "-screen", "0", "640x480x24" })
            serverStart.ArgumentList.Add(a);
        using Process server = Process.Start(serverStart)!;
        try
        {
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            string? number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(int.TryParse(number, out _), "the test's display did not start");

            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Client"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--frames", "5", "--hidden", "--data", folder }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = ":" + number;
            start.Environment["XDG_CONFIG_HOME"] = folder;
            start.Environment["HOME"] = folder;
            using Process client = Process.Start(start)!;
            Task<string> output = client.StandardOutput.ReadToEndAsync();
            Task<string> errors = client.StandardError.ReadToEndAsync();
            await client.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
            string said = await output + await errors;
            Assert.True(client.ExitCode == 2, $"exit code {client.ExitCode}; the client printed:\n{said}");
            Assert.Contains("offers no OpenGL", said, StringComparison.Ordinal);
        }
        finally
        {
            try { server.Kill(); server.WaitForExit(10_000); } catch (InvalidOperationException) { }
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
