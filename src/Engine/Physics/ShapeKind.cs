namespace Engine.Physics;

/// <summary>The geometry of one collision shape.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    ConvexHull,
    Triangle,
}
