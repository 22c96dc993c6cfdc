using System.Numerics;

namespace Engine.Rendering;

// Conversions between world, viewport and screen points, and rays through the screen.
public sealed partial class Camera
{
    /// World point to screen pixels (origin bottom left); z is the distance in front of the camera.
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// World point to viewport (0..1 across the window); z is the distance in front of the camera.
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix * ProjectionMatrix);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        // A point on the camera's plane has no projection; report the centre rather than infinities.
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1e-7f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, depth);
    }

    /// Screen pixels (origin bottom left) and a distance in front of the camera to a world point.
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// Viewport point (0..1) and a distance in front of the camera to a world point.
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 local = ViewportToLocal(viewport.X, viewport.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// The ray from the near plane through a screen point (pixels from the bottom left).
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0f));

    /// The ray from the near plane through a viewport point (0..1).
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Quaternion rotation = Transform.Rotation;
        Vector3 near = ViewportToLocal(viewport.X, viewport.Y, NearClipPlane);
        Vector3 direction = Orthographic ? Vector3.UnitZ : near;
        return new Ray(Transform.Position + Vector3.Transform(near, rotation), Vector3.Transform(direction, rotation));
    }

    /// True when a sphere (world centre and radius) may be in view: inside all six frustum planes.
    public bool MayBeVisible(Vector3 centre, float radius)
    {
        Vector3 local = Vector3.Transform(centre - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        if (local.Z + radius < NearClipPlane || local.Z - radius > FarClipPlane)
            return false;
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f);
        float halfW = halfH * Aspect;
        if (Orthographic)
            return MathF.Abs(local.X) - radius <= halfW && MathF.Abs(local.Y) - radius <= halfH;
        // Distance of the centre from each side plane through the eye.
        return SideOk(local.X, local.Z, halfW, radius) && SideOk(local.Y, local.Z, halfH, radius);
    }

    private static bool SideOk(float across, float depth, float halfTan, float radius)
    {
        float norm = MathF.Sqrt(1f + halfTan * halfTan);
        return (MathF.Abs(across) - depth * halfTan) / norm <= radius;
    }

    private Vector3 ViewportToLocal(float vx, float vy, float distance)
    {
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * distance;
        float halfW = halfH * Aspect;
        return new Vector3((vx * 2f - 1f) * halfW, (vy * 2f - 1f) * halfH, distance);
    }
}
