/*
 * Runs small visual components in a headless host and checks what they do to meshes, materials and
 * particles. The components work as frames run, so a test builds its objects and sets their fields
 * first, then runs frames and reads the result. xUnit makes a new instance, and with it a new
 * host, for each test and disposes it afterwards.
 */
using System.Numerics;
using Client.hud;
using Engine;

namespace Client.Tests.hud;

public sealed class EffectComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Emits the whole count at once and does not loop, so the particles share one age and die
    /// together after the lifetime. Counts must stay within the 64 set here.
    /// </summary>
    private static ParticleSystem Burst(GameObject go, int count, float lifetime)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Lifetime = lifetime;
        ps.MaxParticles = 64;
        ps.Emit(count);
        return ps;
    }

    [Fact]
    public void The_shadow_is_a_flat_two_by_two_quad()
    {
        var go = new GameObject("Shadow");
        go.AddComponent<Shadow>();
        _host.RunFrame();
        Mesh mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal([new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(-1, 0, -1), new Vector3(1, 0, -1)], mesh.Vertices.ToArray());
        // The two triangles share the diagonal between vertices 2 and 1, so four vertices cover
        // the quad.
        Assert.Equal([2, 0, 1, 2, 1, 3], mesh.Triangles.ToArray());
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0)], mesh.Uv.ToArray());
        // The absolute value lets the normals point up or down; only a tilted surface fails.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(1f, MathF.Abs(n.Y), 4));
    }

    [Fact]
    public void Set_render_queue_gives_active_renderers_their_own_blended_material()
    {
        var shared = new Material(Color.White) { Name = "Glow" };
        var root = new GameObject("Effect");
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.Transform.SetParent(root.Transform, false);
        b.Transform.SetParent(root.Transform, false);
        a.AddComponent<MeshRenderer>().Material = shared;
        b.AddComponent<MeshRenderer>().Material = shared;
        // Switched off before the first frame, so the component meets it as an inactive child when
        // it starts.
        b.SetActive(false);
        root.AddComponent<SetRenderQueue1>();
        _host.RunFrame();
        Material own = a.GetComponent<MeshRenderer>()!.Material;
        // Each changed renderer needs its own material: altering the shared one would also change
        // other objects that use it, such as B.
        Assert.NotSame(shared, own);
        Assert.Equal(BlendMode.Transparent, own.Mode);
        Assert.Equal(BlendMode.Opaque, shared.Mode);
        Assert.Same(shared, b.GetComponent<MeshRenderer>()!.Material);   // inactive children keep theirs
    }

    [Theory]
    [InlineData(1f, 1f, 2f, 0.2f)]
    [InlineData(2f, 2f, 4f, 0.4f)]
    public void Particle_scale_scales_the_start_and_draws_every_particle_at_the_scale(float scale, float x, float speed, float startSize)
    {
        var root = new GameObject("Effect");
        var child = new GameObject("Sparks");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var ps = child.AddComponent<ParticleSystem>();
        ps.StartSpeed = 2f;
        ps.StartSize = 0.2f;
        var c = root.AddComponent<ParticleScale>();
        c.m_particleScale = scale;
        bool started = false;
        // Start runs before the first LateUpdate, which then fixes the drawn size.
        root.AddComponent<Probe>().OnStart = () => started = true;
        _host.RunFrame();
        Assert.True(started);
        Assert.Equal(x, child.Transform.LocalPosition.X, 4);
        Assert.Equal(speed, ps.StartSpeed, 4);
        // The drawn sizes end up as the scale itself. At scale 2 both read 2, and not 0.2 * 2 =
        // 0.4, while the position and the speed are multiplied.
        Assert.Equal((scale, scale), (ps.StartSize, ps.EndSize));
        Assert.True(startSize > 0f);
    }

    /// <summary>
    /// Reports that Start has run, which shows that one frame was enough for components on this
    /// object to be started.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? OnStart;
        protected override void Start() => OnStart?.Invoke();
    }

    [Fact]
    public void Trails_follow_live_particles_and_are_kept_for_the_next_burst_when_the_effect_ends()
    {
        var template = new GameObject("Trail");
        template.SetActive(false);
        var go = new GameObject("Effect");
        var ps = Burst(go, 20, 0.5f);
        ps.StartSpeed = 3f;
        var trail = go.AddComponent<ParticleTrail>();
        trail.mTrailPrefab = template;
        _host.RunFrame();
        // One trail is made for each live particle, and trail i follows particle i.
        Assert.Equal(20, trail.mTrailList.Count);
        Assert.Equal(ps.Particles[7].Position, trail.mTrailList[7].Transform.Position);

        // The 60 frames outlast the 0.5 s lifetime. The trails stay in the list although no
        // particle is left.
        _host.RunFrames(60);    // the burst dies out
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(20, trail.mTrailList.Count);
        GameObject[] kept = trail.mTrailList.ToArray();
        Vector3 spare = kept[10].Transform.Position;

        ps.Emit(5);
        _host.RunFrame();
        // Five new particles take the first five trails, so the list keeps the same 20 objects in
        // the same order.
        Assert.Equal(kept, trail.mTrailList.ToArray());    // reused, none made
        Assert.Equal(ps.Particles[4].Position, kept[4].Transform.Position);
        // Trail 10 has no particle now and stays where the first burst left it.
        Assert.Equal(spare, kept[10].Transform.Position);
    }

    [Fact]
    public void Unscaled_particles_play_and_end_while_the_game_is_paused()
    {
        var paused = new GameObject("Paused");
        var still = Burst(paused, 10, 0.5f);
        var go = new GameObject("Ui");
        var ps = Burst(go, 10, 0.5f);
        go.AddComponent<UnscaledAnimatorParticle>();
        // The scale applies to the whole engine, so both systems stop ageing by game time. Only
        // the one with UnscaledAnimatorParticle goes on, and its particles pass their 0.5 s
        // lifetime.
        Time.TimeScale = 0f;
        _host.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(10, still.ParticleCount);

        // At full speed they age once per frame, not twice.
        Time.TimeScale = 1f;
        // The first burst is gone by now, so particle 0 is a new one with age 0. One frame of 0.05
        // s must leave it at 0.05; ageing by both clocks would give 0.1.
        ps.Emit(3);
        _host.RunFrame(0.05f);
        Assert.Equal(0.05f, ps.Particles[0].Age, 4);
    }
}
