/*
 * Checks mesh colliders in two roles: a triangle mesh as fixed ground for rays and bodies, and a
 * convex hull carried by a moving body. One test builds both, since the hull has to come to rest
 * on the mesh. It ends with an index list that points beyond the vertices. The log capture makes
 * the test fail on errors logged along the way.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class MeshColliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public MeshColliderTests() => _log = new LogCapture(_host);

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Triangle_mesh_is_hit_and_holds_a_body_and_convex_mesh_rides_a_body()
    {
        // A 10 x 10 m square of two triangles, raised 1 m and scaled by 2 on X.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        ground.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.SetMesh([new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)], [0, 2, 1, 0, 3, 2]);

        // With the scale applied the square reaches x = 10, so a ray at 8 hits and one at 11
        // misses; unscaled it would end at 5. The distance is 5 - 1 = 4.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(4f, hit.Distance, 0.01f);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(11f, 5f, 0f), -Vector3.UnitY, 10f));

        // A tetrahedron hull on a body lands on the mesh.
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(3f, 4f, 0f);
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        // The base lies at local y = 0, so a rock resting flat has its origin at the height of the
        // mesh, about y = 1.
        hull.SetMesh([new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0f, 0f, 0.5f), new(0f, 0.8f, 0f)], [0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0]);
        var rb = rock.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        _host.RunSeconds(3f, 0.02f);

        Assert.InRange(rock.Transform.Position.Y, 0.95f, 1.5f);
        Assert.True(rb.Velocity.Length() < 0.1f);
        // Index 1 is out of range for a single vertex and must be rejected when the mesh is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector3.Zero], [0, 0, 1]));
    }
}
