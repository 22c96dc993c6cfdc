/*
 * Checks that a body with a FloatingObject rises or sinks to the water surface, and that it stays
 * idle when dry. The constructor sets the water height to 2 for the whole class, and Crate builds
 * a one-metre cube for each test. Tests let the simulation run for some seconds and then look at
 * where the box came to rest.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class FloatingObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public FloatingObjectTests()
    {
        _log = new LogCapture(_host);
        // The full name is needed because plain Physics would mean the namespace
        // Engine.Tests.Physics here.
        Engine.Physics.Physics.WaterHeight = 2f;
    }

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    private static (Rigidbody Body, FloatingObject Float) Crate(Vector3 position, float mass)
    {
        var go = new GameObject("Crate");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return (rb, go.AddComponent<FloatingObject>());
    }

    /// <summary>
    /// One box drops from above the water, the other starts 2 m below the surface. Both must settle
    /// at the same height despite their different masses.
    /// </summary>
    [Theory]
    [InlineData(5f, 50f)]
    [InlineData(0f, 400f)]
    public void Box_floats_with_its_centre_at_the_water_line(float startY, float mass)
    {
        var (rb, floater) = Crate(new Vector3(0f, startY, 0f), mass);

        _host.RunSeconds(10f, 0.02f);

        Assert.True(floater.Simulate);
        // A float as third argument is a tolerance in metres, not a number of decimals.
        Assert.Equal(2f, rb.Transform.Position.Y, 0.05f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.True(rb.Transform.Up.Y > 0.99f, "floats level");
    }

    [Fact]
    public void Dry_box_does_not_simulate_and_water_query_follows_the_height()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, 4.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var (rb, floater) = Crate(new Vector3(0f, 6f, 0f), 10f);

        _host.RunSeconds(1f, 0.02f);

        Assert.False(floater.Simulate);
        // The ground's top is at 4.5 + 0.5 = 5, and half the box adds 0.5.
        Assert.Equal(5.5f, rb.Transform.Position.Y, 0.05f);
        Assert.True(Engine.Physics.Physics.IsInWater(new Vector3(0f, 1.9f, 0f)));
        Assert.False(Engine.Physics.Physics.IsInWater(new Vector3(0f, 2.1f, 0f)));
    }
}
