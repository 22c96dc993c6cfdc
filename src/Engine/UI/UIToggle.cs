namespace Engine.UI;

/// <summary>An on/off control; toggles sharing a group number under one host act as radio buttons.</summary>
public sealed class UIToggle : Component, IUIClickHandler
{
    private bool _value;

    /// <summary>Radio group (0: none). Turning one on turns the others of the group off.</summary>
    public int Group { get; set; }

    /// <summary>Whether a group's last toggle that is on may be turned off by a click.</summary>
    public bool OptionCanBeNone { get; set; }

    /// <summary>The mark shown while on (a child widget); its alpha is 1 when on, 0 when off.</summary>
    public UIWidget? ActiveSprite { get; set; }

    /// <summary>Handlers run after the value changed (with the toggle's object).</summary>
    public List<UIEventDelegate> OnChange { get; } = new(0);

    /// <summary>Raised after the value changed.</summary>
    public event Action<UIToggle>? Changed;

    /// <summary>The toggle's state; setting it notifies the listeners.</summary>
    public bool Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Sets the state, notifying the listeners when asked and when it changed.</summary>
    public void Set(bool state, bool notify = true)
    {
        if (_value == state)
        {
            ShowMark();
            return;
        }
        _value = state;
        if (state && Group != 0 && GameObject is not null) UISystem.Of(GameObject.Host).TurnOffGroup(this);
        ShowMark();
        if (!notify) return;
        UIEventDelegate.ExecuteAll(OnChange, GameObject!);
        Changed?.Invoke(this);
    }

    /// <inheritdoc />
    protected override void OnEnable() => UISystem.Of(GameObject.Host).AddToggle(this);

    /// <inheritdoc />
    protected override void OnDisable() => UISystem.Of(GameObject.Host).RemoveToggle(this);

    /// <inheritdoc />
    protected override void Start() => ShowMark();

    /// <inheritdoc />
    public void OnClick()
    {
        if (_value && Group != 0 && !OptionCanBeNone) return;
        Value = !_value;
    }

    private void ShowMark()
    {
        if (ActiveSprite is not null && ActiveSprite.IsAlive) ActiveSprite.Alpha = _value ? 1f : 0f;
    }
}
