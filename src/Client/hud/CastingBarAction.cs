using System.Globalization;
using Client.player;
using Engine;
using Engine.UI;

namespace Client.hud;

// The timed-action bar on the HUD (an item use, a revive, being revived): counts the cast time,
// shows the progress and the seconds cast, and at the end runs the action, then the clean-up, and
// removes itself. Cancelling runs only the clean-up.
public sealed class CastingAction : Component, IPlayerCastingAction
{
    public enum Type
    {
        UserBufItem = 0,
        HealParty = 1,
    }

    public delegate void ActionCallback(object? oObject);

    public const string PREFAB_PATH = "UI/Prefab/CastingAction";

    public Type meType;
    public object? mObject;
    public float mfCastTime;
    public ActionCallback? mdeActionCallback;
    public ActionCallback? mdeDestoryCallback;
    // Seconds left.
    public float mfCastingTime;
    public UISprite? mGaugeSprite;
    public UILabel? mTextLabel;

    // Counts only once armed, and never again after it has finished or been cancelled (removal
    // is deferred to the end of the frame, so a later update could otherwise run the action).
    private bool mbArmed;

    protected override void Awake()
    {
        mGaugeSprite = Transform.Find("GaugeSprite")?.GameObject.GetComponent<UISprite>();
        mTextLabel = Transform.Find("TextLabel")?.GameObject.GetComponent<UILabel>();
    }

    // A new bar under the parent (the HUD layer), not yet armed; null when its layout is missing.
    public static CastingAction? Create(Transform oParent)
        => Resources.Instantiate(PREFAB_PATH, oParent)?.GetComponent<CastingAction>();

    public void CastAction(Type eType, object? Object, float fCastTime, ActionCallback? deActionCallback, ActionCallback? deDestroyCallback)
    {
        meType = eType;
        mObject = Object;
        mfCastTime = fCastTime;
        mdeActionCallback = deActionCallback;
        mdeDestoryCallback = deDestroyCallback;
        mfCastingTime = fCastTime;
        mbArmed = true;
    }

    // The cancel path: the clean-up alone; the bar removes its own object too.
    public void Destroy()
    {
        if (!mbArmed) return;
        mbArmed = false;
        mdeDestoryCallback?.Invoke(mObject);
        Destroy(GameObject);
    }

    // Seconds cast so far.
    public float GetCastingTime() => mfCastTime - mfCastingTime;

    protected override void Update()
    {
        if (!mbArmed || mfCastingTime < 0f) return;
        mfCastingTime -= Time.DeltaTime;
        float fElapsed = mfCastTime - mfCastingTime;
        if (mGaugeSprite != null) mGaugeSprite.FillAmount = mfCastTime > 0f ? Math.Clamp(fElapsed / mfCastTime, 0f, 1f) : 1f;
        if (mTextLabel != null) mTextLabel.Text = fElapsed.ToString("F1", CultureInfo.InvariantCulture);
        if (mfCastingTime > 0f) return;
        mbArmed = false;
        mdeActionCallback?.Invoke(mObject);
        mdeDestoryCallback?.Invoke(mObject);
        Destroy(GameObject);
    }
}
