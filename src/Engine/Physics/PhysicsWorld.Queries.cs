/*
 * Answers ray casts, sphere casts and overlap tests through the physics library's dynamic tree,
 * and reports colliders instead of tree proxies. A cast starts with BeginQuery, which checks the
 * arguments and fills the _q fields; the tree then calls back into AcceptProxy before testing a
 * proxy and into RayPost or SweepPost after a hit. With _qAll null the post filters accept hits
 * and the tree keeps the nearest; with _qAll set they store hits in the caller's array and refuse
 * them, so the search runs on. Overlap tests gather candidates by box and then test exact shapes.
 * The fields are shared, so one query must end before the next begins, and InitQueries must have
 * run before the first cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The tree's filters are bound once; a query sets these fields and the filters read them, so queries allocate nothing.
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// Null means nothing is ignored. It is cleared when a query ends, so the world does not keep
    /// the caller's list alive.
    /// </summary>
    private IReadOnlyList<object>? _qIgnore;
    /// <summary>
    /// Unit length once BeginQuery has succeeded, which is what lets the tree's lambda be read as a
    /// distance.
    /// </summary>
    private JVector _qDirection;
    private JVector _qOrigin;
    private float _qMax;
    /// <summary>
    /// Also the mode switch: null asks for the nearest hit, an array asks for one entry per
    /// collider.
    /// </summary>
    private ShapeHit[]? _qAll;
    /// <summary>
    /// Entries 0 to _qCount - 1 of _qAll are filled, in the order found until FinishCollecting
    /// sorts them.
    /// </summary>
    private int _qCount;
    private int _qCapacity;
    /// <summary>
    /// Scratch list for overlap tests, reused between calls and emptied after each so it holds no
    /// proxies in the meantime.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new(64);

    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        _rayPost = RayPost;
        _sweepPost = SweepPost;
    }

    /// <summary>Nearest hit along a ray; a collider that holds the origin is not hit.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out ShapeHit hit, IReadOnlyList<object>? ignore = null)
    {
        hit = default;
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, ignore)) return false;
        _qAll = null;
        // The direction is a unit vector, so lambda is the distance: direction (0,0,2) becomes
        // (0,0,1), and a lambda of 4 means a hit 4 units away, not 8.
        bool found = Jitter.DynamicTree.RayCast(_qOrigin, _qDirection, _qMax, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        EndQuery();
        if (!found || proxy == null) return false;
        hit = new ShapeHit
        {
            Collider = ColliderOf(proxy)!,
            Distance = lambda,
            Normal = GeometryMath.ToV(normal),
            Point = origin + Vector3.Normalize(direction) * lambda,
        };
        return true;
    }

    /// <summary>Every collider the ray crosses (nearest hit of each), nearest first; returns how many fit in <paramref name="results"/>.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, ShapeHit[] results, IReadOnlyList<object>? ignore = null)
    {
        if (results.Length == 0 || !BeginQuery(origin, direction, maxDistance, layerMask, triggers, ignore)) return 0;
        StartCollecting(results);
        // The outputs are dropped because RayPost refuses every hit in this mode; the results are
        // already in the array.
        Jitter.DynamicTree.RayCast(_qOrigin, _qDirection, _qMax, _rayPre, _rayPost, out _, out _, out _);
        return FinishCollecting();
    }

    /// <summary>First collider met by a sphere moved along a direction; one already overlapping the start is hit at distance 0.</summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out ShapeHit hit, IReadOnlyList<object>? ignore = null)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0f) || !BeginQuery(origin, direction, maxDistance, layerMask, triggers, ignore)) return false;
        _qAll = null;
        bool found = Jitter.DynamicTree.SweepCastSphere(radius, _qOrigin, _qDirection, _qMax, _sweepPre, _sweepPost,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        if (found && proxy != null) hit = MakeSweepHit(ColliderOf(proxy)!, origin, pointB, normal, lambda);
        else found = false;
        // The tree sweeps only body shapes; height fields are swept here.
        foreach (HeightFieldProxy field in _heightFields)
        {
            // The best distance so far limits the sweep, so a field replaces the current hit only
            // when it is no farther away.
            if (!AcceptProxy(field) || !SweepField(field, radius, found ? hit.Distance : _qMax, out JVector fb, out JVector fn, out float fl)) continue;
            hit = MakeSweepHit(field.Collider, origin, fb, fn, fl);
            found = true;
        }
        EndQuery();
        return found;
    }

    /// <summary>Every collider a moving sphere meets, nearest first; overlaps at the start come first at distance 0.</summary>
    internal int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, ShapeHit[] results, IReadOnlyList<object>? ignore = null)
    {
        if (results.Length == 0 || !(radius > 0f) || !BeginQuery(origin, direction, maxDistance, layerMask, triggers, ignore)) return 0;
        StartCollecting(results);
        Jitter.DynamicTree.SweepCastSphere(radius, _qOrigin, _qDirection, _qMax, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        foreach (HeightFieldProxy field in _heightFields)
        {
            // Sweeps the full length, not just up to the nearest hit, because every collider on
            // the path is wanted.
            if (!AcceptProxy(field) || !SweepField(field, radius, _qMax, out JVector fb, out JVector fn, out float fl)) continue;
            ShapeHit h = MakeSweepHit(field.Collider, origin, fb, fn, fl);
            AddCollected(field.Collider, h.Distance, h.Point, h.Normal);
        }
        return FinishCollecting();
    }

    /// <summary>Colliders touching or inside a sphere; returns how many fit in <paramref name="results"/>.</summary>
    internal int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, PhysicsCollider[] results, IReadOnlyList<object>? ignore = null)
    {
        if (results.Length == 0 || !(radius > 0f) || !IsFinite(center)) return 0;
        JVector c = GeometryMath.ToJ(center);
        // The box only picks candidates; a shape near its corner can lie outside the sphere and is
        // dropped by the exact test in OverlapShape.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        return OverlapShape(SupportPrimitives.CreateSphere(radius), JQuaternion.Identity, c, box, layerMask, triggers, results, ignore);
    }

    /// <summary>Colliders touching or inside a turned box of the given half extents; returns how many fit in <paramref name="results"/>.</summary>
    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers, PhysicsCollider[] results)
    {
        if (results.Length == 0 || !(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f) || !IsFinite(center) || !IsFinite(halfExtents)) return 0;
        JVector c = GeometryMath.ToJ(center);
        Quaternion q = Quaternion.Normalize(orientation);
        // The world box around the turned one: each axis reaches the sum of the turned half extents on it.
        Vector3 ax = Vector3.Transform(new Vector3(halfExtents.X, 0f, 0f), q);
        Vector3 ay = Vector3.Transform(new Vector3(0f, halfExtents.Y, 0f), q);
        Vector3 az = Vector3.Transform(new Vector3(0f, 0f, halfExtents.Z), q);
        // For example, half extents (2,1,1) turned 90 degrees about Y give turned axes of length 2
        // along Z, 1 along Y and 1 along X, so reach is (1,1,2).
        JVector reach = GeometryMath.ToJ(Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az));
        var box = new JBoundingBox(c - reach, c + reach);
        return OverlapShape(SupportPrimitives.CreateBox(GeometryMath.ToJ(halfExtents)), GeometryMath.ToJ(q), c, box, layerMask, triggers, results, null);
    }

    private int OverlapShape<T>(in T shape, in JQuaternion orientation, in JVector c, in JBoundingBox box, int layerMask, QueryTriggerInteraction triggers,
        PhysicsCollider[] results, IReadOnlyList<object>? ignore) where T : ISupportMappable
    {
        // Sets just the fields AcceptProxy reads; origin, direction and range play no part in an
        // overlap test, so BeginQuery is not used.
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _qIgnore = ignore;
        _overlapCandidates.Clear();
        Jitter.DynamicTree.Query(_overlapCandidates, box);
        int count = 0;
        foreach (IDynamicTreeProxy proxy in _overlapCandidates)
        {
            // Results come in the tree's order, not by distance, so a full array ends the search
            // with whichever colliders came first.
            if (count >= results.Length) break;
            if (!AcceptProxy(proxy)) continue;
            PhysicsCollider collider = ColliderOf(proxy)!;
            // A collider made of several shapes can appear as several candidates. Looking through
            // the filled part of the array lists it once and saves the exact test for its other
            // shapes.
            if (Array.IndexOf(results, collider, 0, count) >= 0) continue;
            bool overlaps = proxy switch
            {
                ColliderShape s => NarrowPhase.Overlap(shape, s, orientation, s.RigidBody.Orientation, c, s.RigidBody.Position),
                HeightFieldProxy h => h.Overlaps(shape, orientation, c),
                _ => false,
            };
            if (overlaps) results[count++] = collider;
        }
        _overlapCandidates.Clear();
        _qIgnore = null;
        return count;
    }

    private bool BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, IReadOnlyList<object>? ignore)
    {
        float len = direction.Length();
        // The negated comparison refuses a NaN length as well as a near-zero one, which could not
        // be normalised. A maxDistance of 0 is valid, and so is positive infinity. On false no
        // field has been changed, so callers return without EndQuery.
        if (!(len > 1e-12f) || !IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        _qOrigin = GeometryMath.ToJ(origin);
        _qDirection = GeometryMath.ToJ(direction / len);
        // An unlimited ray is limited by the world, not by a number.
        _qMax = float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f ? 1e7f : maxDistance;
        _qMask = layerMask;
        // UseGlobal is resolved here, once per query; Ignore leaves this false whatever
        // QueriesHitTriggers says.
        _qTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _qIgnore = ignore;
        return true;
    }

    private void EndQuery() => _qIgnore = null;

    /// <summary>
    /// Call after BeginQuery has succeeded and before the tree is searched; from then on the post
    /// filters write straight into the caller's array.
    /// </summary>
    private void StartCollecting(ShapeHit[] results)
    {
        _qAll = results;
        _qCount = 0;
        _qCapacity = results.Length;
    }

    /// <summary>
    /// Ends a collecting query: sorts the filled entries, then resets the mode and the ignore list,
    /// so EndQuery is not needed as well.
    /// </summary>
    private int FinishCollecting()
    {
        ShapeHit[] results = _qAll!;
        int count = _qCount;
        // Insertion sort: hit lists are short and this keeps the query free of allocations.
        for (int i = 1; i < count; i++)
        {
            ShapeHit h = results[i];
            int j = i - 1;
            // The strict comparison keeps hits at equal distance in the order found. Distances 5,
            // 2, 9, 3 become 2, 5, 9, 3 and then 2, 3, 5, 9.
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        _qAll = null;
        _qIgnore = null;
        return count;
    }

    /// <summary>
    /// Shared by rays, sweeps, height fields and overlaps. It refuses proxies without a collider,
    /// which is why later code can use ColliderOf's result without a null check.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        PhysicsCollider? c = ColliderOf(proxy);
        if (c == null || !c.Enabled) return false;
        // Layer 3 needs bit value 8 in the mask. The test is against zero, not for a positive
        // value, because layer 31 uses the sign bit.
        if ((_qMask & (1 << (c.Layer & 31))) == 0) return false;
        if (c.IsTrigger && !_qTriggers) return false;
        IReadOnlyList<object>? ignore = _qIgnore;
        if (ignore != null)
        {
            object? owner = c.Owner, bodyOwner = c.Body?.Owner;
            for (int i = 0; i < ignore.Count; i++)
            {
                object o = ignore[i];
                // Entries match by reference, against the collider, its owner or its body's owner;
                // naming a body's owner therefore skips all colliders on that body.
                if (ReferenceEquals(o, owner) || ReferenceEquals(o, c) || (bodyOwner != null && ReferenceEquals(o, bodyOwner))) return false;
            }
        }
        return true;
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        // Origin inside the collider: the tree reports lambda 0 with no normal; such colliders are not hit.
        if (result.Lambda <= 0f && result.Normal.LengthSquared() == 0f) return false;
        if (_qAll == null) return true;
        PhysicsCollider c = ColliderOf(result.Entity!)!;
        AddCollected(c, result.Lambda, GeometryMath.ToV(_qOrigin + _qDirection * result.Lambda), GeometryMath.ToV(result.Normal));
        // Refusing the hit keeps the tree from shortening the ray to it, so colliders farther
        // along are still found.
        return false;
    }

    /// <summary>
    /// Unlike RayPost, this keeps overlaps at the start; MakeSweepHit turns them into hits at
    /// distance 0.
    /// </summary>
    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (_qAll == null) return true;
        PhysicsCollider c = ColliderOf(result.Entity!)!;
        ShapeHit h = MakeSweepHit(c, GeometryMath.ToV(_qOrigin), result.PointB, result.Normal, result.Lambda);
        AddCollected(c, h.Distance, h.Point, h.Normal);
        return false;
    }

    private void AddCollected(PhysicsCollider c, float distance, Vector3 point, Vector3 normal)
    {
        ShapeHit[] results = _qAll!;
        for (int i = 0; i < _qCount; i++)
        {
            if (results[i].Collider != c) continue;
            // Several shapes of one collider can be hit, and the nearest wins: distances 7, 4, 6
            // leave 4.
            if (distance < results[i].Distance) results[i] = new ShapeHit { Collider = c, Distance = distance, Point = point, Normal = normal };
            return;
        }
        // A full array takes no new colliders, though a nearer hit on one already listed is still
        // handled by the loop above.
        if (_qCount >= _qCapacity) return;
        results[_qCount++] = new ShapeHit { Collider = c, Distance = distance, Point = point, Normal = normal };
    }

    private ShapeHit MakeSweepHit(PhysicsCollider collider, Vector3 origin, in JVector pointB, in JVector normal, float lambda)
    {
        Vector3 dir = GeometryMath.ToV(_qDirection);
        if (lambda <= 0f && normal.LengthSquared() == 0f)
        {
            // Overlapping at the start: distance 0, reported at the cast's origin facing back along it.
            return new ShapeHit { Collider = collider, Distance = 0f, Point = origin, Normal = -dir };
        }
        // The sweep's normal points from the sphere towards what it hit; a hit normal faces the caster.
        Vector3 n = GeometryMath.ToV(normal);
        float len = n.Length();
        // A normal too short to divide by is replaced by the direction back along the cast.
        n = len > 1e-9f ? -n / len : -dir;
        return new ShapeHit { Collider = collider, Distance = MathF.Max(0f, lambda), Point = GeometryMath.ToV(pointB), Normal = n };
    }

    // Sweeps the query sphere against one height field, the path cut to the field's box; lambda comes back as a distance.
    private bool SweepField(HeightFieldProxy field, float radius, float maxDistance, out JVector pointB, out JVector normal, out float distance)
    {
        pointB = normal = JVector.Zero;
        distance = 0f;
        JBoundingBox box = field.WorldBoundingBox;
        // Growing the box by the radius lets the sphere's centre be clipped as a plain segment;
        // otherwise a sphere brushing the field's edge would be missed.
        box = new JBoundingBox(box.Min - new JVector(radius), box.Max + new JVector(radius));
        if (!HeightFieldProxy.ClipSegment(_qOrigin, _qDirection, box, maxDistance, out float t0, out float t1)) return false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector start = _qOrigin + _qDirection * t0;
        float length = t1 - t0;
        // An empty stretch is dropped only when it begins beyond the origin. At t0 = 0 the sweep
        // still runs, so a cast of length 0 can report an overlap at its start.
        if (t0 > 0f && length <= 0f) return false;
        if (!field.Sweep(sphere, JQuaternion.Identity, start, _qDirection * MathF.Max(length, 1e-4f), out _, out pointB, out normal, out float lambda)) return false;
        // Lambda is a fraction of the clipped stretch: with t0 = 3, t1 = 8 and lambda = 0.4 the
        // distance is 3 + 0.4 * 5 = 5. The 1e-4 floor must match the one passed to Sweep.
        distance = t0 + lambda * MathF.Max(length, 1e-4f);
        if (distance > 0f && lambda == 0f && normal.LengthSquared() == 0f && t0 > 0f) normal = -_qDirection;
        // The 1e-4 floor can carry a hit slightly past the range, so the limit is checked again.
        return distance <= maxDistance;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
