using System.Numerics;

namespace Engine.Physics;

/// <summary>Base of the collision shapes on a scene object; it joins the nearest rigid body above it, or stands fixed.</summary>
/// <remarks>Sizes follow the object's scale when the collider is set up or its geometry changes.</remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicMaterial? _material;
    private Vector3 _center;
    internal PhysicsCollider? _physics;
    internal PhysicsBody? _staticHolder;
    internal Rigidbody? _attached;
    internal PhysicsSubsystem? _subsystem;
    internal Vector3 _holderPosition;
    internal Quaternion _holderRotation = Quaternion.Identity;

    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (_physics != null) _physics.IsTrigger = value;
        }
    }

    /// <summary>The surface material (null: the default one).</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            if (_physics != null) _physics.Material = value;
        }
    }

    /// <summary>Same as <see cref="SharedMaterial"/>: materials here are never copied per collider.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => SharedMaterial = value;
    }

    /// <summary>The rigid body this collider moves with, or null when it stands fixed.</summary>
    public Rigidbody? AttachedRigidbody => _attached != null && _attached.IsAlive ? _attached : null;

    internal PhysicsCollider? Physics => _physics;

    /// <summary>The world box around the collider as the physics sees it (empty at the object's position before set-up).</summary>
    public ColliderBounds Bounds
    {
        get
        {
            if (_physics == null) return new ColliderBounds(Transform.Position, Transform.Position);
            if (_physics.HeightField is HeightFieldProxy heights)
                return new ColliderBounds(GeometryMath.ToV(heights.WorldBoundingBox.Min), GeometryMath.ToV(heights.WorldBoundingBox.Max));
            bool any = false;
            Vector3 min = default, max = default;
            foreach (ColliderShape s in _physics.Shapes)
            {
                if (s.RigidBody == null) continue;
                // The broad phase's box is padded by the motion; this one is the shape's own.
                s.CalculateBoundingBox(s.RigidBody.Orientation, s.RigidBody.Position, out Jitter2.LinearMath.JBoundingBox box);
                Vector3 a = GeometryMath.ToV(box.Min), b = GeometryMath.ToV(box.Max);
                min = any ? Vector3.Min(min, a) : a;
                max = any ? Vector3.Max(max, b) : b;
                any = true;
            }
            return any ? new ColliderBounds(min, max) : new ColliderBounds(Transform.Position, Transform.Position);
        }
    }

    /// <summary>Makes the physics-side collider with this component's geometry.</summary>
    internal abstract PhysicsCollider CreatePhysics();

    /// <summary>Writes this component's geometry into the physics-side collider, placed in the body's frame.</summary>
    internal abstract void ApplyGeometry(PhysicsCollider physics, Vector3 center, Quaternion rotation, Vector3 scale);

    protected override void Awake()
    {
        _subsystem = PhysicsSubsystem.Of(GameObject.Host);
        _physics = CreatePhysics();
        _physics.Owner = this;
        _physics.IsTrigger = _isTrigger;
        _physics.Material = _material;
        _physics.Layer = GameObject.Layer;
        _subsystem.AddCollider(this);
        Bind();
    }

    protected override void OnEnable()
    {
        if (_physics == null) return;
        _physics.Enabled = true;
        // Enabled on a body that is out of the simulation: it joins one that is in it.
        if (_attached != null && _attached.IsAlive && !_attached.Enabled) Bind();
    }

    protected override void OnDisable()
    {
        if (_physics != null) _physics.Enabled = false;
    }

    protected override void OnDestroy()
    {
        Unbind();
        _subsystem?.RemoveCollider(this);
        _physics = null;
    }

    /// <summary>Re-reads the geometry (after a scale change, say).</summary>
    public virtual void GeometryChanged()
    {
        if (_physics == null) return;
        Place(out Vector3 center, out Quaternion rotation);
        ApplyGeometry(_physics, center, rotation, Abs(Transform.LossyScale));
    }

    /// <summary>Joins the nearest enabled rigid body above (or on) this object, or stands fixed. A disabled
    /// body (a ragdoll's limb while the animation poses it) hands its colliders to the body above it.</summary>
    internal void Bind()
    {
        if (_physics == null || _subsystem == null) return;
        Unbind();
        Rigidbody? rb = NearestBody();
        if (rb != null && rb.Body != null)
        {
            _attached = rb;
            Place(out Vector3 center, out Quaternion rotation);
            ApplyGeometry(_physics, center, rotation, Abs(Transform.LossyScale));
            Quaternion inverse = Quaternion.Conjugate(rb.Transform.Rotation);
            _placedOffset = Vector3.Transform(Transform.Position - rb.Transform.Position, inverse);
            _placedRotation = inverse * Transform.Rotation;
            rb.Body.AddCollider(_physics);
            return;
        }
        if (this is TerrainCollider) return;
        _staticHolder = _subsystem.World.CreateBody(true, null);
        _holderPosition = Transform.Position;
        _holderRotation = Transform.Rotation;
        _staticHolder.SetPose(_holderPosition, _holderRotation);
        ApplyGeometry(_physics, _center * Transform.LossyScale, Quaternion.Identity, Abs(Transform.LossyScale));
        _staticHolder.AddCollider(_physics);
    }

    internal virtual void Unbind()
    {
        if (_physics == null) return;
        _physics.Body?.RemoveCollider(_physics);
        if (_staticHolder != null)
        {
            _subsystem?.World.RemoveBody(_staticHolder);
            _staticHolder = null;
        }
        _attached = null;
    }

    private Rigidbody? NearestBody()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled && rb.Body != null) return rb;
        }
        return null;
    }

    // Where this object stood in its body's frame when the shape was last placed.
    private Vector3 _placedOffset;
    private Quaternion _placedRotation = Quaternion.Identity;

    // Follows an object the animation moves on its body (a head on a body that moves as one), so that hit
    // tests meet the shape where the object is.
    internal void SyncAttached()
    {
        Rigidbody? rb = _attached;
        // A disabled shape is placed again when it is next enabled and found moved.
        if (_physics == null || !_physics.Enabled || rb == null || rb.Transform == Transform || !rb.IsAlive) return;
        Quaternion inverse = Quaternion.Conjugate(rb.Transform.Rotation);
        Vector3 offset = Vector3.Transform(Transform.Position - rb.Transform.Position, inverse);
        Quaternion turn = inverse * Transform.Rotation;
        if (Vector3.DistanceSquared(offset, _placedOffset) < 1e-8f && MathF.Abs(Quaternion.Dot(turn, _placedRotation)) > 0.999999f) return;
        _placedOffset = offset;
        _placedRotation = turn;
        Place(out Vector3 center, out Quaternion rotation);
        ApplyGeometry(_physics, center, rotation, Abs(Transform.LossyScale));
    }

    // The shape's centre and turn in the frame of the body it belongs to.
    private void Place(out Vector3 center, out Quaternion rotation)
    {
        Vector3 scaledCenter = _center * Transform.LossyScale;
        Rigidbody? rb = AttachedRigidbody;
        if (rb == null || rb.Transform == Transform)
        {
            center = scaledCenter;
            rotation = Quaternion.Identity;
            return;
        }
        Quaternion inv = Quaternion.Conjugate(rb.Transform.Rotation);
        rotation = Quaternion.Normalize(inv * Transform.Rotation);
        center = Vector3.Transform(Transform.Position - rb.Transform.Position, inv) + Vector3.Transform(scaledCenter, rotation);
    }

    // Follows a fixed collider whose object was moved by game code.
    internal void SyncStatic()
    {
        PhysicsCollider? p = _physics;
        if (p == null) return;
        p.Layer = GameObject.Layer;
        if (_staticHolder == null) return;
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        if (Vector3.DistanceSquared(pos, _holderPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, _holderRotation)) < 0.9999999f)
        {
            _holderPosition = pos;
            _holderRotation = rot;
            _staticHolder.SetPose(pos, rot);
        }
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
