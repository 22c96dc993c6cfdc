/*
 * Reveals mText in its label as time passes: Play resets the clock and length, and Update writes a
 * longer prefix whenever one is due.
 */
using Engine;
using Engine.UI;

namespace Client.ui;

// A typewriter label: one character at once, then one more every 0.05 s of real time.
public sealed class TextTyping : Component
{
    public const float CHAR_SEC = 0.05f;

    public UILabel? mUILabel;
    public string? mText;
    public float mfTime;
    public int miLastLength;

    protected override void Start() => mUILabel = GetComponent<UILabel>();

    public void Play(string Text)
    {
        mText = Text;
        mfTime = 0f;
        miLastLength = 0;
    }

    public bool IsPlaying() => mText != null && miLastLength < mText.Length;

    protected override void Update()
    {
        if (mText == null) return;
        mfTime += Time.UnscaledDeltaTime;
        // After 0.12 s this is 2 + 1 = 3 characters; the cap keeps the slice within the text.
        int n = Math.Min((int)(mfTime / CHAR_SEC) + 1, mText.Length);
        if (n <= miLastLength) return;
        miLastLength = n;
        if (mUILabel != null) mUILabel.Text = mText[..n];
    }
}
