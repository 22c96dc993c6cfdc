/*
 * Runs the host's physics step and passes contacts on to components. Step brings colliders, rigid
 * bodies and joints up to date, lets the world simulate, copies poses back and then delivers
 * messages. While the world steps it calls back through IPhysicsEventSink, and those calls only
 * queue Pending entries, so no handler runs in the middle of a solve. The target list, the
 * Collision object and the scratch arrays are reused from call to call, so overlapping use would
 * mix up their contents.
 */
namespace Engine.Physics;

/// <summary>The host's physics: steps the world in the fixed step, keeps transforms and bodies in step and delivers contact and trigger messages.</summary>
public sealed class PhysicsSubsystem : IEngineSubsystem, IDisposable, IPhysicsEventSink
{
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Keeps events in the order the world raised them; the starting room spares the list from
    /// growing during busy steps.
    /// </summary>
    private readonly List<Pending> _pending = new(2048);
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<Component> _targets = new();
    /// <summary>
    /// One object refilled for each handler call, so a handler that keeps a reference will later
    /// see another contact's data.
    /// </summary>
    private readonly Collision _collision = new();
    private ShapeHit[] _hitScratch = new ShapeHit[16];
    private PhysicsCollider[] _colliderScratch = new PhysicsCollider[16];

    private readonly struct Pending(bool trigger, ContactEventKind kind, PhysicsCollider a, PhysicsCollider b, in ContactInfo info)
    {
        public readonly bool Trigger = trigger;
        public readonly ContactEventKind Kind = kind;
        public readonly PhysicsCollider A = a;
        public readonly PhysicsCollider B = b;
        public readonly ContactInfo Info = info;
    }

    public PhysicsSubsystem()
    {
        // The world must have its sink before it steps: without one it skips gathering contact
        // pairs and raises no events.
        World = new PhysicsWorld { EventSink = this };
    }

    /// <summary>The simulated world.</summary>
    public PhysicsWorld World { get; }

    /// <summary>The physics of a host, made and added on first use.</summary>
    public static PhysicsSubsystem Of(EngineHost host)
    {
        PhysicsSubsystem? s = host.GetSubsystem<PhysicsSubsystem>();
        if (s != null) return s;
        s = new PhysicsSubsystem();
        host.AddSubsystem(s);
        return s;
    }

    /// <summary>Time the last fixed step spent in physics (sync, solve, messages).</summary>
    public TimeSpan LastStepTime { get; private set; }

    /// <summary>Fixed steps run so far, for profiling.</summary>
    public long StepCount { get; private set; }

    void IEngineSubsystem.OnFixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>One physics step: transforms in, simulate, transforms out, then the messages.</summary>
    public void Step(float dt)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // These loops read Count afresh on each pass, so a list that changes during a sync does
        // not throw as it would under foreach.
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncStatic();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncAttached();
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            if (rb.Body != null && rb.Body.InWorld) rb.SyncToBody(force: false, dt);
        }
        // Joints follow the bodies, so Build runs after this step's transforms have gone in.
        for (int i = 0; i < _joints.Count; i++) _joints[i].Build();
        World.Step(dt);
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].SyncFromBody();
        Deliver();
        LastStepTime = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        StepCount++;
    }

    internal void AddCollider(Collider c) => _colliders.Add(c);

    internal void RemoveCollider(Collider c) => _colliders.Remove(c);

    internal void AddJoint(CharacterJoint joint)
    {
        // A joint listed twice would be built twice a step, and RemoveJoint, which takes out one
        // entry, would leave the other behind.
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(CharacterJoint joint) => _joints.Remove(joint);

    internal void AddRigidbody(Rigidbody rb) => _rigidbodies.Add(rb);

    internal void RemoveRigidbody(Rigidbody rb) => _rigidbodies.Remove(rb);

    internal ShapeHit[] HitScratch(int size)
    {
        // Hands out the shared array itself, which may be longer than asked and hold old hits, so
        // callers go by their own count. Growth at least doubles: from 16, asking for 20 gives 32
        // and asking for 100 gives 100.
        if (_hitScratch.Length < size) _hitScratch = new ShapeHit[Math.Max(size, _hitScratch.Length * 2)];
        return _hitScratch;
    }

    internal PhysicsCollider[] ColliderScratch(int size)
    {
        // A separate array from the hit buffer, so both can be in use at once; the same rules
        // hold.
        if (_colliderScratch.Length < size) _colliderScratch = new PhysicsCollider[Math.Max(size, _colliderScratch.Length * 2)];
        return _colliderScratch;
    }

    void IPhysicsEventSink.OnTrigger(ContactEventKind kind, PhysicsCollider a, PhysicsCollider b)
        => _pending.Add(new Pending(true, kind, a, b, default));

    void IPhysicsEventSink.OnCollision(ContactEventKind kind, PhysicsCollider a, PhysicsCollider b, in ContactInfo contact)
        => _pending.Add(new Pending(false, kind, a, b, contact));

    // Messages go out after the transforms are written, so handlers see where things ended up.
    private void Deliver()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            Pending p = _pending[i];
            // Tested at delivery and not when queued, because a handler earlier in this loop may
            // have destroyed either collider.
            if (p.A.Owner is not Collider a || p.B.Owner is not Collider b || !a.IsAlive || !b.IsAlive) continue;
            if (p.Trigger)
            {
                // The world raises a trigger pair once, so both sides are told from the one entry.
                SendTrigger(p.Kind, a, b);
                SendTrigger(p.Kind, b, a);
            }
            else
            {
                // The world raises a touching pair twice, the second time with sides, normal and
                // velocity turned round. Sending to both sides here would double every message.
                SendCollision(p.Kind, a, b, p.Info);
            }
        }
        _pending.Clear();
    }

    private void SendTrigger(ContactEventKind kind, Collider receiver, Collider other)
    {
        PhysicsMessages wanted = kind switch
        {
            ContactEventKind.Enter => PhysicsMessages.TriggerEnter,
            ContactEventKind.Stay => PhysicsMessages.TriggerStay,
            _ => PhysicsMessages.TriggerExit,
        };
        // Targets are gathered before any is called, so a handler that adds or removes components
        // does not disturb the loop.
        CollectTargets(receiver, wanted);
        foreach (Component c in _targets)
        {
            // Caught per component, so one failing handler is logged and the others still hear the
            // message.
            try
            {
                if (kind == ContactEventKind.Enter) c.CallOnTriggerEnter(other);
                else if (kind == ContactEventKind.Stay) c.CallOnTriggerStay(other);
                else c.CallOnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.GetType().Name}.OnTrigger{kind} on '{c.Name}': {e}");
            }
        }
        _targets.Clear();
    }

    private void SendCollision(ContactEventKind kind, Collider receiver, Collider other, in ContactInfo info)
    {
        PhysicsMessages wanted = kind switch
        {
            ContactEventKind.Enter => PhysicsMessages.CollisionEnter,
            ContactEventKind.Stay => PhysicsMessages.CollisionStay,
            _ => PhysicsMessages.CollisionExit,
        };
        CollectTargets(receiver, wanted);
        if (_targets.Count == 0) return;
        foreach (Component c in _targets)
        {
            // Filled again for each target, as they share one object and an earlier handler has
            // already had it in hand.
            _collision.Set(receiver, other, info);
            try
            {
                if (kind == ContactEventKind.Enter) c.CallOnCollisionEnter(_collision);
                else if (kind == ContactEventKind.Stay) c.CallOnCollisionStay(_collision);
                else c.CallOnCollisionExit(_collision);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.GetType().Name}.OnCollision{kind} on '{c.Name}': {e}");
            }
        }
        _targets.Clear();
    }

    // The collider's own object hears the message, and so does its rigid body's object when that is another one.
    private void CollectTargets(Collider receiver, PhysicsMessages wanted)
    {
        _targets.Clear();
        AddTargets(receiver.GameObject, wanted);
        Rigidbody? rb = receiver.AttachedRigidbody;
        // Without the comparison, components on an object holding both collider and body would be
        // called twice.
        if (rb != null && rb.GameObject != receiver.GameObject) AddTargets(rb.GameObject, wanted);
    }

    // Disabled components hear contacts too, so a handler can switch its component on in response.
    private void AddTargets(GameObject go, PhysicsMessages wanted)
    {
        // This holds for exits as well: an object that is inactive at delivery hears nothing.
        if (!go.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // Any shared bit passes: for CollisionStay (16) a mask of 24 (8 + 16) is taken and a
            // mask of 8 is not.
            if ((c.PhysicsMessageMask & wanted) != 0 && c.IsAlive) _targets.Add(c);
        }
    }

    public void Dispose()
    {
        // Messages still waiting are dropped, so closing down calls no handlers from the queue.
        _pending.Clear();
        World.Dispose();
    }
}
