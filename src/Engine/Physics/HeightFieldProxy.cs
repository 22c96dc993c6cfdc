/*
 * Stands in the broad phase as one fixed box for a whole height field and works out the triangles
 * each query needs from the regular grid. Ray casts walk the grid cell by cell along the ray.
 * Sweeps, overlap tests and contact generation share another path: a world box becomes a clamped
 * cell range in CellRange, GetTriangle builds the two triangles of each cell in world space, and
 * the narrow phase tests those whose heights reach the box. The field is shifted by Origin but
 * never rotated, so a cell index is just an offset divided by the cell size.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A height field in the broad phase: ray and sweep tests and contact generation without a triangle per shape.</summary>
internal sealed class HeightFieldProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    // Past this many cells a sweep's box is too big to test cell by cell; such casts are refused.
    private const int MAX_SWEEP_CELLS = 1 << 16;
    private const float EPA_THRESHOLD = 0.02f;

    public readonly HeightField Field;
    public readonly PhysicsCollider Collider;
    public readonly JVector Origin;
    public readonly ulong FirstTriangleId;
    public readonly ulong EndTriangleId;

    public HeightFieldProxy(HeightField field, PhysicsCollider collider, in JVector origin)
    {
        Field = field;
        Collider = collider;
        Origin = origin;
        // N samples span N - 1 cells, and each cell takes two ids: 5 by 3 samples give 4 * 2 = 8
        // cells and 16 ids.
        int cells = (field.SamplesX - 1) * (field.SamplesZ - 1);
        (FirstTriangleId, EndTriangleId) = World.RequestId(2 * cells);
        // The 0.01 margin gives even a perfectly flat field a box with some thickness. The box is
        // computed only here, and queries reject against it, so heights that later left this range
        // would be missed.
        WorldBoundingBox = new JBoundingBox(
            origin + new JVector(0f, field.MinHeight - 0.01f, 0f),
            origin + new JVector(field.SizeX, field.MaxHeight + 0.01f, field.SizeZ));
    }

    public int SetIndex { get; set; } = -1;

    public int NodePtr { get; set; }

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }

    public void GetTriangle(int x, int z, int half, out JVector a, out JVector b, out JVector c)
    {
        Field.GetTriangle(x, z, half, out var va, out var vb, out var vc);
        a = GeometryMath.ToJ(va) + Origin;
        b = GeometryMath.ToJ(vb) + Origin;
        c = GeometryMath.ToJ(vc) + Origin;
    }

    /// <summary>
    /// The lambda returned is the one RayTriangle reports. There is no length limit here, so a
    /// caller with a maximum distance must compare lambda itself. A miss leaves normal and lambda
    /// at zero.
    /// </summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        JBoundingBox box = WorldBoundingBox;
        if (!ClipSegment(origin, direction, box, float.MaxValue, out float t0, out float t1)) return false;
        float cs = Field.CellSize;
        int nx = Field.SamplesX - 1, nz = Field.SamplesZ - 1;
        JVector start = origin + direction * t0 - Origin;
        // Entering exactly on the far edge gives an index one too high, so it is clamped: with 4
        // cells of size 2, X = 8 floors to 4 and becomes 3.
        int cx = Math.Clamp((int)MathF.Floor(start.X / cs), 0, nx - 1);
        int cz = Math.Clamp((int)MathF.Floor(start.Z / cs), 0, nz - 1);
        int stepX = direction.X > 0f ? 1 : -1;
        int stepZ = direction.Z > 0f ? 1 : -1;
        // Infinity keeps an axis without movement from ever being stepped. For a vertical ray both
        // axes are infinite, so the walk ends after its one cell.
        float tDeltaX = direction.X != 0f ? cs / MathF.Abs(direction.X) : float.PositiveInfinity;
        float tDeltaZ = direction.Z != 0f ? cs / MathF.Abs(direction.Z) : float.PositiveInfinity;
        float ox = origin.X - Origin.X, oz = origin.Z - Origin.Z;
        // Ray parameter of the next grid line in X: the cell's right edge when moving up, its left
        // edge when moving down. With cell size 2, cx 1, ox 3 and direction.X 0.5 it is (4 - 3) /
        // 0.5 = 2, and each further line adds tDeltaX = 4.
        float tMaxX = direction.X != 0f ? ((cx + (stepX > 0 ? 1 : 0)) * cs - ox) / direction.X : float.PositiveInfinity;
        float tMaxZ = direction.Z != 0f ? ((cz + (stepZ > 0 ? 1 : 0)) * cs - oz) / direction.Z : float.PositiveInfinity;

        while (true)
        {
            float best = float.PositiveInfinity;
            for (int half = 0; half < 2; half++)
            {
                GetTriangle(cx, cz, half, out JVector a, out JVector b, out JVector c);
                if (GeometryMath.RayTriangle(origin, direction, a, b, c, out JVector n, out float l) && l < best)
                {
                    best = l;
                    normal = n;
                }
            }
            // Cells are visited in order along the ray, so the first cell with a hit ends the
            // search; only its two halves need comparing.
            if (best < float.PositiveInfinity)
            {
                lambda = best;
                return true;
            }
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > t1) return false;
            // On a tie, where the ray passes through a grid corner, Z steps first and X follows on
            // the next pass.
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cx < 0 || cz < 0 || cx >= nx || cz >= nz) return false;
        }
    }

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        // Lambda is a fraction of the sweep vector. Read it only when the result is true, since a
        // miss may leave it at zero or infinity.
        pointA = pointB = normal = JVector.Zero;
        lambda = 0f;
        QueryBounds(support, orientation, position, out JBoundingBox startBox);
        JBoundingBox swept = startBox;
        // Adding both moved corners grows the box to cover start and end: X from 0 to 1 swept by
        // -3 becomes -3 to 1.
        JBoundingBox.AddPointInPlace(ref swept, startBox.Min + sweep);
        JBoundingBox.AddPointInPlace(ref swept, startBox.Max + sweep);
        if (!CellRange(swept, out int x0, out int z0, out int x1, out int z1)) return false;
        // The cast to long keeps the product from overflowing before the comparison. A range of
        // 256 by 256 cells still passes; 300 by 300 is refused and reported as no hit.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MAX_SWEEP_CELLS) return false;

        bool found = false;
        float best = float.PositiveInfinity;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int half = 0; half < 2; half++)
                {
                    GetTriangle(x, z, half, out JVector a, out JVector b, out JVector c);
                    float tmin = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), tmax = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                    if (tmax < swept.Min.Y || tmin > swept.Max.Y) continue;
                    var tri = new TriangleSupport(a, b, c);
                    if (!NarrowPhase.Sweep(support, tri, orientation, JQuaternion.Identity, position, JVector.Zero,
                            sweep, JVector.Zero, out JVector pa, out JVector pb, out JVector n, out float l)) continue;
                    // Hits outside the sweep's own length are dropped, and on equal lambda the
                    // triangle found first stays.
                    if (l < 0f || l > 1f || l >= best) continue;
                    found = true;
                    best = l;
                    pointA = pa;
                    pointB = pb;
                    // The sweep leaves the normal empty on some faces; it points from the query into the surface.
                    normal = l > 0f && n.LengthSquared() < 1e-12f ? -tri.Normal : n;
                }
            }
        }
        lambda = best;
        return found;
    }

    /// <summary>Whether a convex query overlaps the surface.</summary>
    public bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        QueryBounds(support, orientation, position, out JBoundingBox box);
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1)) return false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int half = 0; half < 2; half++)
                {
                    GetTriangle(x, z, half, out JVector a, out JVector b, out JVector c);
                    // This cheap height test spares the narrow phase triangles wholly above or
                    // below the query.
                    if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < box.Min.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > box.Max.Y) continue;
                    var tri = new TriangleSupport(a, b, c);
                    if (NarrowPhase.Overlap(support, tri, orientation, JQuaternion.Identity, position, JVector.Zero)) return true;
                }
            }
        }
        return false;
    }

    /// <summary>Registers contacts between the surface and one shape of a moving body.</summary>
    public void Collide(World world, RigidBodyShape shape)
    {
        RigidBody body = shape.RigidBody;
        JBoundingBox box = shape.WorldBoundingBox;
        if (!CellRange(box, out int x0, out int z0, out int x1, out int z1)) return;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        int nx = Field.SamplesX - 1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int half = 0; half < 2; half++)
                {
                    GetTriangle(x, z, half, out JVector a, out JVector b, out JVector c);
                    if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < box.Min.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > box.Max.Y) continue;
                    var tri = new TriangleSupport(a, b, c);
                    if (!NarrowPhase.MprEpa(tri, shape, JQuaternion.Identity, orientation, JVector.Zero, position,
                            out JVector pa, out JVector pb, out JVector n, out float penetration, EPA_THRESHOLD)) continue;
                    // Exact touching, with penetration 0, still registers a contact.
                    if (penetration < 0f) continue;
                    // Near the shared edges the exact normal tilts; the face normal keeps bodies from snagging on a flat surface.
                    JVector face = tri.Normal;
                    // For unit normals 0.7 is about 45 degrees. Contacts tilted further, or facing
                    // the other way, keep their exact normal.
                    if (JVector.Dot(face, n) > 0.7f) n = face;
                    // The same triangle gets the same id on every call, so its contact can be
                    // matched between steps. With nx 4, cell (1, 2) and half 1 the offset is 2 *
                    // (2 * 4 + 1) + 1 = 19. The largest offset is 2 * cells - 1, which stays
                    // inside the reserved block.
                    ulong id = FirstTriangleId + (ulong)(2 * (z * nx + x) + half);
                    // The null body stands for the surface and comes first, matching the
                    // triangle's place in the MprEpa call; swapping one order without the other
                    // would mix up the points and the normal.
                    world.RegisterContact(id, shape.ShapeId, world.NullBody, body, pa, pb, n, ContactData.SolveMode.None);
                }
            }
        }
    }

    /// <summary>
    /// On true the ranges are inclusive and lie within the grid; on false the values may be out of
    /// range and must not be used. With 4 cells of size 2, a box from X 3 to 11 gives 1 to 5,
    /// clamped to 1 to 3.
    /// </summary>
    private bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        float cs = Field.CellSize;
        int nx = Field.SamplesX - 1, nz = Field.SamplesZ - 1;
        // Floor matters below zero: -0.5 must become -1, while a plain cast would give 0 and count
        // a box outside the field as touching its first cell.
        x0 = (int)MathF.Floor((box.Min.X - Origin.X) / cs);
        z0 = (int)MathF.Floor((box.Min.Z - Origin.Z) / cs);
        x1 = (int)MathF.Floor((box.Max.X - Origin.X) / cs);
        z1 = (int)MathF.Floor((box.Max.Z - Origin.Z) / cs);
        if (x1 < 0 || z1 < 0 || x0 >= nx || z0 >= nz) return false;
        if (box.Max.Y < WorldBoundingBox.Min.Y || box.Min.Y > WorldBoundingBox.Max.Y) return false;
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, nx - 1);
        z1 = Math.Min(z1, nz - 1);
        return true;
    }

    private static void QueryBounds<T>(in T support, in JQuaternion orientation, in JVector position, out JBoundingBox box) where T : ISupportMappable
    {
        JVector min = default, max = default;
        for (int axis = 0; axis < 3; axis++)
        {
            JVector d = axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;
            // The support map works in the shape's own frame, so the world axis is turned into
            // that frame and the point found is turned back before it is measured. Two opposite
            // queries per axis give a tight world box for any convex shape.
            support.SupportMap(JVector.ConjugatedTransform(d, orientation), out JVector sp);
            float hi = JVector.Dot(JVector.Transform(sp, orientation), d);
            support.SupportMap(JVector.ConjugatedTransform(-d, orientation), out JVector sn);
            float lo = JVector.Dot(JVector.Transform(sn, orientation), d);
            min[axis] = lo;
            max[axis] = hi;
        }
        box = new JBoundingBox(min + position, max + position);
    }

    // The stretch [t0, t1] of o + t d, t in [0, maxT], that lies inside the box (slab by slab); false when it misses.
    internal static bool ClipSegment(in JVector o, in JVector d, in JBoundingBox box, float maxT, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            // A segment parallel to this slab is either inside it for its whole length or misses
            // the box; dividing by so small a step would be useless.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < box.Min[i] || oi > box.Max[i]) return false;
                continue;
            }
            float inv = 1f / di;
            float ta = (box.Min[i] - oi) * inv, tb = (box.Max[i] - oi) * inv;
            // A negative direction meets the far side first. With o = 5, d = -2 and a slab from 0
            // to 4, ta = 2.5 and tb = 0.5 are swapped to 0.5 and 2.5.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            // Equal ends pass, so a segment that only grazes the box counts as meeting it.
            if (t0 > t1) return false;
        }
        return true;
    }
}
