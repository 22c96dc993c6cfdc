using System.Numerics;

namespace Engine.Physics;

/// <summary>Buoyancy: points of the body that lie below the map's water height push it up and are slowed by the water.</summary>
/// <remarks>
/// With the points on the bottom of a box and <see cref="SubmergeDepth"/> its height, a
/// <see cref="Floatiness"/> of 2 floats the box with its centre at the water line.
/// </remarks>
public sealed class FloatingObject : Component, IPhysicsStepListener
{
    private const float GRAVITY = 9.81f;
    private Rigidbody? _rigidbody;
    private PhysicsSubsystem? _subsystem;
    private Vector3[] _points = [];
    private bool _simulate;

    /// <summary>Sample points in the object's frame; empty means the bottom corners and centre of its box collider.</summary>
    public Vector3[] Points
    {
        get => _points;
        set => _points = value ?? [];
    }

    /// <summary>Lift with every point fully under, as a multiple of the body's weight.</summary>
    public float Floatiness = 2f;

    /// <summary>Depth in metres at which a point's lift stops growing.</summary>
    public float SubmergeDepth = 1f;

    /// <summary>How fast the water slows a submerged point, per second.</summary>
    public float WaterDrag = 3f;

    /// <summary>How fast the water slows the body's spin, per second.</summary>
    public float WaterAngularDrag = 1f;

    /// <summary>True while any point is in water (the buoyancy is acting).</summary>
    public bool Simulate => _simulate;

    /// <summary>Same as <see cref="Simulate"/>.</summary>
    public bool IsInWater => _simulate;

    /// <summary>How many of the points were under water at the last step.</summary>
    public int SubmergedPoints { get; private set; }

    protected override void Awake() => _subsystem = PhysicsSubsystem.Of(GameObject.Host);

    protected override void Start()
    {
        if (_points.Length > 0) return;
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box == null)
        {
            _points = [Vector3.Zero];
            return;
        }
        Vector3 h = box.Size * 0.5f;
        Vector3 c = box.Center;
        _points =
        [
            c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z),
            c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z),
            c + new Vector3(0f, -h.Y, 0f),
        ];
        SubmergeDepth = box.Size.Y * Transform.LossyScale.Y;
    }

    protected override void OnEnable() => _subsystem?.World.AddStepListener(this);

    protected override void OnDisable()
    {
        _subsystem?.World.RemoveStepListener(this);
        _simulate = false;
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        if (_rigidbody == null || !_rigidbody.IsAlive) _rigidbody = GetComponentInParent<Rigidbody>();
        Rigidbody? rb = _rigidbody;
        PhysicsSubsystem? s = _subsystem;
        if (rb == null || rb.Body == null || !rb.Body.InWorld || s == null || _points.Length == 0)
        {
            _simulate = false;
            return;
        }
        PhysicsBody body = rb.Body;
        float water = s.World.WaterHeight;
        Quaternion rot = body.Rotation;
        Vector3 pos = body.Position;
        Quaternion local = Quaternion.Conjugate(rb.Transform.Rotation) * Transform.Rotation;
        Vector3 localPos = Vector3.Transform(Transform.Position - rb.Transform.Position, Quaternion.Conjugate(rb.Transform.Rotation));
        Vector3 scale = Transform.LossyScale;
        float perPoint = body.Mass / _points.Length;
        float depthScale = 1f / MathF.Max(SubmergeDepth, 0.01f);
        int under = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            Vector3 p = pos + Vector3.Transform(localPos + Vector3.Transform(_points[i] * scale, local), rot);
            float depth = water - p.Y;
            if (depth <= 0f) continue;
            under++;
            float k = MathF.Min(depth * depthScale, 1f);
            Vector3 v = body.PreStepPointVelocity(p);
            Vector3 lift = new Vector3(0f, perPoint * GRAVITY * Floatiness * k, 0f);
            Vector3 drag = -v * (perPoint * WaterDrag * k);
            body.AddForceAtPosition((lift + drag) * dt, p, ForceMode.Impulse);
        }
        SubmergedPoints = under;
        _simulate = under > 0;
        if (_simulate && WaterAngularDrag > 0f)
        {
            float f = 1f / (1f + WaterAngularDrag * dt * under / _points.Length);
            body.AngularVelocity *= f;
        }
    }
}
