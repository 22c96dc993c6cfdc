using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<object> _tunnelIgnore = new(1);
    private const float SUNK_DEPTH = 5f;

    // A small fast body (a thrown grenade) can cross a thin surface, or a height field's cell, within
    // one step without a contact. A continuous body whose step went through something is put back in
    // front of the first surface on its path, its motion into that surface taken away.
    private void StopTunnelling()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            if (!b.ContinuousCollision || b.IsKinematic || b.IsStaticHolder || b.Jitter == null || b.Colliders.Count == 0) continue;
            Vector3 from = b.PreStepCenterOfMass, to = GeometryMath.ToV(b.Jitter.Position);
            Vector3 d = to - from;
            float travel = d.Length();
            float radius = SmallestHalfExtent(b);
            if (!float.IsFinite(travel)) continue;
            KeepAboveHeightFields(b, radius);
            // A step shorter than the body is the contact solver's to handle.
            if (!(travel > radius)) continue;
            _tunnelIgnore.Clear();
            _tunnelIgnore.Add(b.Owner ?? b);
            int layer = b.Colliders[0].Layer & 31;
            if (!Raycast(from, d / travel, travel + radius, (int)_collisionMatrix[layer], QueryTriggerInteraction.Ignore, out ShapeHit hit, _tunnelIgnore)) continue;
            Vector3 n = hit.Normal;
            if (Vector3.Dot(n, d) > 0f) n = -n;
            float back = MathF.Max(0f, hit.Distance - radius);
            b.Jitter.Position = GeometryMath.ToJ(from + d / travel * back + n * 0.005f);
            Vector3 v = GeometryMath.ToV(b.Jitter.Velocity);
            float into = Vector3.Dot(v, n);
            if (into < 0f) b.Jitter.Velocity = GeometryMath.ToJ(v - into * n);
        }
        _tunnelIgnore.Clear();
    }

    // Sunk into the ground between two steps (a small body can slip through a cell's contact), a
    // continuous body comes back up onto the surface, its fall stopped.
    private void KeepAboveHeightFields(PhysicsBody b, float radius)
    {
        Vector3 c = GeometryMath.ToV(b.Jitter!.Position);
        for (int i = 0; i < _heightFields.Count; i++)
        {
            HeightFieldProxy f = _heightFields[i];
            if (!f.Collider.Enabled || f.Collider.IsTrigger) continue;
            float x = c.X - f.Origin.X, z = c.Z - f.Origin.Z;
            if (x < 0f || z < 0f || x > f.Field.SizeX || z > f.Field.SizeZ) continue;
            float ground = f.Origin.Y + f.Field.SampleHeight(x, z);
            // Just under the surface, as one step leaves it: a body resting on it sits a radius above, and
            // one placed deep below on purpose is left alone.
            if (!(c.Y < ground - radius * 0.5f) || c.Y < ground - SUNK_DEPTH) continue;
            Vector3 n = f.Field.SampleNormal(x, z);
            b.Jitter.Position = GeometryMath.ToJ(new Vector3(c.X, ground + radius, c.Z));
            Vector3 v = GeometryMath.ToV(b.Jitter.Velocity);
            float into = Vector3.Dot(v, n);
            if (into < 0f) b.Jitter.Velocity = GeometryMath.ToJ(v - into * n);
            return;
        }
    }

    private static float SmallestHalfExtent(PhysicsBody b)
    {
        float r = float.MaxValue;
        foreach (PhysicsCollider c in b.Colliders)
        {
            if (c.IsTrigger || !c.Enabled) continue;
            foreach (ColliderShape s in c.Shapes)
            {
                // The shape's own box: the broad phase's one is widened by the body's speed.
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
                JVector e = (box.Max - box.Min) * 0.5f;
                r = MathF.Min(r, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
            }
        }
        return r == float.MaxValue ? 0.05f : MathF.Max(r, 0.005f);
    }
}
