using System.Numerics;
using Engine;

namespace Client;

// The "Login" scene until the login screen exists: the game's name over a slowly turning lit box.
public static class BootScene
{
    public const string SCENE_NAME = "Login";
    public const string GAME_TITLE = "Kestrelon";

    /// Colour of the turning box; the window test looks for it in the middle of the picture.
    public static readonly Color BOX_COLOR = new(0.95f, 0.55f, 0.1f);

    public static readonly Color BACKGROUND_COLOR = new(0.1f, 0.12f, 0.18f);

    /// Registers the placeholder unless a real "Login" scene is registered already (a later one replaces it).
    public static void Register()
    {
        if (!SceneManager.IsRegistered(SCENE_NAME))
            SceneManager.RegisterScene(SCENE_NAME, Build);
    }

    private static void Build(Scene oScene)
    {
        var oCamera = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        oCamera.Transform.Position = new Vector3(0f, 1.2f, -4f);
        oCamera.Transform.LookAt(Vector3.Zero);
        Camera oCam = oCamera.AddComponent<Camera>();
        oCam.BackgroundColor = BACKGROUND_COLOR;
        oCam.FieldOfView = 50f;

        var oLight = new GameObject("Directional Light");
        oLight.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 5f, MathF.PI / 3f, 0f);
        oLight.AddComponent<Light>().Intensity = 0.9f;

        var oBox = new GameObject("Title Box");
        MeshRenderer oRenderer = oBox.AddComponent<MeshRenderer>();
        oRenderer.Mesh = Mesh.CreateBox(new Vector3(1.2f, 1.2f, 1.2f));
        oRenderer.Material = new Material(BOX_COLOR);
        oBox.AddComponent<BootSpin>();

        new GameObject("Title").AddComponent<BootTitle>();
    }
}

// Turns the title box about two axes so every face passes through the light.
internal sealed class BootSpin : Component
{
    public float mfTurnSpeed = 40f;   // degrees per second

    protected override void Update() => Transform.Rotate(mfTurnSpeed * 0.5f * Time.DeltaTime, mfTurnSpeed * Time.DeltaTime, 0f);
}

// Draws the game's name at the top of the window through the interface layer.
internal sealed class BootTitle : Component, IInterfaceLayer
{
    private const float TITLE_SIZE = 64f;

    public int Order => 0;

    protected override void OnEnable() => RenderWorld.Current.AddInterfaceLayer(this);

    protected override void OnDisable() => RenderWorld.Current.RemoveInterfaceLayer(this);

    public void DrawInterface(IInterfaceCanvas oCanvas)
    {
        Vector2 size = oCanvas.MeasureText(BootScene.GAME_TITLE, TITLE_SIZE);
        oCanvas.DrawText(BootScene.GAME_TITLE, new Vector2((oCanvas.Width - size.X) * 0.5f, oCanvas.Height * 0.1f), TITLE_SIZE, Color.White);
    }
}
