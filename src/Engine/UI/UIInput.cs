namespace Engine.UI;

/// <summary>Text entry: while selected, typed text goes into its label, up to a length limit; Return submits.</summary>
public sealed class UIInput : Component, IUISelectHandler, IUIClickHandler
{
    private string _value = string.Empty;
    private bool _selected;

    /// <summary>The label that shows the text (the label on the object or its first child label unless set).</summary>
    public UILabel? Label { get; set; }

    /// <summary>Most characters kept (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shown while the value is empty and the entry is not selected.</summary>
    public string DefaultText { get; set; } = string.Empty;

    /// <summary>Handlers run when Return is pressed while selected.</summary>
    public List<UIEventDelegate> OnSubmit { get; } = new(0);

    /// <summary>Raised after the value changed.</summary>
    public event Action<UIInput>? Changed;

    /// <summary>True while it takes the keyboard.</summary>
    public bool IsSelected => _selected;

    /// <summary>The text; longer text is cut at the limit.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            ShowValue();
            Changed?.Invoke(this);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Label ??= GetComponentInChildren<UILabel>(true);
        ShowValue();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_selected) return;
        var input = GameObject.Host.InputState;
        string typed = input.InputString;
        if (typed.Length > 0) Append(typed);
        if (input.GetKeyDown(KeyCode.Backspace) && _value.Length > 0) Value = _value[..^1];
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)) UIEventDelegate.ExecuteAll(OnSubmit, GameObject);
    }

    /// <inheritdoc />
    public void OnSelect(bool selected)
    {
        _selected = selected;
        ShowValue();
    }

    /// <inheritdoc />
    public void OnClick() { }

    private void Append(string typed)
    {
        int room = CharacterLimit > 0 ? CharacterLimit - _value.Length : int.MaxValue;
        if (room <= 0) return;
        var sb = new System.Text.StringBuilder(_value);
        foreach (char c in typed)
        {
            if (room <= 0) break;
            // Control characters (Backspace, Return) come as keys, not text.
            if (char.IsControl(c)) continue;
            sb.Append(c);
            room--;
        }
        Value = sb.ToString();
    }

    private void ShowValue()
    {
        if (Label is null || !Label.IsAlive) return;
        Label.SupportEncoding = false;
        Label.Text = _value.Length == 0 && !_selected ? DefaultText : _value;
    }
}
