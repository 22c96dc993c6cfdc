using System.Numerics;

namespace Client.core;

// Directions and circle crossings of the map and the HUD.
public static class Geometry
{
    public static Vector3 GetDirVector(Quaternion Rotation, float fMagnitue) => Vector3.Transform(Vector3.UnitZ, Rotation) * fMagnitue;

    // Where a ray from Origin along the unit direction Dir enters and leaves the circle; both points (0, 0) on a miss.
    public static bool GetCircleIntersection(Vector2 Center, float fRadius, Vector2 Origin, Vector2 Dir, out Vector2 Point1, out Vector2 Point2)
    {
        Point1 = Vector2.Zero;
        Point2 = Vector2.Zero;
        Vector2 L = Center - Origin;
        float t = Vector2.Dot(L, Dir);
        if (t < 0f) return false;
        float fD2 = L.LengthSquared() - t * t;
        float d = fD2 > 0f ? MathF.Sqrt(fD2) : 0f;
        if (d > fRadius) return false;
        float h = MathF.Sqrt(fRadius * fRadius - d * d);
        Point1 = Origin + Dir * (t - h);
        Point2 = Origin + Dir * (t + h);
        return true;
    }
}
