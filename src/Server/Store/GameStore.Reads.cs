using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Server.Store;

public sealed partial class GameStore
{
    // Read connections kept for the next read; more are opened while many read at once (write-ahead logging lets
    // any number read beside the writer), and those past this many are closed when they come back.
    private const int IDLE_READERS_KEPT = 16;

    private readonly string? _readConnection;
    private readonly Stack<ReadConnection> _idleReaders = new();
    private readonly Lock _readersGate = new();
    private bool _readersClosed;

    // A read-only SQLite connection with its statements kept; one reader uses it at a time.
    internal sealed class ReadConnection(SqliteConnection connection)
    {
        public SqliteConnection Connection { get; } = connection;
        public Dictionary<string, KeptCommand> Commands { get; } = [];

        public void Close()
        {
            foreach (var cmd in Commands.Values) cmd.Drop();
            Commands.Clear();
            Connection.Dispose();
        }
    }

    private ReadConnection TakeReader()
    {
        lock (_readersGate)
        {
            ObjectDisposedException.ThrowIf(_readersClosed, this);
            if (_idleReaders.TryPop(out var idle)) return idle;
        }
        var connection = new SqliteConnection(_readConnection);
        connection.Open();
        return new ReadConnection(connection);
    }

    private void ReturnReader(ReadConnection reader)
    {
        lock (_readersGate)
        {
            if (!_readersClosed && _idleReaders.Count < IDLE_READERS_KEPT)
            {
                _idleReaders.Push(reader);
                return;
            }
        }
        reader.Close();
    }

    private void DisposeReaders()
    {
        lock (_readersGate)
        {
            _readersClosed = true;
            while (_idleReaders.TryPop(out var reader)) reader.Close();
        }
    }

    /// <summary>A kept command on a read connection, inside its read transaction.</summary>
    internal DbCommand ReadCommand(ReadConnection reader, DbTransaction? tx, string sql, ReadOnlySpan<(string Name, object? Value)> args) =>
        Kept(reader.Commands, reader.Connection, sql, tx, args);

    /// <summary>Runs reads beside the writer: they see every transaction committed before they start, as of one
    /// moment, and wait for no write. <paramref name="work"/> must not write (a SQLite read connection refuses to).</summary>
    public T Reading<T>(Func<StoreTransaction, T> work)
    {
        if (_readPool != null)
        {
            using var connection = _readPool.OpenConnection();
            using var pgTx = connection.BeginTransaction(IsolationLevel.RepeatableRead);
            var pgResult = work(new StoreTransaction(this, pgTx));
            pgTx.Commit();
            return pgResult;
        }
        var reader = TakeReader();
        try
        {
            // Kept statements open and end the read: the driver's own transaction object compiles both afresh each time.
            using (var begin = ReadCommand(reader, null, "BEGIN", [])) begin.ExecuteNonQuery();
            T result;
            try { result = work(new StoreTransaction(this, null, reader)); }
            catch
            {
                using var rollback = ReadCommand(reader, null, "ROLLBACK", []);
                rollback.ExecuteNonQuery();
                throw;
            }
            using (var commit = ReadCommand(reader, null, "COMMIT", [])) commit.ExecuteNonQuery();
            return result;
        }
        finally { ReturnReader(reader); }
    }

    // One statement on its own beside the writer: on SQLite a kept command on a read connection taken for the
    // scope, on the shared store a command that takes a pooled connection for as long as it runs.
    private ReadScope EnterRead() => _readPool == null ? new(this, TakeReader()) : new(this, null);

    private readonly ref struct ReadScope(GameStore store, ReadConnection? reader)
    {
        public DbCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
        {
            if (reader != null) return store.ReadCommand(reader, null, sql, args);
            var cmd = store._readPool!.CreateCommand(StoreSql.ForPostgres(sql));
            foreach (var (name, value) in args) StoreSql.Bind(cmd, name, value);
            return cmd;
        }

        public void Dispose()
        {
            if (reader != null) store.ReturnReader(reader);
        }
    }
}
