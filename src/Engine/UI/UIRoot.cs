namespace Engine.UI;

/// <summary>An interface root: its subtree is drawn in the 1280 x 720 space; while enabled it fits its own scale to the window.
/// Disable it (or clear AutoScale) to set the scale yourself: the root still draws and takes touches.</summary>
public sealed class UIRoot : Component
{
    /// <summary>Keeps the local scale fitted to the window each frame; the game turns this off and sets the scale itself.</summary>
    public bool AutoScale { get; set; } = true;

    /// <summary>Fits the scale now (720 units high, stretched across by the aspect relative to 16:9).</summary>
    public void FitToScreen()
    {
        var scale = UISpace.FitRootScale(GameObject.Host.ScreenWidth, GameObject.Host.ScreenHeight);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        UISystem.Of(GameObject.Host).AddRoot(this);
        if (AutoScale) FitToScreen();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => UISystem.Of(GameObject.Host).RemoveRoot(this);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (AutoScale) FitToScreen();
    }

    /// <summary>Makes a root object with a root component and a panel at depth 0.</summary>
    public static GameObject Create(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<UIRoot>();
        go.AddComponent<UIPanel>();
        return go;
    }
}
