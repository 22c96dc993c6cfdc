/*
 * Ties one solver body to the colliders it carries, and keeps settings and pose in its own fields
 * so they can be given before a solver body exists. Attach copies those fields into a solver body
 * and adds the shapes; Detach reads the pose back, after which the properties work from the fields
 * again. Pose accessors convert between the object's origin and the centre of mass the solver
 * moves. Changes to mass and drag are only marked, then applied by PrepareStep or, for mass, by
 * the first push. Snapshot and PrepareStep both belong before the solve.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A simulated body: the physics side of a rigid body, or the fixed holder of static colliders.</summary>
/// <remarks>
/// Poses here are those of the owning object's origin; the solver's body sits at the centre of
/// mass, <see cref="CenterOfMass"/> away in the body's frame.
/// </remarks>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly bool IsStaticHolder;
    public readonly List<PhysicsCollider> Colliders = new(2);
    /// <summary>
    /// Null until Attach and again after Detach. Meanwhile settings and pose wait in the fields
    /// below, while forces and velocities are dropped.
    /// </summary>
    public RigidBody? Jitter;
    public object? Owner;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    /// <summary>
    /// The dt that damping was last worked out for; -1 matches no real step, so it forces
    /// PrepareStep to work it out again.
    /// </summary>
    private float _dampingStep = -1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _ccd;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    /// <summary>
    /// Pose of the object's origin, read only while there is no solver body. During simulation it
    /// may lag behind, until Detach refreshes it.
    /// </summary>
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _massDirty = true;

    /// <summary>
    /// In radians per second; PrepareStep applies it to bodies that are not kinematic, and zero or
    /// less turns the limit off.
    /// </summary>
    public float MaxAngularVelocity = 7f;

    // Velocities as they were before the last step, so an impact reports the speed it hit with.
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    /// <summary>
    /// The point PreStepAngularVelocity turns about, needed by PreStepPointVelocity because the
    /// solve moves the body before impacts are reported.
    /// </summary>
    internal Vector3 PreStepCenterOfMass;

    internal PhysicsBody(PhysicsWorld world, bool isStaticHolder)
    {
        World = world;
        IsStaticHolder = isStaticHolder;
    }

    public bool InWorld => Jitter != null;

    /// <summary>
    /// Rests on the flags alone, so it can be true outside the world; the force methods test Jitter
    /// as well.
    /// </summary>
    public bool IsDynamic => !IsStaticHolder && !_isKinematic;

    public float Mass
    {
        get => _mass;
        set
        {
            // The negated test also rejects NaN, which fails every comparison and would slip past
            // "value <= 0".
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            _massDirty = true;
        }
    }

    public float Drag
    {
        get => _drag;
        set
        {
            // Negative input becomes 0. The solver gets the new drag at the next PrepareStep,
            // which the reset below makes recompute.
            _drag = MathF.Max(0f, value);
            _dampingStep = -1f;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            _dampingStep = -1f;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            // Setting the same value again must stop here, or it would wipe the velocities
            // SetKinematicTarget gave a kinematic body.
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Jitter != null && !IsStaticHolder)
            {
                Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                // A kinematic body moves by its velocity, so what was left from dynamic motion
                // would go on carrying it along.
                if (value) Jitter.Velocity = Jitter.AngularVelocity = JVector.Zero;
                // EnsureMass does nothing while the body is kinematic, so the mark stays up until
                // the body is dynamic again and is stepped or pushed.
                _massDirty = true;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter != null) Jitter.AffectedByGravity = value;
        }
    }

    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Jitter != null) Jitter.EnableCcd = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Jitter != null) Jitter.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Centre of mass in the body's own frame, relative to the object's origin.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            // Read the origin with the old offset, then write it back with the new one, so the
            // object stays put and the solver's body shifts instead. For an unturned object at 0
            // whose offset goes from 0 to (0,1,0), the solver's body moves to (0,1,0), each
            // shape's offset drops by 1 in Y, and Position still reads 0.
            Vector3 pos = Position;
            _centerOfMass = value;
            RefreshShapeOffsets();
            Position = pos;
        }
    }

    /// <summary>World position of the owning object's origin.</summary>
    public Vector3 Position
    {
        get
        {
            if (Jitter == null) return _position;
            Quaternion r = GeometryMath.ToQ(Jitter.Orientation);
            // Takes the turned offset off the solver's position. With offset (0,1,0) and a quarter
            // turn about Z the offset becomes (-1,0,0), so a solver position of (5,0,0) gives an
            // origin of (6,0,0).
            return GeometryMath.ToV(Jitter.Position) - Vector3.Transform(_centerOfMass, r);
        }
        set
        {
            _position = value;
            if (Jitter == null) return;
            Vector3 com = value + Vector3.Transform(_centerOfMass, Rotation);
            Jitter.Position = GeometryMath.ToJ(com);
        }
    }

    public Quaternion Rotation
    {
        get => Jitter == null ? _rotation : GeometryMath.ToQ(Jitter.Orientation);
        set
        {
            // Turning the solver's body alone would swing the origin around the centre of mass.
            // Saving the origin and writing it back makes the object turn about its origin.
            Vector3 pos = Position;
            _rotation = Quaternion.Normalize(value);
            if (Jitter == null) return;
            Jitter.Orientation = GeometryMath.ToJ(_rotation);
            Position = pos;
        }
    }

    /// <summary>Moves the body without passing through the space between (a teleport).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        // Both solver values come from the arguments, so the old pose is never read. Velocities
        // are left as they were.
        _rotation = Quaternion.Normalize(rotation);
        _position = position;
        if (Jitter == null) return;
        Jitter.Orientation = GeometryMath.ToJ(_rotation);
        Jitter.Position = GeometryMath.ToJ(position + Vector3.Transform(_centerOfMass, _rotation));
    }

    public Vector3 WorldCenterOfMass => Jitter == null ? _position + Vector3.Transform(_centerOfMass, _rotation) : GeometryMath.ToV(Jitter.Position);

    public Vector3 Velocity
    {
        get => Jitter == null || IsStaticHolder ? Vector3.Zero : GeometryMath.ToV(Jitter.Velocity);
        set
        {
            // There is no field to hold a velocity outside the world, so a value set then is lost,
            // not applied on Attach.
            if (Jitter != null && !IsStaticHolder) Jitter.Velocity = GeometryMath.ToJ(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter == null || IsStaticHolder ? Vector3.Zero : GeometryMath.ToV(Jitter.AngularVelocity);
        set
        {
            if (Jitter != null && !IsStaticHolder) Jitter.AngularVelocity = GeometryMath.ToJ(value);
        }
    }

    /// <summary>Moves a kinematic body to a pose over the next step by giving it the velocities that get it there.</summary>
    internal void SetKinematicTarget(Vector3 position, Quaternion rotation, float dt)
    {
        // Both velocities are divided by dt, so it must be above zero.
        if (Jitter == null || IsStaticHolder) return;
        rotation = Quaternion.Normalize(rotation);
        Quaternion current = Rotation;
        // The turn still to make, in world axes: delta * current = rotation.
        Quaternion delta = Quaternion.Normalize(rotation * Quaternion.Conjugate(current));
        // A quaternion and its negative are the same rotation. Keeping W at or above 0 picks the
        // short way round, 10 degrees and not 350 the other way.
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        // W is the cosine of half the angle: 0.7071 gives 2 * 45 = 90 degrees, which at dt 0.02 is
        // 1.571 / 0.02 = 78.5 radians per second. The clamp stops a W rounded past 1 from turning
        // into NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        // With hardly any turn the axis has no usable length to divide by, so the spin is zero.
        Vector3 angular = s > 1e-6f ? axis / s * (angle / dt) : Vector3.Zero;
        // The solver moves the centre of mass, so aim that at where the turned offset will put it.
        Vector3 targetCom = position + Vector3.Transform(_centerOfMass, rotation);
        Vector3 linear = (targetCom - WorldCenterOfMass) / dt;
        Jitter.Velocity = GeometryMath.ToJ(linear);
        Jitter.AngularVelocity = GeometryMath.ToJ(angular);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Jitter == null || IsStaticHolder) return Vector3.Zero;
        // Spin adds to the velocity by distance from the centre of mass: at (0,2,0) radians per
        // second, a point 3 along X gains (0,0,-6).
        Vector3 r = worldPoint - GeometryMath.ToV(Jitter.Position);
        return GeometryMath.ToV(Jitter.Velocity) + Vector3.Cross(GeometryMath.ToV(Jitter.AngularVelocity), r);
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        // One NaN or infinite push would spread into velocity and pose and stay there, so it is
        // dropped here.
        if (Jitter == null || !IsDynamic || !IsFinite(force)) return;
        EnsureMass();
        JVector f = GeometryMath.ToJ(force);
        switch (mode)
        {
            case ForceMode.Force:
                Jitter.AddForce(f, true);
                break;
            case ForceMode.Acceleration:
                // The solver divides by mass, so multiplying first cancels it: asking for 3 with
                // mass 10 gives force 30 and acceleration 3.
                Jitter.AddForce(f * _mass, true);
                break;
            case ForceMode.Impulse:
                // An impulse changes velocity at once, whereas a force is gathered and acts over
                // the next step.
                Jitter.ApplyImpulse(f, true);
                break;
            case ForceMode.VelocityChange:
                Jitter.ApplyImpulse(f * _mass, true);
                break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode)
    {
        if (Jitter == null || !IsDynamic || !IsFinite(force) || !IsFinite(position)) return;
        EnsureMass();
        JVector f = GeometryMath.ToJ(force);
        JVector p = GeometryMath.ToJ(position);
        switch (mode)
        {
            case ForceMode.Force:
                Jitter.AddForce(f, p, true);
                break;
            case ForceMode.Acceleration:
                // Only mass is cancelled. The spin this causes still depends on the inertia and on
                // how far the point is from the centre of mass.
                Jitter.AddForce(f * _mass, p, true);
                break;
            case ForceMode.Impulse:
                Jitter.ApplyImpulse(f, p, true);
                break;
            case ForceMode.VelocityChange:
                Jitter.ApplyImpulse(f * _mass, p, true);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (Jitter == null || !IsDynamic || !IsFinite(torque)) return;
        EnsureMass();
        JVector t = GeometryMath.ToJ(torque);
        switch (mode)
        {
            case ForceMode.Force:
                Jitter.Torque += t;
                break;
            case ForceMode.Acceleration:
                // The solver multiplies torque by the inverse inertia, so multiplying by the
                // inertia here leaves t as the angular acceleration.
                Jitter.Torque += JVector.Transform(t, WorldInertia());
                break;
            case ForceMode.Impulse:
                // Spin changes by inverse inertia times impulse; both must be in world axes, as t
                // is.
                Jitter.AngularVelocity += JVector.Transform(t, WorldInverseInertia());
                break;
            case ForceMode.VelocityChange:
                Jitter.AngularVelocity += t;
                break;
        }
    }

    /// <summary>A push away from <paramref name="center"/>, fading linearly to nothing at <paramref name="radius"/>.</summary>
    /// <remarks>
    /// The push acts at the body's centre of mass; <paramref name="upwardsModifier"/> lowers the
    /// apparent centre to throw bodies upwards. Bodies beyond the radius get nothing.
    /// </remarks>
    public void AddExplosionForce(float explosionForce, Vector3 center, float radius, float upwardsModifier, ForceMode mode)
    {
        if (Jitter == null || !IsDynamic) return;
        Vector3 com = WorldCenterOfMass;
        Vector3 from = center - new Vector3(0f, upwardsModifier, 0f);
        Vector3 d = com - from;
        // Strength goes by distance to the real centre, direction by the lowered one. For a body 5
        // along X, radius 10 and modifier 5, the falloff is 1 - 5/10 = 0.5 and the direction is
        // (0.707,0.707,0).
        float dist = (com - center).Length();
        // A radius of zero or less means no limit: nothing is cut off here and the falloff below
        // stays 1.
        if (radius > 0f && dist > radius) return;
        float len = d.Length();
        // A body right on the lowered centre has no direction away from it, so it goes straight
        // up.
        Vector3 dir = len > 1e-6f ? d / len : Vector3.UnitY;
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    internal void AddCollider(PhysicsCollider collider)
    {
        collider.Body = this;
        Colliders.Add(collider);
        // Outside the world the shapes only get their offsets below; Attach adds them to the
        // solver later.
        if (Jitter != null)
        {
            foreach (ColliderShape s in collider.Shapes) AttachShape(s);
        }
        RefreshShapeOffsets();
        _massDirty = true;
    }

    internal void RemoveCollider(PhysicsCollider collider)
    {
        // A collider that is not in this body's list is left untouched, so another body's claim on
        // it is not cleared.
        if (!Colliders.Remove(collider)) return;
        if (Jitter != null)
        {
            foreach (ColliderShape s in collider.Shapes)
            {
                // Preserve keeps the solver from reworking mass for each shape; the mark below has
                // it done once for the whole set.
                if (s.RigidBody == Jitter) Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                World.ForgetShape(s);
            }
        }
        collider.Body = null;
        _massDirty = true;
    }

    /// <summary>Call after a collider's shape list or geometry changed.</summary>
    internal void CollidersChanged(PhysicsCollider collider)
    {
        if (Jitter != null)
        {
            foreach (ColliderShape s in collider.Shapes)
            {
                // Shapes new to the list are attached here; those already in a body only have
                // their offsets renewed.
                if (s.RigidBody == null) AttachShape(s);
            }
        }
        // Only this collider's shapes moved; the others keep their offsets from the centre of mass.
        JVector com = GeometryMath.ToJ(_centerOfMass);
        foreach (ColliderShape s in collider.Shapes)
        {
            // LocalCenter counts from the object's origin, Offset from the centre of mass: (0,2,0)
            // with a centre of mass at (0,0.5,0) gives (0,1.5,0).
            s.Offset = s.LocalCenter - com;
            s.GeometryChanged();
        }
        _massDirty = true;
    }

    internal void Attach(RigidBody body)
    {
        Jitter = body;
        body.Tag = this;
        body.MotionType = IsStaticHolder ? MotionType.Static : _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _ccd;
        // With the longest possible wait, the solver does not put a resting body to sleep.
        body.DeactivationTime = TimeSpan.MaxValue;
        foreach (PhysicsCollider c in Colliders)
        {
            foreach (ColliderShape s in c.Shapes) AttachShape(s);
        }
        RefreshShapeOffsets();
        if (!IsStaticHolder) body.AllowedMotion = ToMotionAxes(_constraints);
        // The stored pose has to go in through SetPose; the Position and Rotation setters would
        // first read the new solver body's own pose.
        SetPose(_position, _rotation);
        _massDirty = true;
        _dampingStep = -1f;
    }

    internal void Detach()
    {
        if (Jitter == null) return;
        // Read while Jitter is still set, as the getters return these same fields once it is null.
        _position = Position;
        _rotation = Rotation;
        foreach (PhysicsCollider c in Colliders)
        {
            foreach (ColliderShape s in c.Shapes) World.ForgetShape(s);
        }
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        Jitter = null;
    }

    /// <summary>Keeps the motion as it is before anything touches the body this step.</summary>
    internal void Snapshot()
    {
        RigidBody? body = Jitter;
        if (body == null || IsStaticHolder) return;
        PreStepVelocity = GeometryMath.ToV(body.Velocity);
        PreStepAngularVelocity = GeometryMath.ToV(body.AngularVelocity);
        PreStepCenterOfMass = GeometryMath.ToV(body.Position);
    }

    /// <summary>Brings mass and damping up to date before a step of <paramref name="dt"/>.</summary>
    internal void PrepareStep(float dt)
    {
        RigidBody? body = Jitter;
        if (body == null || IsStaticHolder) return;
        EnsureMass();
        // Damping depends only on dt and the drags, so with a steady step it is worked out once
        // and then left.
        if (_dampingStep != dt)
        {
            _dampingStep = dt;
            // Drag removes velocity in proportion to itself: v' = v / (1 + drag dt) per step.
            float lin = 1f - 1f / (1f + _drag * dt);
            float ang = 1f - 1f / (1f + _angularDrag * dt);
            body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        }
        // Scaling the whole vector slows the spin but keeps its axis. Kinematic bodies are exempt,
        // as a limit would stop them short of their target rotation.
        if (!_isKinematic && MaxAngularVelocity > 0f)
        {
            JVector w = body.AngularVelocity;
            float len = w.Length();
            if (len > MaxAngularVelocity) body.AngularVelocity = w * (MaxAngularVelocity / len);
        }
    }

    /// <summary>Velocity a point of the body had before the last step.</summary>
    internal Vector3 PreStepPointVelocity(Vector3 worldPoint)
        => IsStaticHolder ? Vector3.Zero : PreStepVelocity + Vector3.Cross(PreStepAngularVelocity, worldPoint - PreStepCenterOfMass);

    // Mass is applied lazily (colliders come and go while an object is built) but always before a push.
    private void EnsureMass()
    {
        // The mark is cleared only past this test, so a change made outside the world or while
        // kinematic is not forgotten.
        if (!_massDirty || Jitter == null || IsStaticHolder || _isKinematic) return;
        _massDirty = false;
        Jitter.SetMassInertia(_mass);
    }

    private void AttachShape(ColliderShape s)
    {
        Jitter!.AddShape(s, MassInertiaUpdateMode.Preserve);
        // Pairs with ForgetShape in RemoveCollider and Detach; a shape attached any other way
        // would be unknown to the world.
        World.RememberShape(s);
    }

    private void RefreshShapeOffsets()
    {
        JVector com = GeometryMath.ToJ(_centerOfMass);
        foreach (PhysicsCollider c in Colliders)
        {
            foreach (ColliderShape s in c.Shapes)
            {
                s.Offset = s.LocalCenter - com;
                s.GeometryChanged();
            }
        }
    }

    private JMatrix WorldInverseInertia()
    {
        JMatrix r = JMatrix.CreateFromQuaternion(Jitter!.Orientation);
        JSymmetricMatrix inv = Jitter.InverseInertia;
        JMatrix local = new(inv.M11, inv.M12, inv.M13, inv.M12, inv.M22, inv.M23, inv.M13, inv.M23, inv.M33);
        // The solver holds the inverse inertia in the body's frame. Turning it on both sides gives
        // it in world axes, where torques are given.
        return r * local * JMatrix.Transpose(r);
    }

    private JMatrix WorldInertia()
    {
        JMatrix.Inverse(WorldInverseInertia(), out JMatrix result);
        return result;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // Constraints name what is frozen and the solver wants what is free, so each bit is turned
        // round: freezing rotation X and Z leaves the three linear axes and AngularY.
        MotionAxes axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        return axes;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
