namespace Engine.UI;

/// <summary>A value from 0 to 1 shown by a foreground widget: a filled sprite's fill amount, or the widget's width.</summary>
public class UIProgressBar : Component
{
    private float _value = 1f;
    private int _fullSize = -1;

    /// <summary>The widget that shows the value.</summary>
    public UIWidget? Foreground { get; set; }

    /// <summary>An optional marker moved to the end of the fill.</summary>
    public Transform? Thumb { get; set; }

    /// <summary>Direction the fill grows in.</summary>
    public UIFillDirection FillDirection { get; set; } = UIFillDirection.Horizontal;

    /// <summary>Handlers run after the value changed.</summary>
    public List<UIEventDelegate> OnChange { get; } = new(0);

    /// <summary>Raised after the value changed.</summary>
    public event Action<UIProgressBar>? Changed;

    /// <summary>The value, clamped to 0..1.</summary>
    public float Value
    {
        get => _value;
        set
        {
            value = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
            if (_value == value) return;
            _value = value;
            Show();
            if (GameObject is not null) UIEventDelegate.ExecuteAll(OnChange, GameObject);
            Changed?.Invoke(this);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Foreground is null)
        {
            var fg = Transform.Find("Foreground");
            Foreground = fg?.GameObject.GetComponent<UIWidget>();
        }
        Show();
    }

    /// <summary>Applies the value to the foreground and thumb.</summary>
    protected void Show()
    {
        var fg = Foreground;
        if (fg is null || !fg.IsAlive) return;
        bool vertical = FillDirection != UIFillDirection.Horizontal;
        if (fg is UISprite { Type: UISpriteType.Filled } s)
        {
            s.FillAmount = _value;
            s.FillDirection = FillDirection;
        }
        else
        {
            if (_fullSize < 0) _fullSize = vertical ? fg.Height : fg.Width;
            if (vertical) fg.Height = (int)MathF.Round(_fullSize * _value);
            else fg.Width = (int)MathF.Round(_fullSize * _value);
        }
        if (Thumb is not null)
        {
            var r = fg.LocalRect;
            var p = fg.Transform.LocalPosition;
            var at = vertical ? new System.Numerics.Vector3(p.X + r.Center.X, p.Y + r.Min.Y + r.Size.Y * _value, 0f)
                              : new System.Numerics.Vector3(p.X + r.Min.X + r.Size.X * _value, p.Y + r.Center.Y, 0f);
            Thumb.LocalPosition = at;
        }
    }
}
