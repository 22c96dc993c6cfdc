/*
 * Breaks database files, or takes away the room to write, and checks that the server refuses,
 * recovers or carries on as it should. Some tests run the server inside the test process through
 * ServerHarness or GameServer.Start; those that need an exit code or console text start the real
 * executable through RunServerAsync, which ServerProcessTests uses too. DamagedDatabaseAsync and
 * Overwrite prepare the broken files. Tests that work on a named file give it a unique temporary
 * path and finish with DeleteAll, which relies on companion files sharing that path as a prefix.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Server.Store;

namespace Server.Tests.Store;

/// <summary>A damaged database file at start: the server refuses it in one line and leaves it untouched, the
/// process exits non-zero, and the rolling backup brings back the last good state with one command.</summary>
public sealed class DatabaseDamageTests
{
    public enum Damage { Empty, NotADatabase, PagesOverwritten }

    [Theory]
    [InlineData(Damage.Empty, "is empty")]
    [InlineData(Damage.NotADatabase, "cannot be read as a database")]
    [InlineData(Damage.PagesOverwritten, "")]
    public async Task A_damaged_file_is_refused_in_one_line_and_left_as_it_was(Damage damage, string says)
    {
        var path = await DamagedDatabaseAsync(damage);
        try
        {
            // The string covers the database, its -wal and its -shm file, with a dash for one that
            // is absent. A refused start that merely created a log file would therefore show up as
            // a change too.
            var before = Hashes(path);
            // Start has to throw before it returns a server, so there is nothing to dispose here.
            var e = Assert.Throws<DatabaseDamagedException>(() => GameServer.Start(ServerConfig.Ephemeral(path), new TestLog()));
            Assert.Contains(path, e.Message);
            Assert.Contains(says, e.Message);
            Assert.DoesNotContain('\n', e.Message);
            Assert.Equal(before, Hashes(path));
        }
        finally { DeleteAll(path); }
    }

    [Fact]
    public async Task The_server_process_says_what_is_wrong_and_exits_non_zero()
    {
        var path = await DamagedDatabaseAsync(Damage.PagesOverwritten);
        try
        {
            var (code, output, error) = await RunServerAsync(["--db", path]);
            Assert.NotEqual(0, code);
            Assert.NotEqual(134, code);
            // Single fails on no such line as well as on two, so the reason must be reported
            // exactly once.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("cannot start"));
            Assert.Contains(path, line);
            Assert.Contains("move the file away", line);
            // The .NET runtime prints "Unhandled exception" when one escapes the program; its
            // absence shows the failure was caught and reported.
            Assert.DoesNotContain("Unhandled", output + error);
        }
        finally { DeleteAll(path); }
    }

    [Fact]
    public async Task The_last_good_state_comes_back_with_one_command()
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-test-{Guid.NewGuid():N}.db");
        try
        {
            string accountId;
            uint user;
            // The inner block disposes the harness, and so stops the server, before the file is
            // touched. With an hour between backups, the one found afterwards comes from that stop
            // and includes the added gold.
            await using (var h = new ServerHarness(c => c.BackupInterval = TimeSpan.FromHours(1), databasePath: path))
            {
                accountId = await h.AccountIdAsync();
                user = h.Server.Store.FindByAccountId(accountId)!.UserIndex;
                h.Server.Store.AddGold(user, 777);
            }
            // The clean stop left a backup; the database is then damaged.
            Assert.True(File.Exists(path + GameStore.BackupSuffix));
            Overwrite(path);
            var (code, output, _) = await RunServerAsync(["--restore-backup", "--db", path]);
            Assert.Equal(0, code);
            Assert.Contains("restored", output);
            // Restoring must set the damaged file aside under a new name and not delete it.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));

            await using (var h = new ServerHarness(databasePath: path))
            {
                var account = h.Server.Store.FindByAccountId(accountId)!;
                // The same user index and the extra 777 gold show that the old account came back,
                // and not a fresh one under the same id.
                Assert.Equal((user, h.Config.StartGold + 777), (account.UserIndex, account.Gold));
                var (client, _) = await h.LoginAsync(accountId);
                await client.DisposeAsync();
            }
        }
        finally { DeleteAll(path); }
    }

    [Fact]
    public async Task A_backup_that_fails_keeps_the_old_ones()
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-test-{Guid.NewGuid():N}.db");
        try
        {
            // Declared inside the try, so the server is stopped and the files are closed before
            // DeleteAll runs.
            await using var h = new ServerHarness(databasePath: path);
            await h.AccountIdAsync();
            // Two backups are needed so that a file exists under both suffixes; the older one is
            // then compared byte for byte.
            h.Server.BackUp();
            h.Server.BackUp();
            var older = File.ReadAllBytes(path + GameStore.OlderBackupSuffix);
            // Nowhere to write the copy (as with a full disk): the backups stay as they were and the server goes on.
            Directory.CreateDirectory(path + ".bak.tmp");
            // A file inside the directory keeps it from being removed by a plain delete, so the
            // temporary path stays blocked.
            File.WriteAllText(Path.Combine(path + ".bak.tmp", "x"), "x");
            // The failure must surface as a logged warning and not as an exception from this call.
            h.Server.BackUp();
            Assert.Contains(h.Log.Warnings, w => w.Contains("backup failed"));
            Assert.Equal(older, File.ReadAllBytes(path + GameStore.OlderBackupSuffix));
            Assert.Null(GameStore.IntegrityProblem(path + GameStore.BackupSuffix));
            await h.AccountIdAsync();
            // DeleteAll lists files only, so this directory has to be removed here.
            Directory.Delete(path + ".bak.tmp", recursive: true);
        }
        finally { DeleteAll(path); }
    }

    [Fact]
    public async Task A_full_disk_gets_an_error_reply_and_the_connection_stays()
    {
        // The database may not grow past what it holds at start: new accounts soon find no room, as on a full disk.
        await using var h = new ServerHarness(c => c.DatabaseSizeLimit = 1);
        await using var gateway = await TestClient.ConnectAsync(h.Server.GatewayPort);
        short type = 0;
        byte[] payload = [];
        // Each round asks for a new account and the loop ends at the first negative reply type. If
        // 2000 requests all succeed, type stays positive and the next assertion fails.
        for (var i = 0; i < 2000 && type >= 0; i++)
            (type, payload) = await gateway.RequestAsync(Shared.net.PacketType.PT_L_TCP_ACCOUNT_INFO,
                new Shared.net.SendAccountInfo("0404", ServerHarness.VERSION, "##First", ""));
        // An error reply carries the request's packet type negated, with the error code in its
        // payload.
        Assert.Equal(-(short)Shared.net.PacketType.PT_L_TCP_ACCOUNT_INFO, type);
        Assert.Equal((short)Shared.net.PacketError.SE_COMMON_ERROR, Records.ErrorCode(payload));
        Assert.Contains(h.Log.Errors, e => e.Contains("could not be stored") && e.Contains("full"));
        // The same connection is answered again, and nothing half-made was kept.
        var accounts = h.Server.Store.AccountCount();
        Assert.True((await gateway.RequestAsync(Shared.net.PacketType.PT_L_TCP_CHANNEL_INFO,
            new Shared.net.SendChannelInfo("0404", ServerHarness.VERSION, "x", 0))).Type > 0);
        Assert.Equal(accounts, h.Server.Store.AccountCount());
    }

    // A real database with a few hundred accounts, closed cleanly, then damaged.
    private static async Task<string> DamagedDatabaseAsync(Damage damage)
    {
        var path = Path.Combine(Path.GetTempPath(), $"server-test-{Guid.NewGuid():N}.db");
        switch (damage)
        {
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.NotADatabase:
                // Random bytes will not start with the header SQLite looks for, so the file is not
                // recognised as a database at all.
                File.WriteAllBytes(path, RandomNumberGenerator.GetBytes(8192));
                break;
            case Damage.PagesOverwritten:
                // The accounts make the file large enough for Overwrite, and the harness is
                // disposed at the end of this statement, so the database is closed before it is
                // damaged.
                await using (var h = new ServerHarness(databasePath: path))
                    for (var i = 0; i < 300; i++) await h.AccountIdAsync();
                Overwrite(path);
                break;
        }
        return path;
    }

    // Pages past the first are overwritten: the header still reads, the tables do not.
    private static void Overwrite(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        Assert.True(file.Length > 4096 * 4, "the database is big enough to damage its middle");
        file.Position = 4096;
        // Half of what follows the first 4096 bytes is replaced: in a file of 40960 bytes that is
        // 18432 bytes, from offset 4096 up to 22528. The length stays the same, and the fixed seed
        // repeats the same damage on each run.
        file.Write(new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), (int)(file.Length - 4096) / 2));
    }

    /// <summary>Runs the server executable on free ports to its end; <paramref name="whileRunning"/> is called once it
    /// has started. With <paramref name="interruptIgnored"/> it starts as a shell's background job does, SIGINT ignored.</summary>
    internal static async Task<(int Code, string Output, string Error)> RunServerAsync(string[] args, Func<Process, string, Task>? whileRunning = null,
        bool interruptIgnored = false)
    {
        var info = new ProcessStartInfo(interruptIgnored ? "sh" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // An ignored signal stays ignored across exec, which is how the server inherits it.
        // Because exec replaces the shell, process.Id is the server's own id and a signal sent to
        // it reaches the server. The first argument after the script becomes $0, here the DLL
        // path, and the rest arrive in $@.
        if (interruptIgnored) foreach (var a in new[] { "-c", "trap '' INT; exec dotnet \"$0\" \"$@\"" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Server.dll"));
        // Port 0 lets the system pick a free port, so servers of parallel tests do not collide.
        foreach (var a in new[] { "--gateway-port", "0", "--lobby-port", "0", "--battle-port", "0", "--quiet" }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Reading starts before standard output is awaited; otherwise a child that fills the error
        // pipe would block and never finish.
        var error = process.StandardError.ReadToEndAsync();
        var output = new System.Text.StringBuilder();
        var firstLine = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        output.AppendLine(firstLine);
        // A server that fails to start prints no such line, or none at all. The callback is then
        // skipped and the caller still gets the exit code and error text.
        if (whileRunning != null && firstLine != null && firstLine.StartsWith("gateway")) await whileRunning(process, firstLine);
        output.Append(await process.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(60)));
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A server that does not exit in time is killed with its children, so it does not outlive
        // the test, and the timeout still fails the test.
        try { await process.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { process.Kill(entireProcessTree: true); throw; }
        return (process.ExitCode, output.ToString(), await error);
    }

    // The file and its log files, as they lie.
    private static string Hashes(string path) => string.Join(",", new[] { "", "-wal", "-shm" }
        .Select(suffix => File.Exists(path + suffix) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path + suffix))) : "-"));

    private static void DeleteAll(string path)
    {
        foreach (var f in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"))
            File.Delete(f);
    }
}
