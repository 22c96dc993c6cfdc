/*
 * Checks mesh reduction on three shapes: a closed sphere, a box that is at its minimum already and
 * an open sheet. The results are judged by geometry and not against stored meshes: counts and
 * bounds, the direction of each face, how many triangles share an edge, and total area. A
 * different reduction method can therefore pass as long as the shape holds.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

// Coarse copies for far away: fewer triangles, the same shape and colours, no cracks, no faces turned over.
public sealed class MeshDecimationTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    [InlineData(0.05f)]
    public void A_closed_round_mesh_keeps_its_size_stays_closed_and_faces_out(float share)
    {
        // Two colours, top and bottom; the sphere's seam repeats positions that must join, not crack.
        Mesh top = Mesh.CreateSphere(1f, 24, 16, new Color(1f, 0f, 0f));
        var colours = top.Colors.ToArray();
        for (int i = 0; i < colours.Length; i++)
            if (top.Vertices[i].Y < 0f) colours[i] = new Color(0f, 0f, 1f);
        var sphere = new Mesh();
        sphere.Set(top.Vertices.ToArray(), top.Triangles.ToArray(), null, colours);

        Mesh coarse = sphere.Decimated(share);

        // The target is the share of the triangles, rounded down but never under 8. The lower
        // limit of 4 is the fewest triangles that can close a solid, a tetrahedron.
        int target = Math.Max(8, (int)(sphere.TriangleCount * share));
        Assert.InRange(coarse.TriangleCount, 4, target);
        // The sphere's half-size is 1. Cutting corners may shrink it to 0.8, but it may grow by no
        // more than 1%.
        Assert.InRange(coarse.BoundsExtents.X, 0.8f, 1.01f);
        Assert.InRange(coarse.BoundsExtents.Y, 0.8f, 1.01f);
        Vector3 centre = Vector3.Zero;
        // The average of the vertices serves as a point inside the mesh, from which outward is
        // measured below.
        foreach (Vector3 v in coarse.Vertices) centre += v / coarse.VertexCount;
        ReadOnlySpan<int> t = coarse.Triangles;
        ReadOnlySpan<Vector3> p = coarse.Vertices;
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            // The cross product gives the face's normal from its winding order. A positive dot
            // product with the line from the centre to the middle of the face means that it looks
            // outwards.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"face {i / 3} turned inwards");
            for (int k = 0; k < 3; k++)
            {
                (int x, int y) = (t[i + k], t[i + (k + 1) % 3]);
                // Neighbouring triangles walk their shared edge in opposite directions. Putting
                // the smaller index first makes (3, 7) and (7, 3) one key.
                var key = x < y ? (x, y) : (y, x);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // In a closed surface each edge belongs to exactly two triangles. A count of 1 is an open
        // crack, also where the seam's vertices share a position but were not merged into one
        // index.
        Assert.All(edges, e => Assert.Equal(2, e.Value));
        Assert.Contains(coarse.Colors.ToArray(), c => c.R > 0.9f && c.B < 0.1f);
        Assert.Contains(coarse.Colors.ToArray(), c => c.B > 0.9f && c.R < 0.1f);
    }

    [Fact]
    public void A_mesh_already_as_small_as_asked_comes_back_as_it_is()
    {
        Mesh box = Mesh.CreateBox(Vector3.One);
        // A box has 12 triangles, two to a side. Shares of 0.9 and 0.1 ask for fewer than the
        // minimum of 12, so the minimum wins and the caller gets the very same object, not a copy.
        Assert.Same(box, box.Decimated(0.9f, minTriangles: 12));
        Assert.Same(box, box.Decimated(0.1f, minTriangles: 12));
    }

    [Fact]
    public void An_open_sheet_keeps_its_edges_where_they_were()
    {
        Mesh sheet = Mesh.CreatePlane(4f, 2f, 16, 8);
        Mesh coarse = sheet.Decimated(0.1f);
        Assert.True(coarse.TriangleCount < sheet.TriangleCount / 4);
        Assert.Equal(sheet.BoundsExtents.X, coarse.BoundsExtents.X, 3);
        Assert.Equal(sheet.BoundsExtents.Z, coarse.BoundsExtents.Z, 3);
        // Still covers the sheet: the area of what is left is the sheet's.
        float area = 0f;
        ReadOnlySpan<int> t = coarse.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            area += Vector3.Cross(coarse.Vertices[t[i + 1]] - coarse.Vertices[t[i]], coarse.Vertices[t[i + 2]] - coarse.Vertices[t[i]]).Length() * 0.5f;
        // The sheet is 4 by 2, so its area is 8. A hole would lower the sum and a triangle folded
        // over another would raise it.
        Assert.Equal(8f, area, 1);
    }
}
