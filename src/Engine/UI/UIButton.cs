namespace Engine.UI;

/// <summary>A control with normal, hover, pressed and disabled looks that runs its Click, Press and Release handlers.</summary>
public sealed class UIButton : Component, IUIPressHandler, IUIClickHandler, IUIHoverHandler
{
    private bool _isEnabled = true;
    private bool _pressed;
    private bool _hovered;
    private string? _appliedSprite;
    private Color _appliedColor;
    private Color _baseColor = Color.White;
    private bool _looked;

    /// <summary>The widget whose sprite and colour show the state (the widget on the same object unless set).</summary>
    public UIWidget? TweenTarget { get; set; }

    /// <summary>Sprite of the normal look (empty: the target sprite's name when the button starts).</summary>
    public string NormalSprite { get; set; } = string.Empty;

    /// <summary>Sprite while hovered (empty: the normal one).</summary>
    public string HoverSprite { get; set; } = string.Empty;

    /// <summary>Sprite while pressed (empty: the normal one).</summary>
    public string PressedSprite { get; set; } = string.Empty;

    /// <summary>Sprite while disabled (empty: the normal one).</summary>
    public string DisabledSprite { get; set; } = string.Empty;

    /// <summary>Tint while hovered, multiplied with the target's own colour.</summary>
    public Color HoverColor { get; set; } = new(1f, 1f, 1f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while disabled.</summary>
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Handlers run on a click ("Click…" methods).</summary>
    public List<UIEventDelegate> ClickHandlers { get; } = new(1);

    /// <summary>Handlers run when a touch goes down ("Press…" methods).</summary>
    public List<UIEventDelegate> PressHandlers { get; } = new(0);

    /// <summary>Handlers run when the touch lifts ("Release…" methods).</summary>
    public List<UIEventDelegate> ReleaseHandlers { get; } = new(0);

    /// <summary>Raised on a click, with the button's object, after the bound handlers.</summary>
    public event Action<GameObject>? Clicked;

    /// <summary>Whether the button reacts; a disabled button still covers what lies beneath it.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) _pressed = false;
            UpdateLook();
        }
    }

    /// <summary>True while a touch that went down on it is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Binds a handler method of a component by name into ClickHandlers; false (and an error) when it has none.</summary>
    public bool AddClick(Component target, string method) => Add(ClickHandlers, target, method);

    /// <summary>Binds a "Press…" handler.</summary>
    public bool AddPress(Component target, string method) => Add(PressHandlers, target, method);

    /// <summary>Binds a "Release…" handler.</summary>
    public bool AddRelease(Component target, string method) => Add(ReleaseHandlers, target, method);

    private bool Add(List<UIEventDelegate> list, Component target, string method)
    {
        var d = UIEventDelegate.TryBind(target, method);
        if (d is null)
        {
            Log.Error($"UIButton '{Transform.HierarchyPath}': {target.GetType().Name} has no handler {method}() or {method}(GameObject)");
            return false;
        }
        list.Add(d);
        return true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        TweenTarget ??= GetComponent<UIWidget>();
        if (TweenTarget is UISprite s && NormalSprite.Length == 0) NormalSprite = s.SpriteName;
        if (TweenTarget is not null) _baseColor = TweenTarget.Color;
        UpdateLook();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        UpdateLook();
    }

    /// <inheritdoc />
    public void OnPress(bool pressed)
    {
        if (!_isEnabled) return;
        _pressed = pressed;
        UpdateLook();
        UIEventDelegate.ExecuteAll(pressed ? PressHandlers : ReleaseHandlers, GameObject);
    }

    /// <inheritdoc />
    public void OnClick()
    {
        if (!_isEnabled) return;
        UIEventDelegate.ExecuteAll(ClickHandlers, GameObject);
        Clicked?.Invoke(GameObject);
    }

    /// <inheritdoc />
    public void OnHover(bool over)
    {
        _hovered = over;
        UpdateLook();
    }

    private void UpdateLook()
    {
        var target = TweenTarget;
        if (target is null || !target.IsAlive) return;
        // A sprite or colour the game set since the last change becomes the new normal look.
        if (target is UISprite sprite)
        {
            if (_looked && !string.Equals(sprite.SpriteName, _appliedSprite, StringComparison.Ordinal)) NormalSprite = sprite.SpriteName;
            string name = !_isEnabled ? Or(DisabledSprite) : _pressed ? Or(PressedSprite) : _hovered ? Or(HoverSprite) : NormalSprite;
            if (name.Length > 0) sprite.SpriteName = name;
            _appliedSprite = sprite.SpriteName;
        }
        if (_looked && target.Color != _appliedColor) _baseColor = target.Color;
        var tint = !_isEnabled ? DisabledColor : _pressed ? PressedColor : _hovered ? HoverColor : Color.White;
        target.Color = new Color(_baseColor.R * tint.R, _baseColor.G * tint.G, _baseColor.B * tint.B, _baseColor.A);
        _appliedColor = target.Color;
        _looked = true;
    }

    private string Or(string s) => s.Length > 0 ? s : NormalSprite;
}
