/*
 * Checks the geometry that Mesh builds, without opening a window. Make turns a shape name into a
 * small mesh, and the two theories run over those names to test winding, normals and size. The
 * remaining tests cover height fields, planes, the input checks of Mesh.Set and the joining of
 * parts by Mesh.Combine. Winding is tested the same way throughout: the cross product of two
 * triangle edges must point outwards, or upwards for open surfaces.
 */
using System.Numerics;
using Engine;

namespace Engine.Raylib.Tests;

public class MeshPrimitiveTests
{
    /// <summary>
    /// Each name here needs a case in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Convex => new() { "box", "sphere", "capsule", "cylinder", "cone" };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.CreateBox(new Vector3(1f, 2f, 3f)),
        "sphere" => Mesh.CreateSphere(0.5f, 12, 8),
        "capsule" => Mesh.CreateCapsule(0.5f, 2f, 12, 4),
        "cylinder" => Mesh.CreateCylinder(0.5f, 2f, 12),
        "cone" => Mesh.CreateCone(0.5f, 2f, 12),
        _ => throw new ArgumentException(kind),
    };

    // The backend culls by winding: a triangle turned inwards vanishes on screen. Every face of a convex
    // shape must wind clockwise seen from outside, i.e. Cross(b - a, c - a) points away from the centre.
    [Theory]
    [MemberData(nameof(Convex))]
    public void Convex_primitives_face_outward_with_unit_normals(string kind)
    {
        Mesh mesh = Make(kind);
        Assert.True(mesh.TriangleCount > 0);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The shapes are centred on the origin, so the triangle's centroid doubles as the
            // outward direction. The comparison below is strict, so a triangle without area, whose
            // cross product is zero, fails as well.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind}: triangle {i / 3} faces inwards");
        }
        foreach (Vector3 n in mesh.Normals)
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        // Make passes no colours, yet there must be one for each vertex.
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
    }

    /// <summary>
    /// The expected values are half sizes: the 1 x 2 x 3 box gives 0.5, 1 and 1.5. For the capsule,
    /// 1 means that the height of 2 includes its round ends.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f, 1f, 1.5f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("cone", 0.5f, 1f, 0.5f)]
    public void Primitives_have_their_stated_size(string kind, float x, float y, float z)
    {
        Mesh mesh = Make(kind);
        Assert.Equal(0f, mesh.BoundsCenter.Length(), 3);
        Assert.Equal(x, mesh.BoundsExtents.X, 3);
        Assert.Equal(y, mesh.BoundsExtents.Y, 3);
        Assert.Equal(z, mesh.BoundsExtents.Z, 3);
    }

    [Fact]
    public void Height_field_follows_its_heights_and_faces_up()
    {
        // The first index runs along x and the second along z: 3 * 4 samples make 12 vertices, and
        // 2 * 3 cells of two triangles make 12 triangles. Sample (2, 3) lands at x = 2 * 2 and z =
        // 3 * 1, so the field starts at the origin instead of being centred on it.
        var heights = new float[3, 4];
        heights[2, 3] = 5f;
        heights[1, 1] = -1f;
        Mesh mesh = Mesh.CreateHeightField(heights, 2f, 1f, Color.Black, Color.White);
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(2 * 3 * 2, mesh.TriangleCount);
        // Vertex (x, z) sits at index z * 3 + x.
        Assert.Equal(new Vector3(4f, 5f, 3f), mesh.Vertices[3 * 3 + 2]);
        Assert.Equal(new Vector3(2f, -1f, 1f), mesh.Vertices[1 * 3 + 1]);
        // The highest sample, 5, takes the second colour and the lowest, -1, the first.
        Assert.Equal(Color.White, mesh.Colors[3 * 3 + 2]);
        Assert.Equal(Color.Black, mesh.Colors[1 * 3 + 1]);
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f, $"triangle {i / 3} faces down");
        // A single row of samples encloses no cell, so it is refused instead of giving an empty
        // mesh.
        Assert.Throws<ArgumentException>(() => Mesh.CreateHeightField(new float[1, 5], 1f, 1f));
    }

    [Fact]
    public void Plane_is_centred_and_flat()
    {
        Mesh plane = Mesh.CreatePlane(10f, 4f, 5, 2);
        // 5 by 2 cells need 6 * 3 = 18 vertices.
        Assert.Equal(18, plane.VertexCount);
        Assert.Equal(new Vector3(5f, 0f, 2f), plane.BoundsExtents);
        Assert.Equal(Vector3.Zero, plane.BoundsCenter);
        foreach (Vector3 n in plane.Normals)
            Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void Set_rejects_broken_input_and_bumps_the_version()
    {
        var mesh = new Mesh { Name = "Broken" };
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // Index 3 is one past the last of three vertices. The message must name the mesh, so that
        // a bad one can be found among many.
        var bad = Assert.Throws<ArgumentException>(() => mesh.Set(three, [0, 1, 3]));
        Assert.Contains("Broken", bad.Message);
        // Two indices do not make a whole triangle, and below, one colour does not cover three
        // vertices.
        Assert.Throws<ArgumentException>(() => mesh.Set(three, [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.Set(three, [0, 1, 2], colors: [Color.Red]));
        // Read after the rejected calls, so the rise is owed to the valid Set alone.
        int before = mesh.Version;
        mesh.Set(three, [0, 2, 1]);
        Assert.True(mesh.Version > before);
        // Computed normals follow the winding: 0-2-1 in the XZ plane faces up.
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        Assert.Equal(Color.White, mesh.Colors[1]);
    }

    [Fact]
    public void Combined_parts_keep_their_place_colour_and_outward_faces()
    {
        Mesh box = Mesh.CreateBox(Vector3.One, Color.Red);
        Mesh ball = Mesh.CreateSphere(0.5f, 8, 6);
        // Scaling applies first, then the move: x -0.5..0.5 becomes -1..1 and then 4..6. The
        // negative factor mirrors the ball, which reverses its winding, so Combine must turn those
        // triangles back.
        Matrix4x4 mirrored = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        Mesh model = Mesh.Combine(
        [
            new Mesh.Part(box, Matrix4x4.CreateTranslation(0f, 2f, 0f)),
            new Mesh.Part(ball, mirrored, Color.Blue),
        ]);
        Assert.Equal(box.VertexCount + ball.VertexCount, model.VertexCount);
        Assert.Equal(box.TriangleCount + ball.TriangleCount, model.TriangleCount);
        Assert.Equal(Color.Red, model.Colors[0]);
        // Parts are laid out in order, so the ball's vertices start right after the box's. The
        // box, given no part colour, keeps its own red.
        Assert.Equal(Color.Blue, model.Colors[box.VertexCount]);
        // Bounds span the box (x -0.5..0.5, y 1.5..2.5) and the stretched ball (x 4..6, y -0.5..0.5).
        Assert.Equal(new Vector3(2.75f, 1f, 0f), model.BoundsCenter);

        ReadOnlySpan<Vector3> v = model.Vertices;
        ReadOnlySpan<int> t = model.Triangles;
        var centres = new[] { new Vector3(0f, 2f, 0f), new Vector3(5f, 0f, 0f) };
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 centre = centres[t[i] < box.VertexCount ? 0 : 1];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so it is skipped.
            if (face.LengthSquared() > 1e-10f)
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
        // The uneven scale changes the length of transformed normals, so they must be normalised
        // again.
        foreach (Vector3 n in model.Normals)
            Assert.InRange(n.Length(), 0.999f, 1.001f);
    }
}
