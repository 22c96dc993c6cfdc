using System.Numerics;

namespace Engine.Rendering;

/// Simple camera-facing particles for muzzle flashes, impacts, smoke and explosions: emitted in bursts
/// or at a rate from the object's position, flying out in a cone about its forward axis, growing from
/// StartSize to EndSize and blending from StartColor to EndColor (fading out by default) over their life.
/// Particles live in world space in a fixed pool; a full pool drops new ones.
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private double _emitTime;   // seconds of rate emission so far this play
    private long _emitted;      // particles the rate has asked for so far this play
    private Random _random = new(1);

    /// Most particles alive at once.
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length)
                return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    /// Seconds each particle lives.
    public float Lifetime { get; set; } = 1f;

    /// Speed at emission, in units per second.
    public float StartSpeed { get; set; } = 2f;

    /// Extra random speed, 0..this, added at emission.
    public float SpeedVariation { get; set; }

    /// Half-angle of the emission cone in degrees about forward; 180 sends particles every way.
    public float SpreadAngle { get; set; } = 25f;

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.4f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// Acceleration in world space, e.g. (0, -9.81, 0) for sparks, a little upward for smoke.
    public Vector3 Gravity { get; set; }

    /// Fraction of speed lost per second (air drag), 0..1.
    public float Damping { get; set; }

    /// Particles per second while playing; 0 emits only in bursts.
    public float EmissionRate { get; set; }

    /// Keeps emitting at the rate until stopped; false stops after Duration.
    public bool Looping { get; set; } = true;

    /// Seconds of rate emission per play when not looping.
    public float Duration { get; set; } = 1f;

    /// Factor on the frame time the system runs by; Duration and Lifetime count in that scaled time.
    public float SimulationSpeed { get; set; } = 1f;

    public BlendMode Mode { get; set; } = BlendMode.Transparent;

    /// Null draws soft-edged squares of the colour.
    public Texture? Texture { get; set; }

    /// Starts playing when the object awakes.
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// Seconds since Play.
    public float PlayTime { get; private set; }

    public int ParticleCount => _count;

    /// Playing, or particles still in the air.
    public bool IsRunning => IsPlaying || _count > 0;

    /// The live particles, for the renderer.
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// Reseeds the random source, for repeatable effects.
    public void SetSeed(int seed) => _random = new Random(seed);

    public void Play()
    {
        IsPlaying = true;
        PlayTime = 0f;
        _emitTime = 0;
        _emitted = 0;
    }

    /// Stops emitting; particles in the air live out their life unless clear is set.
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            _count = 0;
    }

    /// Emits count particles at once from the object's position.
    public void Emit(int count)
    {
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            Vector3 dir = Vector3.Transform(RandomDirection(), rotation);
            float speed = StartSpeed + SpeedVariation * (float)_random.NextDouble();
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Lifetime = MathF.Max(0.0001f, Lifetime),
                Rotation = (float)_random.NextDouble() * 360f,
            };
        }
    }

    /// Size of a particle now.
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.NormalizedAge;

    /// Colour of a particle now.
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    /// Advances the particles by dt seconds (Update calls it with the frame's delta).
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        float keep = Math.Clamp(1f - Damping * dt, 0f, 1f);
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[live++] = p;
        }
        _count = live;
        if (!IsPlaying)
            return;
        PlayTime += dt;
        _emitTime += dt;
        if (!Looping && _emitTime >= Duration - 1e-6)
        {
            _emitTime = Duration;
            IsPlaying = false;
        }
        if (EmissionRate > 0f)
        {
            // Counting from the start of the play keeps rounding from losing or adding particles.
            long due = (long)Math.Floor(EmissionRate * _emitTime + 1e-6);
            Emit((int)Math.Min(int.MaxValue, due - _emitted));
            _emitted = due;
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void Update() => Simulate(Time.DeltaTime * SimulationSpeed);

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);

    // A unit vector within SpreadAngle of +z, spread evenly over the cap of the sphere.
    private Vector3 RandomDirection()
    {
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = (float)_random.NextDouble() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
