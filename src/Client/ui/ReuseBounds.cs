using System.Numerics;

namespace Client.ui;

// An axis-aligned box: the content bounds a recycling list computes from its row count.
public struct ReuseBounds
{
    public Vector3 center;
    public Vector3 size;

    public ReuseBounds(Vector3 Center, Vector3 Size)
    {
        center = Center;
        size = Size;
    }

    public readonly Vector3 min => center - size * 0.5f;
    public readonly Vector3 max => center + size * 0.5f;

    public void Encapsulate(Vector3 Point)
    {
        Vector3 Min = Vector3.Min(min, Point), Max = Vector3.Max(max, Point);
        center = (Min + Max) * 0.5f;
        size = Max - Min;
    }
}
