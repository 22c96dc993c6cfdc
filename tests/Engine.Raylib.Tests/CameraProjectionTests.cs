/*
 * Checks the conversions between world, screen and viewport coordinates, and the choice of the
 * main camera, on an EngineHost without a window. The tests get their cameras from MakeCamera,
 * which places an object, turns it towards a target and sets a 60 degree field of view. Expected
 * pixel values follow from the 1280 by 720 size given to the host. xUnit builds a new instance for
 * each test, so no camera is carried over from one to the next.
 */
using System.Numerics;
using Engine;

namespace Engine.Raylib.Tests;

// Camera maths on the headless host: the same numbers the backend draws with.
public sealed class CameraProjectionTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineHostOptions { ScreenWidth = 1280, ScreenHeight = 720, LogToConsole = false });

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, bool orthographic = false)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        Camera camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// The third eye is 30 up and only 0.01 off the vertical, so it looks almost along the world's
    /// up axis, a hard case for LookAt. The fourth pose is the orthographic one.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> Poses => new()
    {
        { false, new Vector3(0, 0, -10), Vector3.Zero, new Vector3(1, 2, 3) },
        { false, new Vector3(5, 8, -3), new Vector3(0, 1, 2), new Vector3(-2, 0.5f, 4) },
        { false, new Vector3(0, 30, 0.01f), Vector3.Zero, new Vector3(3, 0, -4) },
        { true, new Vector3(2, 3, -10), new Vector3(2, 3, 0), new Vector3(4, 1, 5) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_point_and_ray_round_trip(bool orthographic, Vector3 eye, Vector3 target, Vector3 point)
    {
        Camera camera = MakeCamera(eye, target, orthographic);
        Vector3 screen = camera.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f, "the point is in front of the camera");

        // The screen point's Z carries the depth, without which a pixel would stand for a whole
        // line of world points.
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");

        Ray ray = camera.ScreenPointToRay(screen);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray passes through the point, starting on the near plane in front of the eye.
        Vector3 toPoint = point - ray.Origin;
        // With a unit direction, checked above, this dot product is the distance along the ray to
        // the spot nearest the point.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f, "the ray misses the point");
        // The distance is measured along the camera's forward axis, not along the ray, so it
        // equals the near plane for slanted rays too.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - eye, camera.Transform.Forward), 3);

        Vector3 viewport = camera.WorldToViewportPoint(point);
        Assert.True(Vector3.Distance(camera.ViewportToWorldPoint(viewport), point) < 1e-3f);
    }

    // Screen x grows to the camera's right, y upwards from the bottom edge; z is the distance ahead.
    [Fact]
    public void Screen_axes_follow_the_camera()
    {
        Camera camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Vector3 centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // At depth 10 half the view height is 10 * tan(30°) = 5.77 units for 360 pixels, about 62
        // pixels a unit. The points land near x 702 and y 422.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 650f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 370f);

        // The top edge of the view at distance d is d * tan(fov / 2) above the axis.
        float top = 10f * MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(720f, camera.WorldToScreenPoint(new Vector3(0, top, 0)).Y, 1);
        Assert.Equal(new Vector3(0, 0, 1), camera.ScreenPointToRay(new Vector3(640, 360, 0)).Direction);
    }

    [Fact]
    public void Projection_follows_the_window_size()
    {
        Camera camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Vector3 p = new(2, 1, 0);
        Vector3 wide = camera.WorldToViewportPoint(p);
        // The field of view is vertical, so the height shown stays and the width shrinks: the half
        // width at depth 10 falls from 10.26 to 5.77 units. The point at x = 2 moves from 19% to
        // 35% of the way to the side edge.
        _host.SetScreenSize(720, 720);
        Vector3 square = camera.WorldToViewportPoint(p);
        Assert.Equal(wide.Y, square.Y, 4);
        Assert.True(square.X > wide.X, "a narrower window shows less to the side");
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p)), p) < 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_tagged_one()
    {
        Assert.Null(Camera.Main);
        Camera untagged = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Null(Camera.Main);
        Camera a = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        a.GameObject.Tag = Camera.MAIN_CAMERA_TAG;
        a.Depth = 5f;
        Camera b = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        b.GameObject.Tag = Camera.MAIN_CAMERA_TAG;
        b.Depth = 1f;
        // The lower Depth wins over the earlier creation: b has 1, a has 5.
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Same(a, Camera.Main);
        // Disabling b also takes it out of the render world's list, while the untagged camera
        // stays in.
        Assert.Equal([untagged, a], RenderWorld.Of(_host).Cameras);
    }
}
