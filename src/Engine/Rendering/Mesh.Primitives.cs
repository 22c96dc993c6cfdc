/*
 * Builds ready-made meshes by two routes that both end in Set, which checks the indices and works
 * out the bounds. Box, sphere, capsule, quad and the frustum behind cylinder and cone collect
 * their vertices in a Builder, which hands back indices, turns each triangle to suit its normals
 * and then builds the mesh. Plane and terrain share a grid routine that fills its arrays directly
 * and so has to get the winding right itself. On the Builder route vertices must be added before
 * the triangles that use them, because the turning test reads their positions and normals.
 */
using System.Numerics;

namespace Engine.Rendering;

// Primitive shapes, centred on the origin unless noted, all with the Y axis up.
public sealed partial class Mesh
{
    /// A box of the given size with flat faces.
    public static Mesh CreateBox(Vector3 size, Color? color = null)
    {
        var b = new Builder(color);
        Vector3 h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse. For n = +X, u is +Y and v is +Z.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            // The product is per component, so size (2, 4, 6) gives h = (1, 2, 3) and this corner
            // of the +X face lands on (1, -2, -3). Each face adds its own four vertices, 24 in
            // all, which keeps the edges hard.
            int i0 = b.Vertex(h * (n - u - v), n, new Vector2(0, 0));
            int i1 = b.Vertex(h * (n + u - v), n, new Vector2(1, 0));
            int i2 = b.Vertex(h * (n + u + v), n, new Vector2(1, 1));
            int i3 = b.Vertex(h * (n - u + v), n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    /// A UV sphere; segments around, rings from pole to pole.
    public static Mesh CreateSphere(float radius, int segments = 24, int rings = 16, Color? color = null)
    {
        var b = new Builder(color);
        b.SphereBand(Vector3.Zero, radius, segments, rings, 0, rings);
        return b.Build("Sphere");
    }

    /// A capsule along Y; height includes both end caps (as a collider's height does).
    public static Mesh CreateCapsule(float radius, float height, int segments = 24, int capRings = 8, Color? color = null)
    {
        var b = new Builder(color);
        // A height under twice the radius gives 0, so the capsule shrinks to a sphere, and the
        // side quads then have no area and are dropped by Tri. Radius 0.5 and height 2 give 0.5,
        // putting the top at 1.
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Top cap, then bottom cap; the side joins their equators.
        int top = b.SphereBand(new Vector3(0, half, 0), radius, segments, capRings * 2, 0, capRings);
        // Twice capRings makes each cap half a sphere. This band starts at its equator, so its
        // first vertex is also the first of the bottom equator.
        int bottom = b.SphereBand(new Vector3(0, -half, 0), radius, segments, capRings * 2, capRings, capRings * 2);
        // The top cap ends with its equator, capRings rows of segments + 1 vertices further on: 8
        // * 25 = 200 with the defaults.
        int topEquator = top + capRings * (segments + 1);
        for (int s = 0; s < segments; s++)
            b.Quad(topEquator + s, topEquator + s + 1, bottom + s + 1, bottom + s);
        return b.Build("Capsule");
    }

    /// A closed cylinder along Y.
    public static Mesh CreateCylinder(float radius, float height, int segments = 24, Color? color = null)
        => CreateFrustum("Cylinder", radius, radius, height, segments, color);

    /// A cone along Y with its base at -height/2 and its tip at +height/2.
    public static Mesh CreateCone(float radius, float height, int segments = 24, Color? color = null)
        => CreateFrustum("Cone", radius, 0f, height, segments, color);

    /// A flat rectangle in the XY plane facing -z (towards a viewer looking along +z); texture v runs up.
    public static Mesh CreateQuad(float width, float height, Color? color = null)
    {
        var b = new Builder(color);
        float w = width * 0.5f, h = height * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 1));
        int i1 = b.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 1));
        int i2 = b.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 0));
        int i3 = b.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 0));
        // In this order the cross product points to +z, against the normals, so Tri swaps two
        // corners of each half.
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// A flat rectangle in the XZ plane facing up, split into cells.
    public static Mesh CreatePlane(float width, float depth, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        // At least one cell each way avoids dividing by zero below and meets the height field's
        // minimum of 2 x 2 heights.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var heights = new float[cellsX + 1, cellsZ + 1];
        return CreateHeightField(heights, width / cellsX, depth / cellsZ, color, null, "Plane", centred: true);
    }

    /// A terrain surface from a grid of heights (heights[x, z]) spaced cellX and cellZ apart, its corner at
    /// the origin. With highColor set, vertex colours blend from color at the lowest point to highColor at the highest.
    public static Mesh CreateHeightField(float[,] heights, float cellX, float cellZ, Color? color = null, Color? highColor = null)
        => CreateHeightField(heights, cellX, cellZ, color, highColor, "HeightField", centred: false);

    private static Mesh CreateHeightField(float[,] heights, float cellX, float cellZ, Color? color, Color? highColor, string name, bool centred)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        // With a single row or column, the slope spans and the texture divisors nx - 1 and nz - 1
        // would be zero.
        if (nx < 2 || nz < 2)
            throw new ArgumentException($"a height field needs at least 2 x 2 heights, got {nx} x {nz}", nameof(heights));
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in heights)
        {
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        Color low = color ?? Color.White;
        // Only x and z are shifted; heights stay as given. Five columns 2.5 apart start at -5 and
        // end at +5.
        Vector3 offset = centred ? new Vector3(-(nx - 1) * cellX * 0.5f, 0, -(nz - 1) * cellZ * 0.5f) : Vector3.Zero;
        var vertices = new Vector3[nx * nz];
        var normals = new Vector3[nx * nz];
        var colors = new Color[nx * nz];
        var uv = new Vector2[nx * nz];
        for (int z = 0; z < nz; z++)
        {
            for (int x = 0; x < nx; x++)
            {
                // x runs fastest here although heights is indexed [x, z]; the triangle loop relies
                // on this layout.
                int i = z * nx + x;
                float h = heights[x, z];
                vertices[i] = offset + new Vector3(x * cellX, h, z * cellZ);
                // Slope comes from the neighbours on both sides, or from one side at a border,
                // where the clamped span in sx or sz is one cell instead of two. A rise of 1 per
                // unit along x gives the normal (-0.71, 0.71, 0).
                float dx = heights[Math.Min(x + 1, nx - 1), z] - heights[Math.Max(x - 1, 0), z];
                float dz = heights[x, Math.Min(z + 1, nz - 1)] - heights[x, Math.Max(z - 1, 0)];
                float sx = (Math.Min(x + 1, nx - 1) - Math.Max(x - 1, 0)) * cellX;
                float sz = (Math.Min(z + 1, nz - 1) - Math.Max(z - 1, 0)) * cellZ;
                normals[i] = Vector3.Normalize(new Vector3(-dx / sx, 1f, -dz / sz));
                // Level ground has max equal to min, so it takes the low colour rather than
                // dividing zero by zero.
                colors[i] = highColor is { } high && max > min ? Color.Lerp(low, high, (h - min) / (max - min)) : low;
                uv[i] = new Vector2(x / (float)(nx - 1), z / (float)(nz - 1));
            }
        }
        var triangles = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int z = 0; z < nz - 1; z++)
        {
            for (int x = 0; x < nx - 1; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                // Seen from above (+y) with x right and z forward, a-c-d and a-d-b wind clockwise.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
                triangles[t++] = a; triangles[t++] = d; triangles[t++] = b;
            }
        }
        var mesh = new Mesh { Name = name };
        mesh.Set(vertices, triangles, normals, colors, uv);
        return mesh;
    }

    private static Mesh CreateFrustum(string name, float bottomRadius, float topRadius, float height, int segments, Color? color)
    {
        // Clamped before use so that the side loops and both discs agree on the count.
        segments = Math.Max(3, segments);
        var b = new Builder(color);
        float h = height * 0.5f;
        // Tilts the side normals by the narrowing per unit of height: 0 for a cylinder, and 0.5
        // for a cone of radius 1 and height 2, giving about 0.89 outwards and 0.45 up.
        float slope = (bottomRadius - topRadius) / height;
        int side = b.Count;
        // The extra step repeats the first column with u = 1, so the texture does not run
        // backwards across the last segment.
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Vector3 n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * bottomRadius + new Vector3(0, -h, 0), n, new Vector2(s / (float)segments, 0));
            b.Vertex(dir * topRadius + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = side + s * 2;
            // At a tip the top vertices coincide, so one triangle per segment covers the side.
            if (topRadius > 0f)
                b.Quad(i, i + 1, i + 3, i + 2);
            else
                b.Tri(i, i + 1, i + 2);
        }
        // Discs add their own vertices, so the rim stays sharp instead of sharing the side's
        // normals.
        b.Disc(new Vector3(0, -h, 0), bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0f)
            b.Disc(new Vector3(0, h, 0), topRadius, Vector3.UnitY, segments);
        return b.Build(name);
    }

    // Collects vertices and turns every triangle so that it faces the way its vertex normals point.
    private sealed class Builder(Color? color)
    {
        /// <summary>
        /// Positions, normals and texture coordinates run in parallel, one entry per vertex; _t
        /// holds indices into them in threes.
        /// </summary>
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _t = [];
        private readonly Color _color = color ?? Color.White;

        public int Count => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            // The squared length is that of twice the area, so slivers go too, such as the
            // collapsed half of each quad at a sphere's pole.
            if (face.LengthSquared() < 1e-14f)
                return;
            Vector3 want = _n[a] + _n[b] + _n[c];
            // Front faces need this cross product to point outwards; swapping two corners reverses
            // it, so callers may list corners in either direction.
            if (Vector3.Dot(face, want) < 0f)
                (b, c) = (c, b);
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline, either way round, since the split runs along a-c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public void Disc(Vector3 centre, float radius, Vector3 normal, int segments)
        {
            // The rim always lies in the XZ plane; normal sets only the shading and which side is
            // the front.
            int mid = Vertex(centre, normal, new Vector2(0.5f, 0.5f));
            int first = Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                Vertex(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius, normal,
                    new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
                Tri(mid, first + s, first + s + 1);
        }

        // Rings fromRing..toRing of a sphere split into totalRings from top (0) to bottom; returns the first vertex.
        public int SphereBand(Vector3 centre, float radius, int segments, int totalRings, int fromRing, int toRing)
        {
            segments = Math.Max(3, segments);
            int first = Count;
            for (int r = fromRing; r <= toRing; r++)
            {
                // Ring 8 of 16 gives a quarter turn: y = 0 and ring = 1, the equator.
                float polar = r * MathF.PI / totalRings;
                float y = MathF.Cos(polar), ring = MathF.Sin(polar);
                for (int s = 0; s <= segments; s++)
                {
                    float a = s * MathF.Tau / segments;
                    // Already of unit length, so it serves as both the normal and the direction
                    // from the centre.
                    var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                    Vertex(centre + n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)totalRings));
                }
            }
            int rows = toRing - fromRing;
            for (int r = 0; r < rows; r++)
            {
                for (int s = 0; s < segments; s++)
                {
                    // Rows are segments + 1 long because of the repeated seam column, so c lies
                    // directly below a.
                    int a = first + r * (segments + 1) + s, c = a + segments + 1;
                    Quad(a, a + 1, c + 1, c);
                }
            }
            return first;
        }

        public Mesh Build(string name)
        {
            var colors = new Color[_v.Count];
            Array.Fill(colors, _color);
            var mesh = new Mesh { Name = name };
            // The spreads copy the lists into new arrays, which Set then keeps as the mesh's own.
            mesh.Set([.. _v], [.. _t], [.. _n], colors, [.. _uv]);
            return mesh;
        }
    }
}
