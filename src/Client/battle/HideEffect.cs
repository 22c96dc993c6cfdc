using Client.core;
using Engine;

namespace Client.battle;

// Hides its effect object a while after it was shown, so the object can be shown again later.
public sealed class HideEffect : Component
{
    public float mf_HideTime = 0.5f;
    public float mfHideTime;

    // For the bindings of the effect models: shows the object for a full mf_HideTime.
    public void Show()
    {
        mfHideTime = mf_HideTime;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (mfHideTime <= 0f) return;
        mfHideTime -= GameManager.GetDeltaTime();
        if (mfHideTime <= 0f) GameObject.SetActive(false);
    }
}
