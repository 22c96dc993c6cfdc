/*
 * Takes components through their life cycle, from Awake, OnEnable and Start through the per-frame
 * callbacks to OnDisable and OnDestroy. RegisterComponent and the two Refresh methods react at
 * once to added components and changed states, while RunStarts, RunCallbacks and RunDestroys do
 * their work when the frame reaches them. Flags on each component record which callbacks have run,
 * and they are set before Awake, OnEnable, Start and OnDisable so that nested calls do not repeat
 * them. Destroying only flags components in the phase lists; Compact removes them later.
 */
namespace Engine;

public partial class EngineHost
{
    private enum Phase { Update, FixedUpdate, LateUpdate }

    private enum Broadcasts { PauseOn, PauseOff, FocusOn, FocusOff, Quit }

    /// <summary>
    /// Due is a point in scaled time; negative infinity means the next RunDestroys pass.
    /// </summary>
    private readonly struct PendingDestroy(EngineObject target, double due)
    {
        public readonly EngineObject Target = target;
        public readonly double Due = due;
    }

    // Components in the order they were added; the per-phase lists hold only those that override the phase.
    private readonly List<Component> _all = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    /// <summary>
    /// Enabled components whose Start is still to come; _inStartQueue on the component prevents
    /// double entries.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    private readonly List<PendingDestroy> _destroys = new();
    /// <summary>
    /// Set by DestroyNow, so Compact can skip the component lists in frames where nothing died.
    /// </summary>
    private bool _needsCompact;

    internal List<Coroutine> Routines { get; } = new();

    /// <summary>Number of live components (transforms not counted).</summary>
    public int ComponentCount => _all.Count;

    /// <summary>
    /// On an inactive object only the listing happens; ApplyActive calls Awake when the object
    /// first becomes active.
    /// </summary>
    internal void RegisterComponent(Component c)
    {
        _all.Add(c);
        if (c._flags.Update) _updaters.Add(c);
        if (c._flags.FixedUpdate) _fixedUpdaters.Add(c);
        if (c._flags.LateUpdate) _lateUpdaters.Add(c);
        var go = c.GameObject;
        if (!go._activeInHierarchy) return;
        c._awake = true;
        Invoke(c, static x => x.CallAwake(), "Awake");
        // Checks everything again, because Awake may have destroyed, disabled, deactivated or
        // already enabled the component.
        if (!c._destroyed && c.Enabled && go._activeInHierarchy && !c._enabledCallbacks) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        c._enabledCallbacks = true;
        Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        // Start is queued once per component, so enabling it again later brings OnEnable but no
        // second Start. If OnEnable disabled the component it is still queued, and RunStarts
        // passes over it.
        if (!c._started && !c._inStartQueue && !c._destroyed)
        {
            c._inStartQueue = true;
            _startQueue.Add(c);
        }
    }

    /// <summary>
    /// Leaves routines running; callers that must end them call StopAllCoroutines themselves.
    /// </summary>
    private void DisableNow(Component c)
    {
        c._enabledCallbacks = false;
        Invoke(c, static x => x.CallOnDisable(), "OnDisable");
    }

    /// <summary>
    /// Logs what a callback throws, so one failing component does not stop the others; flags set
    /// before the call stay set.
    /// </summary>
    private void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Exception in {c.GetType().Name}.{what} on '{SafeName(c)}': {e}");
        }
    }

    private static string SafeName(Component c) => c.GameObject?.Name ?? "?";

    /// <summary>
    /// Compares the wanted state with the callbacks already sent, so repeated calls do nothing. On
    /// an inactive object the change waits for ApplyActive, which reads Enabled.
    /// </summary>
    internal void RefreshEnabled(Component c)
    {
        if (!c.GameObject._activeInHierarchy || c._destroyed) return;
        if (c.Enabled && !c._enabledCallbacks) EnableNow(c);
        else if (!c.Enabled && c._enabledCallbacks) DisableNow(c);
    }

    /// <summary>
    /// A root object counts as having an active parent.
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform._parent;
        ApplyActive(go, parent is null || parent.GameObject._activeInHierarchy);
    }

    private void ApplyActive(GameObject go, bool parentActive)
    {
        if (go._destroyed) return;
        bool now = parentActive && go._activeSelf;
        // An unchanged state ends the walk for this branch: a child switched off by its own
        // _activeSelf stays off when its parent turns on, and its children are not visited.
        if (now == go._activeInHierarchy) return;
        go._activeInHierarchy = now;
        var comps = go._components;
        if (now)
        {
            // A callback may deactivate the object again, so the loop checks the flag before each
            // component.
            for (int i = 0; i < comps.Count && go._activeInHierarchy; i++)
            {
                var c = comps[i];
                if (c is Transform || c._destroyed) continue;
                if (!c._awake)
                {
                    c._awake = true;
                    Invoke(c, static x => x.CallAwake(), "Awake");
                }
                if (!c._destroyed && c.Enabled && go._activeInHierarchy && !c._enabledCallbacks) EnableNow(c);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Transform || c._destroyed) continue;
                if (c._enabledCallbacks) DisableNow(c);
                // Routines belong to an active object; deactivating it ends them.
                c.StopAllCoroutines();
            }
        }
        var children = go.Transform._children;
        // Passes the current flag rather than the value computed above, since a callback may have
        // changed it. Children that a nested call already updated then return early.
        for (int i = 0; i < children.Count; i++) ApplyActive(children[i].GameObject, go._activeInHierarchy);
    }

    private void RunStarts()
    {
        // Components enabled during this loop (added in a Start) start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component skipped here because it is disabled can be
            // queued again when it is enabled.
            c._inStartQueue = false;
            if (c._destroyed || c._started || !c._enabledCallbacks) continue;
            // Set before the call, so a Start that throws is not retried and the component still
            // gets its updates.
            c._started = true;
            Invoke(c, static x => x.CallStart(), "Start");
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// Components added during the pass lie beyond the count taken here. Those destroyed or
    /// disabled by an earlier callback in the pass are skipped by their flags, as the list does not
    /// shrink meanwhile.
    /// </summary>
    private void RunCallbacks(List<Component> list, Phase phase)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c._destroyed || !c._started || !c._enabledCallbacks) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: c.CallUpdate(); break;
                    case Phase.FixedUpdate: c.CallFixedUpdate(); break;
                    case Phase.LateUpdate: c.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"Exception in {c.GetType().Name}.{phase} on '{SafeName(c)}': {e}");
            }
        }
    }

    /// <summary>
    /// Needs only a completed Awake call and an active object, so disabled and not yet started
    /// components are told too.
    /// </summary>
    private void Broadcast(Broadcasts kind)
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _all[i];
            if (c._destroyed || !c._awake || !c.GameObject._activeInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case Broadcasts.PauseOn: c.CallOnApplicationPause(true); break;
                    case Broadcasts.PauseOff: c.CallOnApplicationPause(false); break;
                    case Broadcasts.FocusOn: c.CallOnApplicationFocus(true); break;
                    case Broadcasts.FocusOff: c.CallOnApplicationFocus(false); break;
                    case Broadcasts.Quit: c.CallOnApplicationQuit(); break;
                }
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"Exception in {c.GetType().Name}.{kind} on '{SafeName(c)}': {e}");
            }
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform)
        {
            Log.Write(LogLevel.Error, "Destroy: a Transform cannot be destroyed; destroy its GameObject instead");
            return;
        }
        // Delays run on scaled time: a delay of 2 queued at time 10 is due at 12, and a time scale
        // of 0 holds it back. Zero, negative and NaN delays are due at once.
        double due = delay > 0f ? _time + delay : double.NegativeInfinity;
        obj._destroyQueued = true;
        _destroys.Add(new PendingDestroy(obj, due));
    }

    private void RunDestroys()
    {
        if (_destroys.Count == 0) return;
        int keep = 0;
        // Destroys queued by OnDestroy handlers run in this same pass.
        for (int i = 0; i < _destroys.Count; i++)
        {
            var p = _destroys[i];
            // Drops entries whose target is already gone, such as an object queued twice or one
            // destroyed along with its parent.
            if (p.Target._destroyed) continue;
            // Entries not yet due move to the front in order; keep never passes i, so no unread
            // entry is overwritten.
            if (p.Due <= _time + 1e-9) DestroyNow(p.Target);
            else _destroys[keep++] = p;
        }
        _destroys.RemoveRange(keep, _destroys.Count - keep);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case Transform:
                Log.Write(LogLevel.Error, "DestroyImmediate: a Transform cannot be destroyed; destroy its GameObject instead");
                return;
            case Component c:
                DestroyComponent(c);
                c.GameObject._components.Remove(c);
                c.GameObject.Transform.BumpHierarchy();
                break;
            case GameObject go:
                // Two walks, so the whole tree has had its OnDisable calls before the first
                // OnDestroy runs.
                DisableTree(go);
                DestroyTree(go);
                var t = go.Transform;
                t._parent?.BumpHierarchy();
                // Unlinked after the walks, so handlers still find the object under its parent or
                // among the scene roots.
                if (t._parent is not null) t._parent._children.Remove(t);
                else go._scene._roots.Remove(go);
                break;
        }
        _needsCompact = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c._enabledCallbacks) DisableNow(c);
        c.StopAllCoroutines();
        // A component whose object was never active had no Awake, so it gets no OnDestroy either.
        // The destroyed flag follows the call, so the handler still sees the component as live.
        if (c._awake) Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        c._destroyed = true;
    }

    private void DisableTree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c._destroyed) continue;
            if (c._enabledCallbacks) DisableNow(c);
            c.StopAllCoroutines();
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c._destroyed) continue;
            // Repeats the stop from DisableTree, because handlers run since then may have started
            // new routines.
            c.StopAllCoroutines();
            if (c._awake) Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
            c._destroyed = true;
        }
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        // Flagged after the children, so their OnDestroy handlers run while this object still
        // counts as live.
        go.Transform._destroyed = true;
        go._destroyed = true;
        go._activeInHierarchy = false;
    }

    /// <summary>
    /// Finished routines are removed on every call, component lists only after a destroy. The start
    /// queue needs no such care, because RunStarts skips destroyed entries and empties it.
    /// </summary>
    private void Compact()
    {
        int keep = 0;
        var routines = Routines;
        for (int i = 0; i < routines.Count; i++)
        {
            if (!routines[i].IsDone) routines[keep++] = routines[i];
        }
        if (keep < routines.Count) routines.RemoveRange(keep, routines.Count - keep);
        if (!_needsCompact) return;
        _needsCompact = false;
        RemoveDead(_all);
        RemoveDead(_updaters);
        RemoveDead(_fixedUpdaters);
        RemoveDead(_lateUpdaters);
    }

    /// <summary>
    /// Closes the gaps in one pass and keeps the order, so callbacks still run in the order
    /// components were added: A, dead, B becomes A, B.
    /// </summary>
    private static void RemoveDead(List<Component> list)
    {
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i]._destroyed) list[keep++] = list[i];
        }
        if (keep < list.Count) list.RemoveRange(keep, list.Count - keep);
    }
}
