using System.Numerics;

namespace Engine.Rendering;

/// Views the scene from its object's transform, looking along forward (+z) with up (+y).
/// Screen points are in pixels from the bottom-left corner; viewport points run 0..1 over the window;
/// the z of a screen or viewport point is the distance in front of the camera in world units.
public sealed partial class Camera : Behaviour
{
    /// The tag that marks the main camera.
    public const string MAIN_CAMERA_TAG = "MainCamera";

    private float _depth;

    /// Vertical field of view in degrees.
    public float FieldOfView { get; set; } = 60f;

    /// Items whose bounds would cover fewer pixels across than this are not drawn (0 draws everything):
    /// far bodies lose their fingers and buttons, far props go, while nothing that a player could make out does.
    public float MinScreenSize { get; set; } = 2f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// Half the view's height in world units, when orthographic.
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// Cameras draw in rising depth order; later ones draw over earlier ones.
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (GameObject is not null)
                RenderWorld.Of(GameObject.Host).CameraDepthChanged();
        }
    }

    /// Layers drawn by this camera, one bit per layer index.
    public int CullingMask { get; set; } = -1;

    /// The first enabled camera tagged "MainCamera" in the current host, or null.
    public static Camera? Main => RenderWorld.Of(EngineHost.Require()).MainCamera;

    /// Draws into this image instead of the window when set; such cameras draw before the window's.
    public RenderTexture? TargetTexture { get; set; }

    /// Width in pixels of what the camera draws to: its target texture, else the window.
    public int PixelWidth => TargetTexture?.Width ?? GameObject.Host.ScreenWidth;

    /// Height in pixels of what the camera draws to.
    public int PixelHeight => TargetTexture?.Height ?? GameObject.Host.ScreenHeight;

    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// World to eye space (row vectors), eye space looking down -z as the drawing backend expects.
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
            return Matrix4x4.CreateTranslation(-Transform.Position) * rotation * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// Eye space to clip space (row vectors, depth -1..1).
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, aspect = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                y / aspect, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
