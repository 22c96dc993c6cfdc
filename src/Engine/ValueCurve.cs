namespace Engine;

// A curve of (time, value) keys, evaluated by straight lines between them and held flat beyond the ends:
// a car's torque over speed, a tween's value over its normal time.
public sealed class ValueCurve
{
    public float[] mfaTime;
    public float[] mfaValue;

    public ValueCurve(float[] faTime, float[] faValue)
    {
        if (faTime.Length != faValue.Length) throw new ArgumentException("A curve needs one value per key time");
        mfaTime = faTime;
        mfaValue = faValue;
    }

    public float Evaluate(float fTime)
    {
        int n = mfaTime.Length;
        if (n == 0) return 0f;
        if (fTime <= mfaTime[0]) return mfaValue[0];
        for (int i = 1; i < n; i++)
        {
            if (fTime > mfaTime[i]) continue;
            float fSpan = mfaTime[i] - mfaTime[i - 1];
            float t = fSpan > 0f ? (fTime - mfaTime[i - 1]) / fSpan : 1f;
            return mfaValue[i - 1] + (mfaValue[i] - mfaValue[i - 1]) * t;
        }
        return mfaValue[n - 1];
    }
}
