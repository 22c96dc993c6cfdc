/*
 * Checks particle systems, decals and line renderers by their state alone, with nothing drawn.
 * Time moves in fixed steps, either through the host's Step, which updates the whole scene, or
 * through Simulate on a single ParticleSystem, so ages and counts can be worked out by hand.
 * Particle tests start from MakeSystem, which fixes the random seed.
 */
using System.Numerics;
using Engine;

namespace Engine.Raylib.Tests;

// Particle simulation and line points, headless.
public sealed class EffectTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    private static ParticleSystem MakeSystem(Vector3 at)
    {
        var go = new GameObject("Effect");
        go.Transform.Position = at;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // A fixed seed gives the same directions on each run, so the spread test cannot pass or
        // fail by luck.
        ps.SetSeed(7);
        return ps;
    }

    [Fact]
    public void Burst_grows_fades_falls_and_dies()
    {
        ParticleSystem ps = MakeSystem(new Vector3(0, 10, 0));
        ps.MaxParticles = 8;
        ps.Lifetime = 1f;
        ps.StartSpeed = 0f;
        ps.StartSize = 1f;
        ps.EndSize = 3f;
        ps.StartColor = Color.Red;
        ps.EndColor = Color.Red.WithAlpha(0f);
        ps.Gravity = new Vector3(0, -10, 0);
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);   // the pool caps the burst

        for (int i = 0; i < 5; i++)
            _host.Step(0.1f);
        // Five steps of 0.1 s are half of the 1 s lifetime: size 1 + (3 - 1) * 0.5 = 2, and alpha
        // halfway from 1 to 0.
        Particle p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(2f, ps.SizeOf(p), 3);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 3);
        // Free fall for 0.5 s at 10 is 1.25 units, and stepwise sums give 1.0 or 1.5 depending on
        // whether speed or position is updated first. The bound of 0.5 holds for each of them.
        Assert.True(p.Position.Y < 10f - 0.5f, "gravity pulls the particle down");
        Assert.True(ps.IsRunning);

        // The age reaches 1.1 s, clearly past the lifetime, so rounding in the summed steps cannot
        // keep a particle alive.
        for (int i = 0; i < 6; i++)
            _host.Step(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void Rate_emission_stops_after_the_duration_when_not_looping()
    {
        ParticleSystem ps = MakeSystem(Vector3.Zero);
        ps.EmissionRate = 20f;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.Lifetime = 10f;
        ps.Play();
        // One second is simulated, twice the duration, yet only 20 per second * 0.5 s = 10
        // particles appear. The 10 s lifetime keeps them all alive for the count.
        for (int i = 0; i < 20; i++)
            ps.Simulate(0.05f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(180f)]
    public void Particles_leave_within_the_spread_about_forward(float spread)
    {
        ParticleSystem ps = MakeSystem(Vector3.Zero);
        ps.GameObject.Transform.LookAt(new Vector3(1, 0, 0));   // forward is +x
        ps.SpreadAngle = spread;
        ps.StartSpeed = 1f;
        ps.MaxParticles = 200;
        ps.Emit(200);
        // The speed is 1, so the dot product with forward is the cosine of the angle between them.
        // For 30 degrees it must be at least 0.866, less a little for rounding.
        float cosMax = MathF.Cos(spread * MathF.PI / 180f) - 1e-4f;
        bool anyBackwards = false;
        foreach (Particle p in ps.Particles)
        {
            Assert.Equal(1f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(p.Velocity, Vector3.UnitX) >= cosMax, $"velocity {p.Velocity} outside {spread} degrees");
            anyBackwards |= p.Velocity.X < 0f;
        }
        // Only a spread above 90 degrees can send a particle backwards, and at 180 at least one of
        // the 200 must do so. This catches a spread that is ignored or too narrow.
        Assert.Equal(spread > 90f, anyBackwards);
    }

    [Fact]
    public void Warm_particles_allocate_nothing()
    {
        ParticleSystem ps = MakeSystem(Vector3.Zero);
        ps.MaxParticles = 500;
        ps.EmissionRate = 1000f;
        ps.Lifetime = 0.2f;
        ps.Play();
        // The warm-up lasts 0.32 s, longer than the 0.2 s lifetime, so particles are already being
        // born and dying when the measuring starts.
        for (int i = 0; i < 20; i++)
            ps.Simulate(0.016f);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
                ps.Simulate(0.016f);
        }));
        // About 1000 * 0.2 = 200 particles live at once, under the cap of 500. The check proves
        // that the measured steps had work to do.
        Assert.True(ps.ParticleCount > 100);
    }

    /// <summary>
    /// Two normals run straight along the world's up axis, where a rotation built from an up vector
    /// has no natural sideways direction. The last is slanted and still of length 1, as the offset
    /// check needs.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.6f, 0f, 0.8f)]
    public void Decal_lies_on_the_surface_facing_out_then_fades_and_goes(float nx, float ny, float nz)
    {
        var normal = new Vector3(nx, ny, nz);
        Decal mark = Decal.Place(new Vector3(5, 1, 0), normal, 0.3f, Color.Black, lifetime: 2f);
        Transform t = mark.Transform;
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0) + normal * Decal.SURFACE_OFFSET, t.Position) < 1e-5f);
        // The quad's front (-z) faces out of the surface.
        Vector3 front = t.TransformDirection(-Vector3.UnitZ);
        Assert.True(Vector3.Distance(normal, front) < 1e-4f, $"decal faces {front}");
        MeshRenderer r = mark.GetComponent<MeshRenderer>()!;
        Assert.Equal(BlendMode.Transparent, r.Material.Mode);
        Assert.Equal(0.3f, t.LossyScale.X, 4);

        for (int i = 0; i < 15; i++)
            _host.Step(0.1f);
        // At 1.5 s of 2 s the alpha is 0.5. An even fade from the moment of placing would already
        // be at 0.25, so the fade starts later.
        Assert.Equal(0.5f, r.Material.Color.A, 2);
        for (int i = 0; i < 6; i++)
            _host.Step(0.1f);
        // The variable still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null compares references and would fail.
        Assert.True(mark == null, "the decal is destroyed after its lifetime");
    }

    [Fact]
    public void Line_points_grow_keep_and_follow_the_object()
    {
        var go = new GameObject("Line");
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        line.PositionCount = 5;
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
        line.PositionCount = 1;
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));   // a point dropped and re-added starts afresh

        go.Transform.Position = new Vector3(0, 5, 0);
        // By default points are in world space and ignore the object's move. With UseWorldSpace
        // off, the object's (0, 5, 0) is added to the point.
        Assert.Equal(new Vector3(1, 0, 0), line.WorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 5, 0), line.WorldPosition(0));
        Assert.Contains(line, RenderWorld.Of(_host).Lines);
    }
}
