using Microsoft.Data.Sqlite;

namespace Server.Store;

public sealed partial class GameStore
{
    /// <summary>The newest backup beside the database; <see cref="OlderBackupSuffix"/> is the one before it.</summary>
    public const string BackupSuffix = ".bak";
    public const string OlderBackupSuffix = ".bak.1";

    /// <summary>Refuses a database file that is not whole, before anything writes to it: an empty file (every
    /// account would be gone and old ids would quietly get new accounts), one that is not a database, or one whose
    /// integrity check fails. A missing file is a new database.</summary>
    public static void CheckIntegrity(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists) return;
        if (file.Length == 0) throw Damaged(path, "is empty (0 bytes)");
        var problem = IntegrityProblem(path);
        if (problem != null) throw Damaged(path, problem);
    }

    /// <summary>Null when the file at <paramref name="path"/> is a whole database, else what is wrong with it.</summary>
    public static string? IntegrityProblem(string path)
    {
        if (!File.Exists(path)) return "is missing";
        if (new FileInfo(path).Length == 0) return "is empty (0 bytes)";
        // Opening a database in write-ahead mode makes its two log files; those made only for the check go again.
        var hadLog = File.Exists(path + "-wal");
        var hadIndex = File.Exists(path + "-shm");
        try
        {
            // Read-only: a damaged file is never written to, not even by a checkpoint when the check closes it.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check(1);";
            var result = cmd.ExecuteScalar() as string;
            if (result != "ok") return $"fails its integrity check ({OneLine(result ?? "no answer")})";
            cmd.CommandText = "PRAGMA user_version;";
            var version = Convert.ToInt32(cmd.ExecuteScalar());
            cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'accounts';";
            if (version > 0 && Convert.ToInt32(cmd.ExecuteScalar()) == 0) return "has lost its accounts table";
            return null;
        }
        catch (SqliteException e)
        {
            return $"cannot be read as a database ({OneLine(e.Message)})";
        }
        finally
        {
            if (!hadLog && File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length == 0) File.Delete(path + "-wal");
            if (!hadIndex && !File.Exists(path + "-wal") && File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
    }

    private static DatabaseDamagedException Damaged(string path, string problem)
    {
        var backup = path + BackupSuffix;
        var recover = File.Exists(backup) || File.Exists(path + OlderBackupSuffix)
            ? $"restore the last good backup with: Server --restore-backup --db \"{path}\""
            : "no backup lies beside it; move the file away to start with an empty database";
        return new DatabaseDamagedException($"database \"{path}\" {problem}; it was left untouched and the server did not start: {recover}");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>Copies the live database with SQLite's backup API into the newest backup, the one before it kept as
    /// the older; a copy that fails its own check replaces nothing. False (with the reason) when no backup was made.</summary>
    public bool Backup(out string? problem)
    {
        if (IsShared)
        {
            problem = "a shared PostgreSQL store is backed up by its database server (pg_dump or its archive), not by a game server";
            return false;
        }
        var newest = Path + BackupSuffix;
        var temp = Path + ".bak.tmp";
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temp, Pooling = false }.ToString()))
            {
                copy.Open();
                lock (_gate) ((SqliteConnection)_db).BackupDatabase(copy);
                using var cmd = copy.CreateCommand();
                // One file: the copy carries no write-ahead log of its own.
                cmd.CommandText = "PRAGMA journal_mode=DELETE;";
                cmd.ExecuteNonQuery();
            }
            problem = IntegrityProblem(temp);
            if (problem != null)
            {
                File.Delete(temp);
                return false;
            }
            if (File.Exists(newest)) File.Move(newest, Path + OlderBackupSuffix, overwrite: true);
            File.Move(temp, newest);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            problem = OneLine(e.Message);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
            return false;
        }
    }

    /// <summary>Puts the newest good backup in place of the database. The file it replaces (with its log files) is
    /// moved aside, never deleted. Returns the line to show.</summary>
    public static (bool Ok, string Message) RestoreBackup(string path, DateTime now)
    {
        string? source = null;
        foreach (var candidate in new[] { path + BackupSuffix, path + OlderBackupSuffix })
            if (File.Exists(candidate) && IntegrityProblem(candidate) == null) { source = candidate; break; }
        if (source == null) return (false, $"no good backup of \"{path}\" was found ({path}{BackupSuffix}, {path}{OlderBackupSuffix})");
        var aside = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            File.Copy(source, path);
        }
        catch (IOException e)
        {
            return (false, $"could not restore \"{path}\": {OneLine(e.Message)}");
        }
        return (true, $"restored \"{path}\" from \"{source}\"; the file it replaced is kept as \"{aside}\"");
    }
}
