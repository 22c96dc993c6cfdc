using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One simulated world: bodies, colliders, height fields, layers, water, queries and contact events.</summary>
/// <remarks>Single-threaded: step it and query it from the thread that owns the host.</remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    internal readonly World Jitter;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly List<HeightFieldProxy> _heightFields = new();
    private readonly List<IPhysicsStepListener> _stepListeners = new();
    private readonly uint[] _collisionMatrix = new uint[32];
    private readonly HashSet<(PhysicsBody, PhysicsBody)> _ignoredBodyPairs = new();
    private readonly PairFilter _filter;
    private bool _disposed;

    internal IPhysicsEventSink? EventSink;

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers = true;

    /// <summary>Height of the map's water surface; below it is water. No water by default.</summary>
    public float WaterHeight = float.NegativeInfinity;

    /// <summary>Time spent in the last <see cref="Step"/>, for profiling.</summary>
    public TimeSpan LastStepTime { get; private set; }

    public PhysicsWorld()
    {
        Jitter = new World
        {
            // Triggers and contact phases need every pair every step; a sleeping body would drop out of both.
            AllowDeactivation = false,
        };
        Array.Fill(_collisionMatrix, uint.MaxValue);
        _filter = new PairFilter(this);
        Jitter.BroadPhaseFilter = _filter;
        Jitter.NarrowPhaseFilter = _filter;
        // Terrain contacts pair a body with the world's null body; its own friction must not win the pair's maximum.
        Jitter.NullBody.Friction = 0f;
        Jitter.NullBody.Restitution = 0f;
        Jitter.PreSubStep += ApplyContactMaterials;
        InitQueries();
    }

    public Vector3 Gravity
    {
        get => GeometryMath.ToV(Jitter.Gravity);
        set => Jitter.Gravity = GeometryMath.ToJ(value);
    }

    /// <summary>Solver iterations per step; more is stiffer and slower.</summary>
    public int SolverIterations
    {
        get => Jitter.SolverIterations.solver;
        set => Jitter.SolverIterations = (Math.Max(1, value), Jitter.SolverIterations.relaxation);
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Whether a point lies below the water surface.</summary>
    public bool IsInWater(Vector3 point) => point.Y < WaterHeight;

    /// <summary>Stops (or restores) contacts between two layers; queries are unaffected.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        if (ignore)
        {
            _collisionMatrix[layer1] &= ~(1u << layer2);
            _collisionMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            _collisionMatrix[layer1] |= 1u << layer2;
            _collisionMatrix[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (_collisionMatrix[layer1] & (1u << layer2)) == 0;

    /// <summary>Stops (or restores) contacts between two bodies, as between limbs sharing a joint.</summary>
    internal void IgnoreBodyPair(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        if (ignore)
        {
            _ignoredBodyPairs.Add((a, b));
            _ignoredBodyPairs.Add((b, a));
        }
        else
        {
            _ignoredBodyPairs.Remove((a, b));
            _ignoredBodyPairs.Remove((b, a));
        }
    }

    private readonly HashSet<long> _ignoredColliderPairs = new();

    /// <summary>Stops (or restores) contacts and trigger overlaps between two colliders.</summary>
    internal void IgnoreColliderPair(PhysicsCollider a, PhysicsCollider b, bool ignore)
    {
        if (ignore) _ignoredColliderPairs.Add(PairKey(a, b));
        else _ignoredColliderPairs.Remove(PairKey(a, b));
    }

    internal bool ColliderPairIgnored(PhysicsCollider a, PhysicsCollider b)
        => _ignoredColliderPairs.Count != 0 && _ignoredColliderPairs.Contains(PairKey(a, b));

    private bool BodiesIgnored(RigidBody a, RigidBody b)
        => _ignoredBodyPairs.Count != 0 && a.Tag is PhysicsBody pa && b.Tag is PhysicsBody pb && _ignoredBodyPairs.Contains((pa, pb));

    internal bool LayersCollide(int a, int b) => (_collisionMatrix[a & 31] & (1u << (b & 31))) != 0;

    internal PhysicsBody CreateBody(bool staticHolder, object? owner)
    {
        ThrowIfDisposed();
        var body = new PhysicsBody(this, staticHolder) { Owner = owner };
        AddBody(body);
        return body;
    }

    /// <summary>Puts a detached body (back) into the simulation.</summary>
    internal void AddBody(PhysicsBody body)
    {
        if (body.InWorld) return;
        body.Attach(Jitter.CreateRigidBody());
        _bodies.Add(body);
    }

    /// <summary>Takes a body out of the simulation; its colliders stay with it.</summary>
    internal void RemoveBody(PhysicsBody body)
    {
        if (!body.InWorld || _disposed) return;
        RigidBody rb = body.Jitter!;
        body.Detach();
        Jitter.Remove(rb);
        _bodies.Remove(body);
    }

    internal HeightFieldProxy AddHeightField(HeightField field, Vector3 origin, PhysicsCollider collider)
    {
        ThrowIfDisposed();
        var proxy = new HeightFieldProxy(field, collider, GeometryMath.ToJ(origin));
        collider.HeightField = proxy;
        Jitter.DynamicTree.AddProxy(proxy, false);
        _heightFields.Add(proxy);
        return proxy;
    }

    internal void RemoveHeightField(HeightFieldProxy proxy)
    {
        if (!_heightFields.Remove(proxy) || _disposed) return;
        Jitter.DynamicTree.RemoveProxy(proxy);
    }

    internal void AddStepListener(IPhysicsStepListener listener)
    {
        if (!_stepListeners.Contains(listener)) _stepListeners.Add(listener);
    }

    internal void RemoveStepListener(IPhysicsStepListener listener) => _stepListeners.Remove(listener);

    internal void RememberShape(ColliderShape shape) => _shapes[shape.ShapeId] = shape;

    internal void ForgetShape(ColliderShape shape) => _shapes.Remove(shape.ShapeId);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and reports contact phases.</summary>
    public void Step(float dt)
    {
        ThrowIfDisposed();
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Snapshot();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PrepareStep(dt);
        for (int i = 0; i < _stepListeners.Count; i++) _stepListeners[i].BeforePhysicsStep(dt);
        BeginTriggerStep();
        Jitter.Step(dt, false);
        StopTunnelling();
        CollectContacts();
        DispatchTriggers();
        LastStepTime = Stopwatch.GetElapsedTime(start);
    }

    internal PhysicsCollider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        HeightFieldProxy h => h.Collider,
        _ => null,
    };

    internal PhysicsCollider? ColliderOfId(ulong id)
    {
        if (_shapes.TryGetValue(id, out ColliderShape? shape)) return shape.Collider;
        foreach (HeightFieldProxy h in _heightFields)
        {
            if (id >= h.FirstTriangleId && id < h.EndTriangleId) return h.Collider;
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _bodies.Clear();
        _shapes.Clear();
        _heightFields.Clear();
        Jitter.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // Decides every broad-phase pair: layers, disabled colliders, triggers and height fields never reach the solver's own tests.
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        // The solver takes the larger of the two bodies' values when a pair's contact is made; giving both
        // bodies the pair's combined value just before makes it use exactly that.
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            PhysicsCollider? ca = (shapeA as ColliderShape)?.Collider, cb = (shapeB as ColliderShape)?.Collider;
            if (ca != null && cb != null) PrepareMaterials(shapeA.RigidBody, ca, shapeB.RigidBody, cb);
            return true;
        }

        public static void PrepareMaterials(RigidBody ra, PhysicsCollider ca, RigidBody rb, PhysicsCollider cb)
        {
            PhysicMaterial.CombinePair(ca.EffectiveMaterial, cb.EffectiveMaterial, out float friction, out float restitution);
            ra.Friction = friction;
            ra.Restitution = restitution;
            rb.Friction = friction;
            rb.Restitution = restitution;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is HeightFieldProxy ha) return Terrain(ha, proxyB);
            if (proxyB is HeightFieldProxy hb) return Terrain(hb, proxyA);
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            PhysicsCollider ca = a.Collider, cb = b.Collider;
            if (ca == cb || !ca.Enabled || !cb.Enabled || !owner.LayersCollide(ca.Layer, cb.Layer)) return false;
            RigidBody ra = a.RigidBody, rb = b.RigidBody;
            if (owner.BodiesIgnored(ra, rb) || owner.ColliderPairIgnored(ca, cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                if (ra.MotionType == MotionType.Static && rb.MotionType == MotionType.Static) return false;
                if (NarrowPhase.Overlap(a, b, ra.Orientation, rb.Orientation, ra.Position, rb.Position)) owner.RecordTrigger(ca, cb);
                return false;
            }
            return ra.MotionType == MotionType.Dynamic || rb.MotionType == MotionType.Dynamic;
        }

        private bool Terrain(HeightFieldProxy field, IDynamicTreeProxy other)
        {
            if (other is not ColliderShape shape) return false;
            PhysicsCollider c = shape.Collider;
            if (!c.Enabled || !field.Collider.Enabled || !owner.LayersCollide(c.Layer, field.Collider.Layer) || owner.ColliderPairIgnored(c, field.Collider)) return false;
            if (shape.RigidBody.MotionType == MotionType.Static) return false;
            if (c.IsTrigger)
            {
                if (field.Overlaps(shape, shape.RigidBody.Orientation, shape.RigidBody.Position)) owner.RecordTrigger(c, field.Collider);
                return false;
            }
            if (shape.RigidBody.MotionType == MotionType.Dynamic)
            {
                PhysicMaterial.CombinePair(c.EffectiveMaterial, field.Collider.EffectiveMaterial, out float friction, out float restitution);
                shape.RigidBody.Friction = friction;
                shape.RigidBody.Restitution = restitution;
                field.Collide(owner.Jitter, shape);
            }
            return false;
        }
    }
}
