using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Server.Tests;

/// <summary>A throwaway PostgreSQL cluster for this test run: initdb in a temporary folder, started with pg_ctl on
/// a free loopback port, stopped and deleted when the run ends. initdb refuses root, so as root the cluster runs as
/// the unprivileged user "nobody", who owns the folder. Each test takes a database of its own.</summary>
public sealed class PostgresCluster
{
    private static readonly Lazy<PostgresCluster> s_shared = new(() => new PostgresCluster(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly string _folder;
    private readonly string _bin;
    private readonly bool _asNobody;

    /// <summary>The cluster every test of this run shares; made on first use. With no PostgreSQL on the machine
    /// this throws, so the PostgreSQL cases fail rather than pass unseen.</summary>
    public static PostgresCluster Shared => s_shared.Value;

    public int Port { get; }

    private PostgresCluster()
    {
        _bin = FindBin() ?? throw new InvalidOperationException(
            "no PostgreSQL found (initdb and pg_ctl on PATH or under /usr/lib/postgresql/*/bin): install the postgresql package; .ci/run does");
        _asNobody = Environment.UserName == "root";
        _folder = Path.Combine(Path.GetTempPath(), $"pg-test-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_folder);
        if (_asNobody) Run("chown", ["nobody", _folder], asNobody: false);
        Port = FreePort();
        var data = Path.Combine(_folder, "data");
        Run(Path.Combine(_bin, "initdb"), ["-D", data, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-locale", "--no-sync"], _asNobody);
        Run(Path.Combine(_bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(_folder, "log"), "-w", "-t", "60", "-o",
            $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300",
            "start"], _asNobody);
        _postmaster = int.Parse(File.ReadLines(Path.Combine(data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);
        // However this test process ends (a clean exit, a crash, a kill), a watcher ends the cluster after it.
        using (Process.Start(new ProcessStartInfo("sh")
               {
                   ArgumentList = { "-c", $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; kill -QUIT {_postmaster} 2>/dev/null; rm -rf '{_folder}'" },
                   UseShellExecute = false,
               })) { }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    private readonly int _postmaster;

    /// <summary>A new empty database; returns its connection string.</summary>
    public string NewDatabase()
    {
        var name = $"t_{Guid.NewGuid():N}";
        using (var admin = new NpgsqlConnection(ConnectionString("postgres")))
        {
            admin.Open();
            using var cmd = admin.CreateCommand();
            cmd.CommandText = $"CREATE DATABASE {name}";
            cmd.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "postgres", Database = database, Pooling = false }.ToString();

    // The run's temporary folder may already be gone (it is removed at exit too): the cluster is ended by its id.
    private void Stop()
    {
        try { Process.GetProcessById(_postmaster).Kill(); }
        catch (ArgumentException) { }
        catch (InvalidOperationException) { }
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string? FindBin()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"))) return dir;
        if (Directory.Exists("/usr/lib/postgresql"))
            foreach (var dir in Directory.GetDirectories("/usr/lib/postgresql").OrderDescending())
                if (File.Exists(Path.Combine(dir, "bin", "initdb"))) return Path.Combine(dir, "bin");
        return null;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    // runuser lives in the system folders, which a plain user's PATH may leave out.
    private static string RunUser()
    {
        foreach (var dir in new[] { "/usr/sbin", "/sbin", "/usr/bin", "/bin" })
            if (File.Exists(Path.Combine(dir, "runuser"))) return Path.Combine(dir, "runuser");
        return "runuser";
    }

    private void Run(string file, string[] args, bool asNobody)
    {
        var info = new ProcessStartInfo(asNobody ? RunUser() : file)
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asNobody)
        {
            foreach (var a in new[] { "-u", "nobody", "--", file }) info.ArgumentList.Add(a);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{file} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}{output.Result}");
    }
}
