namespace Engine.UI;

/// <summary>Fades the widget (or else the panel) on the same object between two alphas.</summary>
public sealed class TweenAlpha : UITweener
{
    private UIWidget? _widget;
    private UIPanel? _panel;
    private bool _found;

    /// <summary>Start alpha.</summary>
    public float From { get; set; } = 1f;

    /// <summary>End alpha.</summary>
    public float To { get; set; } = 1f;

    /// <summary>The alpha now.</summary>
    public float Value
    {
        get
        {
            Find();
            return _widget?.Alpha ?? _panel?.Alpha ?? 1f;
        }
        set
        {
            Find();
            if (_widget is not null) _widget.Alpha = value;
            else if (_panel is not null) _panel.Alpha = value;
        }
    }

    private void Find()
    {
        if (_found) return;
        _found = true;
        _widget = GetComponent<UIWidget>();
        _panel = _widget is null ? GetComponent<UIPanel>() : null;
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => From = Value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>Fades from the current alpha to another over a duration.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var t = Begin<TweenAlpha>(go, duration);
        t.From = t.Value;
        t.To = alpha;
        return t;
    }
}
