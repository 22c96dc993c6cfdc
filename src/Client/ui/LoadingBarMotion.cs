using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.ui;

// Keeps a loading bar moving: a bright band sweeps over the filled part, and while nothing is filled yet a
// short segment runs to and fro along the track, so the bar never stands empty or still. The bar's value is
// left alone; the band is its child "Band".
public sealed class LoadingBarMotion : Component
{
    public const string BAND = "Band";
    // Seconds for one sweep of the band.
    public const float SWEEP_SEC = 1.2f;
    // The running segment's share of the track while nothing is filled.
    public const float SEGMENT = 0.2f;

    private static readonly Color sIdleColor = new(0.95f, 0.75f, 0.3f, 0.9f);
    private static readonly Color sShineColor = new(1f, 1f, 1f, 0.45f);

    private UIProgressBar? mBar;
    private UIWidget? mTrack;
    private UISprite? mBand;
    private float mfTime;

    protected override void Start()
    {
        mBar = GetComponent<UIProgressBar>();
        mTrack = GetComponent<UIWidget>();
        mBand = Transform.Find(BAND)?.GameObject.GetComponent<UISprite>();
    }

    protected override void Update()
    {
        if (mBar == null || mTrack == null || mBand == null) return;
        mfTime += Time.UnscaledDeltaTime;
        float fPhase = mfTime / SWEEP_SEC % 1f;
        float W = mTrack.Width, H = mTrack.Height;
        float fFilled = W * Mathx.Clamp01(mBar.Value);
        float fWidth, fLeft;
        if (fFilled < 1f)
        {
            fWidth = W * SEGMENT;
            float t = fPhase < 0.5f ? fPhase * 2f : 2f - fPhase * 2f;
            fLeft = t * (W - fWidth);
            mBand.Color = sIdleColor;
        }
        else
        {
            fWidth = MathF.Min(fFilled, MathF.Max(H, W * 0.12f));
            fLeft = fPhase * (fFilled - fWidth);
            mBand.Color = sShineColor;
        }
        int iWidth = Math.Max(2, (int)fWidth);
        if (mBand.Width != iWidth || mBand.Height != (int)H) mBand.SetSize(iWidth, (int)H);
        mBand.Transform.LocalPosition = new Vector3(-W * 0.5f + fLeft + iWidth * 0.5f, 0f, 0f);
    }
}
