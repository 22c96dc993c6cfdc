using System.Numerics;
using Engine;

namespace Client.hud;

// Scrolls the main texture by scaled time on the renderer's materials whose name contains materialName ("All": every one).
public sealed class UVAnimation : Component
{
    public const string ALL = "All";

    public float xScrollSpeed = 0.5f;
    public float yScrollSpeed = 0.5f;
    public string materialName = ALL;
    private UVAnimationScroll? mScroll;

    protected override void Start() => mScroll = UVAnimationScroll.Create(GameObject);

    protected override void Update()
    {
        if (mScroll == null) return;
        // A material instance carries a suffix after its source name, so a part of the name is enough.
        if (materialName != ALL && !mScroll.MaterialName.Contains(materialName, StringComparison.Ordinal)) return;
        float t = Time.TimeSinceStart;
        mScroll.SetOffset(new Vector2(t * xScrollSpeed, t * yScrollSpeed));
    }

    public Vector2 Offset => mScroll?.Offset ?? Vector2.Zero;
}
