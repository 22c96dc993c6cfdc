/*
 * Checks ray casts, sphere casts and sphere overlaps directly on a PhysicsWorld, against expected
 * distances worked out from the box faces. The constructor lays out one row of boxes that the
 * tests only read; the height field test builds its own world. No step is run, so queries must see
 * colliders as soon as they are added. Results are identified by the owner string on the collider,
 * and Vector3Comparer supplies the tolerance for points and normals.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

// The fixture: a floor (Terrain) with its top at y = 0, box "A" (Default) at x = 5, a trigger "T" at x = 10,
// box "B" (Player) at x = 15 and box "Far" at x = 800, all centred at y = 1 with half size 0.5.
public sealed class PhysicsQueryTests : IDisposable
{
    private static readonly int s_terrain = 14;
    private static readonly int s_player = 8;
    private readonly PhysicsWorld _world = new();
    /// <summary>
    /// Query results land here and the query returns the count, so only the first n entries are
    /// valid.
    /// </summary>
    private readonly ShapeHit[] _hits = new ShapeHit[8];

    public PhysicsQueryTests()
    {
        // The half length of 1000 carries the floor past "Far" at 800. Rays at y = 1 run parallel
        // to its top and never meet it.
        StaticBox(_world, new Vector3(0f, -0.5f, 0f), new Vector3(1000f, 0.5f, 20f), s_terrain, "floor");
        StaticBox(_world, new Vector3(5f, 1f, 0f), new Vector3(0.5f), 0, "A");
        StaticBox(_world, new Vector3(10f, 1f, 0f), new Vector3(0.5f), 0, "T", trigger: true);
        StaticBox(_world, new Vector3(15f, 1f, 0f), new Vector3(0.5f), s_player, "B");
        StaticBox(_world, new Vector3(800f, 1f, 0f), new Vector3(0.5f), 0, "Far");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Distances are the box's near face minus the start. From x = 7, T's face at 9.5 gives 2.5,
    /// and with triggers ignored B's face at 14.5 gives 7.5. From 16 the ray starts beyond B's back
    /// face at 15.5, so "Far" is next at 799.5 - 16 = 783.5. The mask 1 &lt;&lt; 8 leaves only B.
    /// </summary>
    [Theory]
    [InlineData(0f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, "A", 4.5f)]
    [InlineData(0f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.UseGlobal, "A", 4.5f)]
    [InlineData(7f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Collide, "T", 2.5f)]
    [InlineData(7f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, "B", 7.5f)]
    [InlineData(0f, 1 << 8, QueryTriggerInteraction.Collide, "B", 14.5f)]
    [InlineData(16f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, "Far", 783.5f)]
    // Starting inside A: A is not hit, the next collider is.
    [InlineData(5f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, "B", 9.5f)]
    public void Raycast_along_x_hits_the_documented_collider(float startX, int mask, QueryTriggerInteraction triggers, string expected, float distance)
    {
        bool hit = _world.Raycast(new Vector3(startX, 1f, 0f), Vector3.UnitX, float.PositiveInfinity, mask, triggers, out ShapeHit h);

        Assert.True(hit);
        Assert.Equal(expected, h.Collider.Owner);
        Assert.Equal(distance, h.Distance, 0.01f);
        Assert.Equal(new Vector3(startX + distance, 1f, 0f), h.Point, new Vector3Comparer(0.01f));
        Assert.Equal(-Vector3.UnitX, h.Normal, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Raycast_respects_max_distance_and_degenerate_input()
    {
        // A's near face is at 4.5, so a limit of 4 falls short and 4.6 just reaches it.
        Assert.False(_world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 4f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out _));
        Assert.True(_world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 4.6f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out _));
        // A zero direction, a NaN origin and an empty mask must each come back as a miss and not
        // as an exception.
        Assert.False(_world.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, 10f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out _));
        Assert.False(_world.Raycast(new Vector3(float.NaN, 1f, 0f), Vector3.UnitX, 10f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out _));
        Assert.False(_world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 100f, 0, QueryTriggerInteraction.Collide, out _));
    }

    [Fact]
    public void Raycast_down_hits_the_floor_with_up_normal()
    {
        // At x = 2 nothing stands above the floor, and the mask admits the terrain layer alone.
        Assert.True(_world.Raycast(new Vector3(2f, 3f, 0f), -Vector3.UnitY, 10f, 1 << 14, QueryTriggerInteraction.Ignore, out ShapeHit h));
        Assert.Equal("floor", h.Collider.Owner);
        Assert.Equal(3f, h.Distance, 0.01f);
        Assert.Equal(Vector3.UnitY, h.Normal, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Raycast_all_returns_every_collider_nearest_first()
    {
        int n = _world.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitX, float.PositiveInfinity, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Collide, _hits);

        Assert.Equal(["A", "T", "B", "Far"], _hits.Take(n).Select(h => (string)h.Collider.Owner!));
        // Rounding to two decimals lets the whole list be compared exactly, order included.
        Assert.Equal([4.5f, 9.5f, 14.5f, 799.5f], _hits.Take(n).Select(h => MathF.Round(h.Distance, 2)));

        // A buffer that is too small keeps as many hits as fit.
        var two = new ShapeHit[2];
        Assert.Equal(2, _world.RaycastAll(new Vector3(0f, 1f, 0f), Vector3.UnitX, 20f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, two));
    }

    [Fact]
    public void Sphere_cast_reports_start_overlap_at_distance_zero_and_ignore_list_drops_it()
    {
        var start = new Vector3(4.2f, 1f, 0f);   // sphere of 0.5 already overlaps A (its face is at 4.5)

        Assert.True(_world.SphereCast(start, 0.5f, Vector3.UnitX, 50f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out ShapeHit h));
        Assert.Equal("A", h.Collider.Owner);
        // An overlap at the start has no travel and no single touching point, so the distance is
        // exactly 0 and the point is the cast's own start.
        Assert.Equal(0f, h.Distance);
        Assert.Equal(start, h.Point);

        // Ignoring A (and the floor the sphere grazes) moves the first hit on to B.
        object[] ignore = ["A", "floor"];
        Assert.True(_world.SphereCast(start, 0.45f, Vector3.UnitX, 50f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out h, ignore));
        Assert.Equal("B", h.Collider.Owner);
        // The distance is how far the centre travels until the surface touches: 14.5 - 4.2 - 0.45
        // = 9.85. The hit point lies on B's face, not at the sphere's centre.
        Assert.Equal(14.5f - 4.2f - 0.45f, h.Distance, 0.02f);
        Assert.Equal(14.5f, h.Point.X, 0.02f);
        Assert.Equal(-Vector3.UnitX, h.Normal, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void Sphere_cast_all_lists_overlaps_first_then_hits_in_order()
    {
        // The sphere reaches x = 4.65 and so starts inside A. The inverted mask removes the floor,
        // and a range of 20 ends long before "Far".
        int n = _world.SphereCastAll(new Vector3(4.2f, 1f, 0f), 0.45f, Vector3.UnitX, 20f, ~(1 << s_terrain), QueryTriggerInteraction.Collide, _hits);

        Assert.Equal(["A", "T", "B"], _hits.Take(n).Select(h => (string)h.Collider.Owner!));
        Assert.Equal(0f, _hits[0].Distance);
        Assert.Equal(9.5f - 4.2f - 0.45f, _hits[1].Distance, 0.02f);
    }

    [Fact]
    public void Sphere_cast_down_probes_ground_like_the_foot_probe()
    {
        // The sphere's underside starts at y = 0.7, so it travels 0.7 to the floor. A range of 0.9
        // reaches it; the 0.6 used at the end stops 0.1 short.
        Assert.True(_world.SphereCast(new Vector3(2f, 1f, 0f), 0.3f, -Vector3.UnitY, 0.9f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out ShapeHit h));
        Assert.Equal("floor", h.Collider.Owner);
        Assert.Equal(0.7f, h.Distance, 0.02f);
        Assert.Equal(0f, h.Point.Y, 0.02f);
        Assert.Equal(Vector3.UnitY, h.Normal, new Vector3Comparer(0.05f));
        Assert.False(_world.SphereCast(new Vector3(2f, 1f, 0f), 0.3f, -Vector3.UnitY, 0.6f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out _));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_once()
    {
        var found = new PhysicsCollider[8];
        int n = _world.OverlapSphere(new Vector3(5f, 0.6f, 0f), 0.7f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, found);
        // Sorted before comparing, so the test does not depend on the order in which overlaps are
        // reported.
        Assert.Equal(["A", "floor"], found.Take(n).Select(c => (string)c.Owner!).Order());

        // This sphere spans x = 7 to 8 and stays above y = 1.5, in the gap between A and T and
        // clear of the floor.
        n = _world.OverlapSphere(new Vector3(7.5f, 2f, 0f), 0.5f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Collide, found);
        Assert.Equal(0, n);
    }

    [Fact]
    public void Queries_against_height_field_find_the_surface()
    {
        using var world = new PhysicsWorld();
        var field = HeightField.FromFunction(129, 129, 1f, (x, z) => 3f * MathF.Sin(x * 0.1f) + 2f * MathF.Cos(z * 0.07f));
        // The field's corner sits at (-10, -10), so field coordinates are world coordinates plus
        // 10, which is why each SampleHeight call on a world position adds 10.
        world.AddHeightField(field, new Vector3(-10f, 0f, -10f), new PhysicsCollider { Owner = "terrain", Layer = s_terrain });
        var probes = new[] { new Vector2(3.3f, 7.7f), new Vector2(40.1f, 90.6f), new Vector2(100f, 2f) };

        foreach (Vector2 p in probes)
        {
            float ground = field.SampleHeight(p.X + 10f, p.Y + 10f);
            Assert.True(world.Raycast(new Vector3(p.X, 50f, p.Y), -Vector3.UnitY, float.PositiveInfinity, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out ShapeHit h));
            Assert.Equal("terrain", h.Collider.Owner);
            Assert.Equal(ground, h.Point.Y, 0.01f);
            // The steepest slope of this function is about 0.33, for which the normal's Y stays
            // near 0.95.
            Assert.True(h.Normal.Y > 0.8f);
            Assert.True(world.SphereCast(new Vector3(p.X, ground + 2f, p.Y), 0.25f, -Vector3.UnitY, 5f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out h));
            // On flat ground the sphere would travel 2 - 0.25 = 1.75. On a slope its side touches
            // a little earlier, so the range allows more room below than above.
            Assert.InRange(h.Distance, 2f - 0.25f - 0.1f, 2f - 0.25f + 0.01f);
        }

        // A slanted ray across the field meets the surface where the heights say.
        Assert.True(world.Raycast(new Vector3(0f, 20f, 0f), new Vector3(1f, -0.3f, 0.5f), float.PositiveInfinity, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, out ShapeHit slant));
        // The direction is not of unit length, so the check uses the hit point against the sampled
        // height and makes no claim about the distance.
        Assert.Equal(field.SampleHeight(slant.Point.X + 10f, slant.Point.Z + 10f), slant.Point.Y, 0.01f);

        var found = new PhysicsCollider[2];
        // Field position (20, 20) is world position (10, 10), where both spheres are centred.
        float h0 = field.SampleHeight(20f, 20f);
        Assert.Equal(1, world.OverlapSphere(new Vector3(10f, h0 + 0.2f, 10f), 0.3f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, found));
        // Even measured at right angles to the slope, a centre 0.5 above the surface is farther
        // away than the radius of 0.3.
        Assert.Equal(0, world.OverlapSphere(new Vector3(10f, h0 + 0.5f, 10f), 0.3f, Engine.Physics.Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, found));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
