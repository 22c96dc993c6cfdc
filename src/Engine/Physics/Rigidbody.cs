using System.Numerics;

namespace Engine.Physics;

/// <summary>Puts an object under the physics simulation; its colliders (and those of its children) move with it.</summary>
/// <remarks>
/// The body is stepped in the fixed step; its transform is written after each step. Moving the
/// transform from game code teleports the body at the next step.
/// </remarks>
public sealed class Rigidbody : Component
{
    private PhysicsBody? _body;
    private PhysicsSubsystem? _subsystem;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _detection;
    private Vector3? _centerOfMass;
    private float _maxAngularVelocity = 7f;
    internal Vector3 _writtenPosition;
    internal Quaternion _writtenRotation = Quaternion.Identity;

    internal PhysicsBody? Body => _body;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody '{Name}': mass {value} refused; it stays {_mass}");
                return;
            }
            _mass = value;
            if (_body != null) _body.Mass = value;
        }
    }

    /// <summary>Linear drag: velocity shrinks by the factor 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (_body != null) _body.Drag = _drag;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (_body != null) _body.AngularDrag = _angularDrag;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null) _body.UseGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and pushes others, untouched by forces and contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (_body != null) _body.IsKinematic = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body != null) _body.Constraints = value;
        }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            if (_body != null) _body.ContinuousCollision = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Centre of mass in the object's frame (the object's origin unless set).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? Vector3.Zero;
        set
        {
            _centerOfMass = value;
            if (_body != null) _body.CenterOfMass = value;
        }
    }

    public Vector3 WorldCenterOfMass => _body?.WorldCenterOfMass ?? Transform.TransformPoint(CenterOfMass);

    /// <summary>Spin is clamped to this many radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            _maxAngularVelocity = MathF.Max(0f, value);
            if (_body != null) _body.MaxAngularVelocity = _maxAngularVelocity;
        }
    }

    public Vector3 Velocity
    {
        get => _body?.Velocity ?? Vector3.Zero;
        set
        {
            if (_body != null && !_isKinematic) _body.Velocity = value;
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (_body != null && !_isKinematic) _body.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (that of the object's origin).</summary>
    public Vector3 Position
    {
        get => _body?.Position ?? Transform.Position;
        set => MovePosition(value);
    }

    public Quaternion Rotation
    {
        get => _body?.Rotation ?? Transform.Rotation;
        set => MoveRotation(value);
    }

    /// <summary>Never true: bodies here do not sleep.</summary>
    public bool IsSleeping => false;

    public void Sleep() { }

    public void WakeUp() { }

    /// <summary>Places the body and its transform at once.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        SyncToBody(force: true);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        SyncToBody(force: true);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _body?.AddForce(force, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => _body?.AddForceAtPosition(force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _body?.AddTorque(torque, mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Pushes the body away from a point, fading to nothing at the radius.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
        => _body?.AddExplosionForce(explosionForce, explosionPosition, explosionRadius, upwardsModifier, mode);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _body?.GetPointVelocity(worldPoint) ?? Vector3.Zero;

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    protected override void Awake()
    {
        _subsystem = PhysicsSubsystem.Of(GameObject.Host);
        _body = _subsystem.World.CreateBody(false, this);
        _body.Mass = _mass;
        _body.Drag = _drag;
        _body.AngularDrag = _angularDrag;
        _body.UseGravity = _useGravity;
        _body.IsKinematic = _isKinematic;
        _body.Constraints = _constraints;
        _body.ContinuousCollision = _detection != CollisionDetectionMode.Discrete;
        _body.MaxAngularVelocity = _maxAngularVelocity;
        if (_centerOfMass.HasValue) _body.CenterOfMass = _centerOfMass.Value;
        SyncToBody(force: true);
        _subsystem.AddRigidbody(this);
        RebindColliders();
    }

    protected override void OnEnable()
    {
        if (_body == null || _subsystem == null) return;
        _subsystem.World.AddBody(_body);
        SyncToBody(force: true);
        RebindColliders();
    }

    // Out of the simulation, its enabled colliders join the body above it (or stand fixed) until it comes back;
    // disabled ones stay with it and join another body only once they are enabled.
    protected override void OnDisable()
    {
        if (_body == null) return;
        _subsystem?.World.RemoveBody(_body);
        for (int i = _body.Colliders.Count - 1; i >= 0; i--)
        {
            if (_body.Colliders[i].Owner is Collider c && c.IsAlive && c.Enabled && !c.GameObject._destroyQueued) c.Bind();
        }
    }

    protected override void OnDestroy()
    {
        if (_body == null || _subsystem == null) return;
        _subsystem.RemoveRigidbody(this);
        _subsystem.World.RemoveBody(_body);
        PhysicsBody body = _body;
        _body = null;
        // Colliders that outlive their body stand fixed (or join a body further up).
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            if (body.Colliders[i].Owner is Collider c && c.IsAlive && !c.GameObject._destroyQueued) c.Bind();
        }
    }

    // Colliders set up before this body existed join it now.
    private void RebindColliders()
    {
        var colliders = new List<Collider>();
        GetComponentsInChildren(true, colliders);
        foreach (Collider c in colliders)
        {
            if (c.Physics != null && c.AttachedRigidbody != this && NearestEnabledIsThis(c)) c.Bind();
        }
    }

    private bool NearestEnabledIsThis(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb == this) return true;
            if (rb != null && rb.Enabled && rb.Body != null) return false;
        }
        return false;
    }

    // Past this a kinematic body's move is a teleport (a respawn), not motion to push others with.
    private const float KINEMATIC_TELEPORT_DISTANCE = 5f;

    /// <summary>Teleports the body to its transform when game code moved the transform (or when forced).</summary>
    /// <remarks>
    /// A kinematic body is instead given the velocity that carries it to its transform over the coming
    /// step, so it pushes what it meets and contacts see its speed.
    /// </remarks>
    internal void SyncToBody(bool force, float dt = 0f)
    {
        if (_body == null) return;
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        if (_isKinematic && !force && dt > 0f && _body.InWorld && Vector3.Distance(pos, _body.Position) < KINEMATIC_TELEPORT_DISTANCE)
        {
            _body.SetKinematicTarget(pos, rot, dt);
            _writtenPosition = pos;
            _writtenRotation = rot;
            return;
        }
        if (!force && Vector3.DistanceSquared(pos, _writtenPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rot, _writtenRotation)) > 0.9999999f) return;
        _body.SetPose(pos, rot);
        if (_isKinematic)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        _writtenPosition = pos;
        _writtenRotation = rot;
    }

    /// <summary>Writes the simulated pose to the transform after a step.</summary>
    internal void SyncFromBody()
    {
        if (_body == null || !_body.InWorld || _isKinematic) return;
        Transform.SetPositionAndRotation(_body.Position, _body.Rotation);
        _writtenPosition = Transform.Position;
        _writtenRotation = Transform.Rotation;
    }
}
