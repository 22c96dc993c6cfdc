using System.Globalization;
using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.ui;

// The topmost overlay: a ripple where a touch ends, and an optional frame-rate label.
public sealed class TopUI : Component
{
    public UISpriteAni? mUISpriteAni;
    public Vector3 mLastScreenPos;
    public bool mbLastPress;
    public int miFPSCount;
    public float mfFPSTime;

    private UILabel? mFPSLabel;

    protected override void Awake()
    {
        mUISpriteAni = Transform.Find("ClickSpriteAni")?.GameObject.GetComponent<UISpriteAni>();
        Transform? oFPS = Transform.Find("FPSLabel");
        mFPSLabel = oFPS?.GameObject.GetComponent<UILabel>();
        oFPS?.GameObject.SetActive(DEF.DISPLAY_FPS);
    }

    protected override void Update()
    {
        bool bPress = GameManager.GetTouchScreenPos(out Vector3 ScreenPos);
        // A touch ended: the ripple plays where it was last seen, already in interface units.
        if (!bPress && mbLastPress && mUISpriteAni != null)
        {
            mUISpriteAni.Transform.LocalPosition = new Vector3(mLastScreenPos.X, mLastScreenPos.Y, 0f);
            mUISpriteAni.Play();
        }
        mLastScreenPos = ScreenPos;
        mbLastPress = bPress;

        miFPSCount++;
        mfFPSTime += Time.UnscaledDeltaTime;
        if (mfFPSTime < 1f) return;
        if (mFPSLabel != null) mFPSLabel.Text = (miFPSCount / mfFPSTime).ToString("F1", CultureInfo.InvariantCulture);
        miFPSCount = 0;
        mfFPSTime = 0f;
    }
}
