/*
 * Turns elapsed unscaled time into a numbered sprite name. Awake looks up the sprite and tweens,
 * Play rewinds the clock and starts playback, and Update advances it, writing a name only when the
 * frame number changes.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.ui;

// A frame-by-frame sprite animation on unscaled time ("name_001", "name_002", …), with optional
// alpha, position and scale tweens restarted with it. A non-looping one holds its last frame.
public sealed class UISpriteAni : Component
{
    public string m_name = string.Empty;
    public int m_count = 1;
    public float m_frameSpeed = 0.03f;
    public bool m_repeat = true;
    public bool m_awakePlay = true;
    public UISprite? mUISprite;
    public TweenAlpha? mTweenAlpha;
    public TweenPosition? mTweenPosition;
    public TweenScale? mTweenScale;
    public float mfTime;
    public float mfEndTime;
    public bool mbPlay;

    /// <summary>
    /// Frame numbers start at 1, so -1 matches none and the next Update after Play sets the name
    /// again.
    /// </summary>
    private int miShownFrame = -1;

    protected override void Awake()
    {
        mUISprite = GetComponent<UISprite>();
        mTweenAlpha = GetComponent<TweenAlpha>();
        mTweenPosition = GetComponent<TweenPosition>();
        mTweenScale = GetComponent<TweenScale>();
    }

    protected override void Start()
    {
        mfTime = 0f;
        mfEndTime = m_frameSpeed * m_count;
        if (m_awakePlay) Play();
    }

    public void Play()
    {
        if (mUISprite != null) mUISprite.Enabled = true;
        Restart(mTweenAlpha);
        Restart(mTweenPosition);
        Restart(mTweenScale);
        mfTime = 0f;
        // The length is fixed here while Update reads m_frameSpeed live, so a new speed or count
        // needs another Play.
        mfEndTime = m_frameSpeed * m_count;
        miShownFrame = -1;
        mbPlay = true;
    }

    private static void Restart(UITweener? oTween)
    {
        if (oTween == null) return;
        oTween.ResetToBeginning();
        oTween.PlayForward();
    }

    protected override void Update()
    {
        if (!mbPlay) return;
        mfTime += Time.UnscaledDeltaTime;
        if (mfTime >= mfEndTime)
        {
            // Looping keeps the overshoot; otherwise time is pinned half a frame before the end: 4
            // frames of 0.03 give 0.105, inside frame 4, where 0.12 would give frame 5.
            if (m_repeat) mfTime -= mfEndTime;
            else mfTime = mfEndTime - 0.5f * m_frameSpeed;
        }
        int iFrame = m_frameSpeed > 0f ? (int)(mfTime / m_frameSpeed) + 1 : 1;
        if (iFrame == miShownFrame || mUISprite == null) return;
        miShownFrame = iFrame;
        mUISprite.SpriteName = GetFrameName(m_name, iFrame);
    }

    /// <summary>
    /// Pads to three digits: 7 gives "_007", 1000 gives "_1000".
    /// </summary>
    public static string GetFrameName(string Name, int iFrame) => string.Format(CultureInfo.InvariantCulture, "{0}_{1:0##}", Name, iFrame);
}
