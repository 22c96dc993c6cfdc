using System.Numerics;

namespace Engine.Physics;

/// <summary>A height-field collider for terrain; the field's (0, 0) corner sits at the object's position (terrain is never turned or scaled).</summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;
    private HeightFieldProxy? _proxy;

    /// <summary>The heights; setting a new field replaces the old one in the world.</summary>
    public HeightField? HeightField
    {
        get => _field;
        set
        {
            _field = value;
            Register();
        }
    }

    /// <summary>The terrain height under a world point (clamped at the edges); NaN without a field.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (_field == null) return float.NaN;
        Vector3 origin = Transform.Position;
        return origin.Y + _field.SampleHeight(worldPosition.X - origin.X, worldPosition.Z - origin.Z);
    }

    internal override PhysicsCollider CreatePhysics() => new();

    internal override void ApplyGeometry(PhysicsCollider physics, Vector3 center, Quaternion rotation, Vector3 scale) { }

    protected override void Awake()
    {
        base.Awake();
        Register();
    }

    public override void GeometryChanged() => Register();

    internal override void Unbind()
    {
        base.Unbind();
        if (_proxy != null) _subsystem?.World.RemoveHeightField(_proxy);
        _proxy = null;
    }

    private void Register()
    {
        if (Physics == null || _subsystem == null) return;
        if (_proxy != null) _subsystem.World.RemoveHeightField(_proxy);
        _proxy = null;
        if (_field != null) _proxy = _subsystem.World.AddHeightField(_field, Transform.Position, Physics);
    }
}
