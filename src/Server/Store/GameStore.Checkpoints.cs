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
        using (var cmd = connection.CreateCommand())
        {
            // Passive: copies what no reader still needs and never waits for a writer or reader.
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            while (!_stopCheckpoints.Wait(s_checkpointInterval))
            {
                // A checkpoint that fails (a full disk) leaves everything in the log; the next one tries again.
                try { cmd.ExecuteNonQuery(); }
                catch (SqliteException) { }
            }
        }
    }

    private void StopCheckpoints()
    {
        _stopCheckpoints.Set();
        _checkpoints?.Join();
        _checkpoints = null;
    }
}
