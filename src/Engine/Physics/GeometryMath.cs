using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Small geometric helpers shared by shapes, the height field and the queries.</summary>
internal static class GeometryMath
{
    /// <summary>Two-sided ray and triangle test; lambda is in units of <paramref name="d"/>.</summary>
    public static bool RayTriangle(in JVector o, in JVector d, in JVector a, in JVector b, in JVector c, out JVector normal, out float lambda)
    {
        JVector e1 = b - a;
        JVector e2 = c - a;
        JVector p = JVector.Cross(d, e2);
        float det = JVector.Dot(e1, p);
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector t = o - a;
        float u = JVector.Dot(t, p) * inv;
        if (u < 0f || u > 1f) return false;
        JVector q = JVector.Cross(t, e1);
        float v = JVector.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float l = JVector.Dot(e2, q) * inv;
        if (l < 0f) return false;
        lambda = l;
        JVector n = JVector.Normalize(JVector.Cross(e1, e2));
        // Report the face the ray arrives at.
        normal = JVector.Dot(n, d) > 0f ? -n : n;
        return true;
    }

    public static JVector ToJ(in Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
