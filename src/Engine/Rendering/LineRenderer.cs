using System.Numerics;

namespace Engine.Rendering;

/// A strip of line segments through points, drawn as flat ribbons that face the camera (unlit).
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;

    /// Points in world space, or in the object's space when false.
    public bool UseWorldSpace { get; set; } = true;

    /// Joins the last point back to the first.
    public bool Loop { get; set; }

    /// Drawn by an interface widget on its object (a map's circles), so the cameras leave it out.
    public bool DrawnByInterface { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// Number of points in use; growing keeps earlier points, new ones start at the origin.
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++)
                _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// The points in use.
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        return _positions[index];
    }

    /// Replaces every point.
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// Point i in world space.
    public Vector3 WorldPosition(int index)
        => UseWorldSpace ? _positions[index] : Vector3.Transform(_positions[index], Transform.LocalToWorldMatrix);

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
