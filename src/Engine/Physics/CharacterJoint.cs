using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A ball joint with a swing limit between this object's rigid body and a connected one (a ragdoll limb).</summary>
/// <remarks>The joint is made when both bodies are simulated and rebuilt after either comes back.</remarks>
public sealed class CharacterJoint : Component
{
    private Rigidbody? _own;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private PhysicsBody? _builtA, _builtB;

    /// <summary>The body this one hangs from (usually the parent bone's).</summary>
    public Rigidbody? ConnectedBody;

    /// <summary>The pivot in this object's frame.</summary>
    public Vector3 Anchor;

    /// <summary>The limb axis in this object's frame; swing is measured from it.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Largest swing away from the rest pose, in degrees.</summary>
    public float SwingLimit = 60f;

    /// <summary>Pulls a stretched joint back together instead of letting it drift.</summary>
    public bool EnableProjection;

    private PhysicsSubsystem? _subsystem;

    protected override void Awake() => _subsystem = PhysicsSubsystem.Of(GameObject.Host);

    protected override void OnEnable() => _subsystem?.AddJoint(this);

    protected override void OnDisable()
    {
        _subsystem?.RemoveJoint(this);
        Tear();
    }

    /// <summary>Makes the solver joint if the bodies are in the world and it is missing.</summary>
    internal void Build()
    {
        _own ??= GetComponent<Rigidbody>();
        PhysicsBody? a = ConnectedBody?.Body, b = _own?.Body;
        if (a?.Jitter == null || b?.Jitter == null || a == b) return;
        if (_socket != null && _builtA == a && _builtB == b && a.Jitter == _socketBody1 && b.Jitter == _socketBody2) return;
        Tear();
        var world = a.World.Jitter;
        // From the body's pose, not the transform: a kinematic body may still be on its way to its transform.
        Quaternion bodyRot = b.Rotation;
        JVector pivot = GeometryMath.ToJ(b.Position + Vector3.Transform(Anchor * Transform.LossyScale, bodyRot));
        _socket = world.CreateConstraint<BallSocket>(a.Jitter, b.Jitter);
        _socket.Initialize(pivot);
        if (EnableProjection) _socket.Softness = 0f;
        JVector axis = GeometryMath.ToJ(Vector3.Normalize(Vector3.Transform(Axis, bodyRot)));
        _cone = world.CreateConstraint<ConeLimit>(a.Jitter, b.Jitter);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0f, 179f)));
        // Limbs that share a joint overlap at the joint; they must not push each other apart.
        a.World.IgnoreBodyPair(a, b, true);
        _builtA = a;
        _builtB = b;
        _socketBody1 = a.Jitter;
        _socketBody2 = b.Jitter;
    }

    private Jitter2.Dynamics.RigidBody? _socketBody1, _socketBody2;

    private void Tear()
    {
        var world = _builtA?.World.Jitter;
        // Removing a body takes its joints with it; only a joint between two live bodies is still registered.
        if (world != null && !world.IsDisposed && _socketBody1 is { IsValid: true } && _socketBody2 is { IsValid: true })
        {
            if (_socket != null) world.Remove(_socket);
            if (_cone != null) world.Remove(_cone);
        }
        if (_builtA != null && _builtB != null) _builtA.World.IgnoreBodyPair(_builtA, _builtB, false);
        _socket = null;
        _cone = null;
        _builtA = _builtB = null;
    }
}
