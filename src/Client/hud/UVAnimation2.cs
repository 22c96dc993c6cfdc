using System.Numerics;
using Engine;

namespace Client.hud;

// Scrolls the main texture along x by scaled time on the renderer's materials named exactly materialName ("All": every one).
public sealed class UVAnimation2 : Component
{
    public float scrollSpeed = 0.5f;
    public string materialName = UVAnimation.ALL;
    private UVAnimationScroll? mScroll;

    protected override void Start() => mScroll = UVAnimationScroll.Create(GameObject);

    protected override void Update()
    {
        if (mScroll == null) return;
        if (materialName != UVAnimation.ALL && mScroll.MaterialName != materialName) return;
        mScroll.SetOffset(new Vector2(Time.TimeSinceStart * scrollSpeed, 0f));
    }

    public Vector2 Offset => mScroll?.Offset ?? Vector2.Zero;
}
