/*
 * Checks the matrix that drops a point along the light onto a plane, by what it does to sample
 * points and not by its entries. The sloped cases test two properties: the result lies on the
 * plane, and it was reached along the light. The level case compares the two overloads and covers
 * light directions that give no shadow.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

// Simple shadows flatten a caster along the light onto the ground's plane under it.
public sealed class ShadowProjectionTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.3f, 1f, 0.1f)]
    [InlineData(-0.5f, 1f, 0.4f)]
    public void A_point_lands_on_the_plane_along_the_light(float nx, float ny, float nz)
    {
        var light = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var on = new Vector3(10f, 3f, -4f);
        Assert.True(RenderWorld.TryShadowProjection(light, on, normal, out Matrix4x4 m));
        // The last point lies on the plane already and has to stay where it is.
        foreach (Vector3 p in new[] { new Vector3(11f, 7f, -3f), new Vector3(8f, 4f, -6f), on })
        {
            Vector3 q = Vector3.Transform(p, m);
            // This dot product is the point's distance from the plane along its normal.
            Assert.Equal(0f, Vector3.Dot(q - on, normal), 3);
            // The shadow point lies on the light's line through the caster point.
            Vector3 along = q - p;
            // The length is tested first because a point that did not move has no direction to
            // normalize. For the others, the cross product of two unit vectors is near 0 when they
            // are parallel.
            Assert.True(along.Length() < 1e-3f || Vector3.Cross(Vector3.Normalize(along), light).Length() < 1e-3f, $"{p} moved off the light's line to {q}");
        }
    }

    [Fact]
    public void On_level_ground_it_matches_the_shadow_plane_and_a_grazing_light_casts_none()
    {
        var light = Vector3.Normalize(new Vector3(0.2f, -1f, 0.5f));
        Assert.True(RenderWorld.TryShadowProjection(light, 2f, out Matrix4x4 flat));
        // A point at height 2 with a straight-up normal describes the same plane as the overload
        // that takes only the height 2.
        Assert.True(RenderWorld.TryShadowProjection(light, new Vector3(5f, 2f, 5f), Vector3.UnitY, out Matrix4x4 plane));
        var p = new Vector3(3f, 9f, -1f);
        Assert.True(Vector3.Distance(Vector3.Transform(p, flat), Vector3.Transform(p, plane)) < 1e-4f);
        // A level light runs parallel to level ground and never meets it, so there is no
        // projection.
        Assert.False(RenderWorld.TryShadowProjection(new Vector3(1f, 0f, 0f), Vector3.Zero, Vector3.UnitY, out _));
        // With the normal turned down, the light reaches the plane from behind, and this is
        // refused as well.
        Assert.False(RenderWorld.TryShadowProjection(light, Vector3.Zero, -Vector3.UnitY, out _));
    }
}
