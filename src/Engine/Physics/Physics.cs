using System.Numerics;

namespace Engine.Physics;

/// <summary>Queries and settings of the current host's physics world.</summary>
/// <remarks>The NonAlloc forms fill the caller's buffer and allocate nothing; the others return new arrays.</remarks>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << 2);

    public const int ALL_LAYERS = -1;

    public const int IGNORE_RAYCAST_LAYER = 1 << 2;

    private static PhysicsSubsystem Subsystem => PhysicsSubsystem.Of(EngineHost.Require());

    /// <summary>The current host's world.</summary>
    public static PhysicsWorld World => Subsystem.World;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Height of the map's water surface (no water: negative infinity).</summary>
    public static float WaterHeight
    {
        get => World.WaterHeight;
        set => World.WaterHeight = value;
    }

    /// <summary>Whether a point is under the water surface.</summary>
    public static bool IsInWater(Vector3 point) => World.IsInWater(point);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Stops (or restores) contacts and trigger messages between two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (collider1.Physics is PhysicsCollider a && collider2.Physics is PhysicsCollider b) World.IgnoreColliderPair(a, b, ignore);
    }

    /// <summary>Whether anything lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float length = d.Length();
        if (length <= 0f)
        {
            hitInfo = default;
            return false;
        }
        return Raycast(start, d / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>Whether any collider touches a sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsSubsystem s = Subsystem;
        PhysicsCollider[] scratch = s.ColliderScratch(1);
        int n = s.World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, scratch);
        Array.Clear(scratch, 0, n);
        return n > 0;
    }

    /// <summary>Whether a ray hits anything; a collider holding the origin is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>The nearest hit along a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        bool hit = World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out ShapeHit h);
        hitInfo = hit ? RaycastHit.From(h) : default;
        return hit;
    }

    /// <summary>Every collider along a ray, nearest first (one hit per collider).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders along a ray, nearest first; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsSubsystem s = Subsystem;
        ShapeHit[] scratch = s.HitScratch(results.Length);
        int n = s.World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, scratch);
        return Copy(scratch, Math.Min(n, results.Length), results);
    }

    /// <summary>The first collider met by a sphere swept along a direction; one overlapping the start is hit at distance 0.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, null);

    /// <summary>A sphere cast that skips the listed colliders and rigid bodies (a body's own colliders, say).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggerInteraction, IReadOnlyList<Component>? ignore)
    {
        bool hit = World.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out ShapeHit h, ignore);
        hitInfo = hit ? RaycastHit.From(h) : default;
        return hit;
    }

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[64];
        int n = SphereCastNonAlloc(origin, radius, direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders a swept sphere meets, nearest first (start overlaps at distance 0).</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, IReadOnlyList<Component>? ignore = null)
    {
        PhysicsSubsystem s = Subsystem;
        ShapeHit[] scratch = s.HitScratch(results.Length);
        int n = s.World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, scratch, ignore);
        return Copy(scratch, Math.Min(n, results.Length), results);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = ALL_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[64];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, queryTriggerInteraction);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a sphere; returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = ALL_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsSubsystem s = Subsystem;
        PhysicsCollider[] scratch = s.ColliderScratch(results.Length);
        int n = s.World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, scratch);
        int count = 0;
        for (int i = 0; i < n && count < results.Length; i++)
        {
            if (scratch[i].Owner is Collider c) results[count++] = c;
        }
        Array.Clear(scratch, 0, n);
        return count;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a box of the given half extents turned by orientation; returns the count.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = ALL_LAYERS, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsSubsystem s = Subsystem;
        PhysicsCollider[] scratch = s.ColliderScratch(results.Length);
        int n = s.World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, scratch);
        int count = 0;
        for (int i = 0; i < n && count < results.Length; i++)
        {
            if (scratch[i].Owner is Collider c) results[count++] = c;
        }
        Array.Clear(scratch, 0, n);
        return count;
    }

    private static int Copy(ShapeHit[] from, int n, RaycastHit[] to)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (from[i].Collider.Owner is Collider) to[count++] = RaycastHit.From(from[i]);
        }
        Array.Clear(from, 0, n);
        return count;
    }
}
