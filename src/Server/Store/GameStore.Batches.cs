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
    // 1 while a caller runs the queued work; the others wait for their own item only.
    private int _leading;

    private abstract class QueuedWork
    {
        private bool _done;
        private bool _woken;
        public ExceptionDispatchInfo? Error;
        public abstract void Run(StoreTransaction tx);

        public bool Done
        {
            get { lock (this) return _done; }
        }

        public void Finish()
        {
            lock (this)
            {
                _done = true;
                Monitor.PulseAll(this);
            }
        }

        /// <summary>Asks the waiting caller to run the queue itself.</summary>
        public void Wake()
        {
            lock (this)
            {
                _woken = true;
                Monitor.PulseAll(this);
            }
        }

        public void WaitDoneOrWoken()
        {
            lock (this)
            {
                while (!_done && !_woken) Monitor.Wait(this);
                _woken = false;
            }
        }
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
        while (!item.Done)
        {
            // One caller at a time runs what is queued, its own item with it; the rest wait for theirs alone.
            if (Interlocked.CompareExchange(ref _leading, 1, 0) == 0) Lead(item);
            else item.WaitDoneOrWoken();
        }
        item.Error?.Throw();
        return item.Result!;
    }

    private void Lead(QueuedWork own)
    {
        try
        {
            lock (_gate)
                while (RunQueued() && !own.Done) { }
        }
        finally { Volatile.Write(ref _leading, 0); }
        // What was queued meanwhile waits for a caller to run it: the first in line takes over.
        QueuedWork? next;
        lock (_queueGate) _queued.TryPeek(out next);
        next?.Wake();
    }

    // Runs one batch of what is queued; false when nothing was. The writer's lock is held.
    private bool RunQueued()
    {
        var batch = _batch;
        batch.Clear();
        lock (_queueGate)
            while (batch.Count < MOST_PER_BATCH && _queued.TryDequeue(out var next)) batch.Add(next);
        if (batch.Count == 0) return false;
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
            foreach (var item in batch) item.Finish();
            batch.Clear();
        }
        return true;
    }
}
