using Engine;

namespace Client.core;

// A two-phase normalised time: after a delay it runs from one normal time to a second-phase point over the
// first duration, then on to the end over the second; the curve maps that time to the value a tween applies.
public sealed class TweenCurve : Component
{
    // Frames the curve keeps playing past its end, so the end value is shown before it stops.
    public const int OVER_FRAME_COUNT = 2;

    // A straight line from 0 to 1 unless the scene sets a shaped curve.
    public ValueCurve mAnimationCurve = new([0f, 1f], [0f, 1f]);
    public float mfStartDelay;
    public float mfFromNormalTime;
    public float mfToNormalTime;
    public float mfDuration1;
    public float mfDuration2NormalTime;
    public float mfDuration2;
    public float mfTime;
    public bool mbPlay;
    public int miOverCount;

    public void Play(float fStartDelay, float fFromNormalTime, float fToNormalTime, float fDuration1, float fDuration2NormalTime, float fDuration2)
    {
        mfStartDelay = fStartDelay;
        mfFromNormalTime = fFromNormalTime;
        mfToNormalTime = fToNormalTime;
        mfDuration1 = fDuration1;
        mfDuration2NormalTime = fDuration2NormalTime;
        mfDuration2 = fDuration2;
        mfTime = 0f;
        mbPlay = true;
        miOverCount = 0;
    }

    protected override void Update()
    {
        if (!mbPlay) return;
        mfTime += GameManager.GetDeltaTime();
        if (mfTime > mfStartDelay + mfDuration1 + mfDuration2 && ++miOverCount > OVER_FRAME_COUNT) mbPlay = false;
    }

    public float GetNormalTime()
    {
        if (mfTime < mfStartDelay) return 0f;
        float t = mfTime - mfStartDelay;
        if (t < mfDuration1)
        {
            float fPhaseEnd = mfDuration2 != 0f ? mfDuration2NormalTime : mfToNormalTime;
            return Blend(mfFromNormalTime, fPhaseEnd, t / mfDuration1);
        }
        if (mfDuration2 <= 0f) return mfToNormalTime;
        return Blend(mfDuration2NormalTime, mfToNormalTime, (t - mfDuration1) / mfDuration2);
    }

    public float GetValue() => mAnimationCurve.Evaluate(GetNormalTime());

    private static float Blend(float fFrom, float fTo, float fRate) => fFrom + (fTo - fFrom) * Math.Clamp(fRate, 0f, 1f);
}
