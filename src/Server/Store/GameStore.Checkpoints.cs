using Microsoft.Data.Sqlite;

namespace Server.Store;

public sealed partial class GameStore
{
    // How often the write-ahead log is copied back into the database file.
    private static readonly TimeSpan s_checkpointInterval = TimeSpan.FromMilliseconds(100);

    private Thread? _checkpoints;
    private readonly ManualResetEventSlim _stopCheckpoints = new();

    // The writer never copies the log back itself (that waits on two flushes to disk, and it would hold every
    // writer meanwhile): a thread of the store's own does it on a connection of its own, beside writers and readers.
    private void StartCheckpoints(string path)
    {
        Exec("PRAGMA wal_autocheckpoint=0;");
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        _checkpoints = new Thread(() => RunCheckpoints(connection)) { IsBackground = true, Name = "store checkpoints" };
        _checkpoints.Start();
    }

    private void RunCheckpoints(SqliteConnection connection)
    {
        using (connection)
        {
            // Passive: copies what no reader still needs and never waits for a writer or reader. Called on the
            // connection's handle, so that a store with nothing to copy allocates nothing, ten times a second.
            // A checkpoint that fails (a full disk) leaves everything in the log; the next one tries again.
            // The first one through a statement: a connection learns the file is in log mode only once it reads it.
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                try { cmd.ExecuteNonQuery(); }
                catch (SqliteException) { }
            }
            var handle = connection.Handle!;
            while (!_stopCheckpoints.Wait(s_checkpointInterval))
                SQLitePCL.raw.sqlite3_wal_checkpoint_v2(handle, null, SQLitePCL.raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
        }
    }

    private void StopCheckpoints()
    {
        _stopCheckpoints.Set();
        _checkpoints?.Join();
        _checkpoints = null;
    }
}
