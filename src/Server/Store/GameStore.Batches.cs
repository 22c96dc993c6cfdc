using System.Data.Common;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;

namespace Server.Store;

public sealed partial class GameStore
{
    // Work of many callers at once shares a transaction: what costs most in a small transaction is its commit
    // (the log pages written, the locks taken), and one commit for many pays it once.
    private const int MOST_PER_BATCH = 64;

    private readonly Queue<QueuedWork> _queued = new();
    private readonly Lock _queueGate = new();
    private readonly List<QueuedWork> _batch = [];

    private abstract class QueuedWork
    {
        public bool Done;
        public ExceptionDispatchInfo? Error;
        public abstract void Run(StoreTransaction tx);
    }

    private sealed class QueuedWork<T>(Func<StoreTransaction, T> work) : QueuedWork
    {
        public T? Result;
        public override void Run(StoreTransaction tx) => Result = work(tx);
    }

    /// <summary>Runs <paramref name="work"/> in a transaction, like <see cref="Transaction{T}"/>, that it may share
    /// with the work of other callers waiting at the same moment; it returns once that transaction is committed,
    /// so nothing it did is reported before it is stored. Work that fails is undone alone. The work may run on
    /// another caller's thread: it must touch nothing but the store (no locks, no shared state of its own).</summary>
    public T Batched<T>(Func<StoreTransaction, T> work)
    {
        if (_pool != null) return Transaction(work);
        var item = new QueuedWork<T>(work);
        lock (_queueGate) _queued.Enqueue(item);
        // Whoever holds the writer next runs everything queued by then, this item with it; a caller that finds its
        // item done when it gets the writer only leaves.
        lock (_gate)
        {
            while (!item.Done) RunQueued();
        }
        item.Error?.Throw();
        return item.Result!;
    }

    // The writer's lock is held.
    private void RunQueued()
    {
        var batch = _batch;
        batch.Clear();
        lock (_queueGate)
            while (batch.Count < MOST_PER_BATCH && _queued.TryDequeue(out var next)) batch.Add(next);
        if (batch.Count == 0) return;
        try
        {
            using var tx = _db.BeginTransaction();
            var shared = new StoreTransaction(this, tx);
            foreach (var item in batch)
            {
                if (batch.Count == 1)
                {
                    item.Run(shared);
                    continue;
                }
                // Each item in a savepoint of its own: one that fails takes back only what it did.
                shared.Execute("SAVEPOINT queued_work");
                try { item.Run(shared); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A failure that ended the whole transaction (a full disk, an I/O error) fails the batch below.
                    if (((SqliteConnection)_db).Handle is { } handle && SQLitePCL.raw.sqlite3_get_autocommit(handle) != 0) throw;
                    shared.Execute("ROLLBACK TO queued_work");
                    item.Error = ExceptionDispatchInfo.Capture(e);
                }
                shared.Execute("RELEASE queued_work");
            }
            tx.Commit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing of the batch was stored: every item is told so.
            var error = ExceptionDispatchInfo.Capture(e);
            foreach (var item in batch) item.Error = item.Error ?? error;
        }
        finally
        {
            foreach (var item in batch) item.Done = true;
            batch.Clear();
        }
    }
}
