using System.Numerics;

namespace Engine.Physics;

/// <summary>A ragdoll over a character's bones: kinematic while animated, simulated when switched on.</summary>
/// <remarks>
/// <see cref="Build"/> puts a capsule, a rigid body and (for all but the first bone) a joint on each
/// bone; the first bone is the pelvis. Bodies start kinematic with their colliders off.
/// </remarks>
public sealed class Ragdoll : Component
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private bool _simulated;
    private bool _outWhilePosed;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public Transform? Pelvis { get; private set; }

    /// <summary>True while the ragdoll is simulated.</summary>
    public bool IsSimulated => _simulated;

    /// <summary>Where the pelvis is (where a dead body lies).</summary>
    public Vector3 PelvisPosition => Pelvis?.Position ?? Transform.Position;

    /// <summary>Adds bodies, capsules and joints to the bones; the first bone is the pelvis.</summary>
    public void Build(IReadOnlyList<RagdollBone> bones)
    {
        if (bones.Count == 0) throw new ArgumentException("a ragdoll needs at least its pelvis bone", nameof(bones));
        var byBone = new Dictionary<Transform, Rigidbody>();
        foreach (RagdollBone bone in bones)
        {
            GameObject go = bone.Bone.GameObject;
            var capsule = go.AddComponent<CapsuleCollider>();
            Vector3 axis = bone.Axis.LengthSquared() > 0f ? Vector3.Normalize(bone.Axis) : Vector3.UnitY;
            capsule.Direction = MathF.Abs(axis.X) > 0.7f ? 0 : MathF.Abs(axis.Z) > 0.7f ? 2 : 1;
            capsule.Radius = bone.Radius;
            capsule.Height = MathF.Max(bone.Length, 2f * bone.Radius);
            capsule.Center = axis * (bone.Length * 0.5f);
            capsule.Enabled = false;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = MathF.Max(bone.Mass, 0.1f);
            rb.IsKinematic = true;
            rb.AngularDrag = 0.5f;
            byBone[bone.Bone] = rb;
            _bodies.Add(rb);
            _colliders.Add(capsule);
            if (bone.Parent != null && byBone.TryGetValue(bone.Parent, out Rigidbody? parent))
            {
                var joint = go.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Axis = axis;
                joint.SwingLimit = bone.SwingLimit;
                joint.EnableProjection = true;
            }
        }
        Pelvis = bones[0].Bone;
        _simulated = false;
        // On a character its animation moves as one kinematic body (a remote player), the bones' bodies stay out
        // of the simulation while the animation poses them, and their colliders ride on that body: a crowd would
        // otherwise be a dozen kinematic bodies per character, every one moved every step.
        _outWhilePosed = GetComponent<Rigidbody>() is { IsKinematic: true };
        if (_outWhilePosed)
        {
            foreach (Rigidbody rb in _bodies) rb.Enabled = false;
        }
    }

    /// <summary>Simulates the bones (true) or hands them back to the animation (false).</summary>
    public void SetSimulated(bool simulated)
    {
        _simulated = simulated;
        foreach (Rigidbody rb in _bodies)
        {
            if (_outWhilePosed) rb.Enabled = simulated;
            rb.IsKinematic = !simulated;
            if (!simulated) continue;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        foreach (Collider c in _colliders) c.Enabled = simulated;
    }

    /// <summary>The same push on every bone.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Impulse)
    {
        foreach (Rigidbody rb in _bodies) rb.AddForce(force, mode);
    }

    public void AddExplosionForce(float force, Vector3 position, float radius)
    {
        foreach (Rigidbody rb in _bodies) rb.AddExplosionForce(force, position, radius);
    }

    public void SetMass(float mass)
    {
        foreach (Rigidbody rb in _bodies) rb.Mass = mass;
    }
}
