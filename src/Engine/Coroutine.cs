/*
 * Runs a component's iterator as a routine that pauses at each yielded value and continues later.
 * Component.StartCoroutine adds the routine to the owner's and the host's lists, then calls
 * Advance, which steps the iterator on top of a stack until Wait reports a value that needs
 * waiting for. Wait stores the kind of wait and its data in the internal fields, and a later
 * Advance picks up from there. Finishing, failing or being stopped all end in MarkDone, which also
 * resumes a routine waiting on this one.
 */
using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, NextFrame, Seconds, Realtime, Custom, EndOfFrame, FixedUpdate, Routine, Operation }

    private readonly Stack<IEnumerator> _stack = new(2);
    internal readonly Component Owner;
    internal readonly IEnumerator Root;
    internal WaitKind Kind;
    internal double WaitUntilTime;
    internal CustomYieldInstruction? Custom;
    internal AsyncOperation? Operation;
    internal Coroutine? Waiter;
    internal int YieldFrame;
    internal long YieldTick;
    private bool _running;

    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        _stack.Push(root);
    }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void MarkDone()
    {
        // IsDone is set before the waiter runs, so a call that comes back here during that time
        // returns at once.
        if (IsDone) return;
        IsDone = true;
        Kind = WaitKind.None;
        _stack.Clear();
        Custom = null;
        Operation = null;
        var waiter = Waiter;
        Waiter = null;
        // The waiter continues inside this call, not on a later frame, and does so even when this
        // routine failed or was stopped.
        if (waiter is not null && !waiter.IsDone && waiter.Kind == WaitKind.Routine) waiter.Advance();
    }

    internal void Stop()
    {
        if (IsDone) return;
        MarkDone();
        Owner.ForgetRoutine(this);
    }

    // Runs the routine until its next wait; nested iterators run inline and resume their parent when they end.
    internal void Advance()
    {
        // A routine body can trigger code that calls Advance on its own routine; _running turns
        // that nested call into a no-op, since the iterator is still executing.
        if (IsDone || _running) return;
        var host = Owner.GameObject.Host;
        _running = true;
        try
        {
            while (!IsDone && _stack.Count > 0)
            {
                var top = _stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Error($"Exception in routine of {Owner.GetType().Name} on '{Owner.Name}': {e}");
                    // An exception in a nested iterator ends the whole routine; the parent
                    // iterators do not resume.
                    Stop();
                    return;
                }
                // The body may have stopped its own routine during MoveNext, which empties the
                // stack, so Pop below would throw.
                if (IsDone) return;
                if (!moved)
                {
                    _stack.Pop();
                    continue;
                }
                if (Wait(top.Current, host)) return;
            }
            if (!IsDone) Stop();
        }
        finally
        {
            _running = false;
        }
    }

    // Classifies a yielded value; true when the routine must wait.
    private bool Wait(object? yielded, EngineHost host)
    {
        YieldFrame = host.FrameCount;
        YieldTick = host.PhaseTick;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                Kind = WaitKind.Seconds;
                // Scaled time: a 0.5 s wait yielded at 10.0 ends at 10.5.
                WaitUntilTime = host.TimeSinceStartD + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.Realtime;
                WaitUntilTime = host.RealtimeSinceStartupD + r.Seconds;
                return true;
            case CustomYieldInstruction c:
                if (!c.KeepWaiting) return false;
                Kind = WaitKind.Custom;
                Custom = c;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedUpdate;
                return true;
            case Coroutine other:
                // Waiting on itself would never end, because only its own completion could wake
                // it.
                if (other.IsDone || ReferenceEquals(other, this)) return false;
                Kind = WaitKind.Routine;
                other.Waiter = this;
                return true;
            case AsyncOperation op:
                if (op.IsDone) return false;
                Kind = WaitKind.Operation;
                Operation = op;
                return true;
            case IEnumerator nested:
                // Returning false lets Advance step the nested iterator at once, without losing a
                // frame.
                _stack.Push(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }
}
