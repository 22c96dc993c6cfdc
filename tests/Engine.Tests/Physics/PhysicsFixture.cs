/*
 * Supplies the static boxes, dynamic spheres, fixed-step loop and event recorder that tests use
 * directly on a PhysicsWorld, without game objects. Owners are plain strings here, so query hits
 * and recorded events can be compared by name. The caller creates and disposes the world, and must
 * set the recorder as its EventSink before running steps.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

// Builds small worlds for the physics tests straight on the physics layer.
internal static class PhysicsFixture
{
    public const float DT = 0.02f;

    /// <summary>
    /// Takes half extents, so 0.5 makes a box 1 m wide. The name goes on the collider, not the
    /// body, and falls back to the position so that unnamed boxes stay distinguishable.
    /// </summary>
    public static PhysicsBody StaticBox(PhysicsWorld world, Vector3 position, Vector3 halfExtents, int layer = 0, string? name = null, bool trigger = false)
    {
        PhysicsBody body = world.CreateBody(true, null);
        body.SetPose(position, Quaternion.Identity);
        PhysicsCollider c = PhysicsCollider.Box(halfExtents, Vector3.Zero, Quaternion.Identity);
        c.Layer = layer;
        c.IsTrigger = trigger;
        c.Owner = name ?? $"box@{position}";
        body.AddCollider(c);
        return body;
    }

    public static PhysicsBody DynamicSphere(PhysicsWorld world, Vector3 position, float radius, float mass = 1f, int layer = 0, string? name = null)
    {
        PhysicsBody body = world.CreateBody(false, name ?? "sphere");
        body.SetPose(position, Quaternion.Identity);
        PhysicsCollider c = PhysicsCollider.Sphere(radius, Vector3.Zero);
        c.Layer = layer;
        c.Owner = name ?? "sphere";
        body.AddCollider(c);
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Gives the first collider only and throws if the body has none.
    /// </summary>
    public static PhysicsCollider Collider(this PhysicsBody body) => body.Colliders[0];

    public static void Run(PhysicsWorld world, float seconds, Action? beforeStep = null)
    {
        // Rounding keeps a quotient just below a whole number from losing a step; 2.5 s gives 125
        // steps.
        int steps = (int)MathF.Round(seconds / DT);
        for (int i = 0; i < steps; i++)
        {
            beforeStep?.Invoke();
            world.Step(DT);
        }
    }

    // Records every contact and trigger phase as "Kind:A>B" using the colliders' owners.
    public sealed class EventRecorder : IPhysicsEventSink
    {
        public readonly List<string> Triggers = new();
        public readonly List<(string Text, ContactInfo Info)> Collisions = new();

        public void OnTrigger(ContactEventKind kind, PhysicsCollider a, PhysicsCollider b) => Triggers.Add($"{kind}:{a.Owner}>{b.Owner}");

        public void OnCollision(ContactEventKind kind, PhysicsCollider a, PhysicsCollider b, in ContactInfo contact)
            => Collisions.Add(($"{kind}:{a.Owner}>{b.Owner}", contact));
    }
}
