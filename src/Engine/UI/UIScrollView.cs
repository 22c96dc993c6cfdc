using System.Numerics;

namespace Engine.UI;

/// <summary>Content moved by drags within a clipping panel on the same object: momentum, spring back, kept within the bounds.</summary>
public partial class UIScrollView : Component, IUIPressHandler, IUIDragHandler, IUIScrollHandler
{
    private const float SPRING_STRENGTH = 13f;
    private const float MOMENTUM_DAMPEN = 9f;
    private Vector2 _momentum;
    private bool _pressed;
    private bool _dragged;
    private bool _springing;
    private Vector3 _springTarget;
    private bool _hasStoredBounds;
    private UIBounds _storedBounds;
    private bool _ignoreBars;
    private UIProgressBar? _horizontalBar;
    private UIProgressBar? _verticalBar;

    /// <summary>The axes the content moves along.</summary>
    public UIScrollMovement Movement { get; set; } = UIScrollMovement.Vertical;

    /// <summary>What happens after a drag.</summary>
    public UIDragEffect DragEffect { get; set; } = UIDragEffect.MomentumAndSpring;

    /// <summary>Keep the content filling the panel's clip region.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>No dragging when the content fits inside the view.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>The drag starts from where the finger passed the threshold, without a jump.</summary>
    public bool SmoothDragStart { get; set; } = true;

    /// <summary>Dragging past the edge moves at half speed (rubber band).</summary>
    public bool IOSDragEmulation { get; set; } = true;

    /// <summary>Units moved per wheel notch, as a fraction of 200 units.</summary>
    public float ScrollWheelFactor { get; set; } = 0.25f;

    /// <summary>How much of the drag speed carries on after release.</summary>
    public float MomentumAmount { get; set; } = 35f;

    /// <summary>Optional horizontal scroll bar; moving it moves the view.</summary>
    public UIProgressBar? HorizontalScrollBar
    {
        get => _horizontalBar;
        set => SwapBar(ref _horizontalBar, value);
    }

    /// <summary>Optional vertical scroll bar; moving it moves the view.</summary>
    public UIProgressBar? VerticalScrollBar
    {
        get => _verticalBar;
        set => SwapBar(ref _verticalBar, value);
    }

    private void SwapBar(ref UIProgressBar? field, UIProgressBar? value)
    {
        if (ReferenceEquals(field, value)) return;
        if (field is not null) field.Changed -= OnBarChanged;
        field = value;
        if (value is not null) value.Changed += OnBarChanged;
        UpdateScrollbars(false);
    }

    /// <summary>When the scroll bars show.</summary>
    public UIShowCondition ShowScrollBars { get; set; } = UIShowCondition.OnlyIfNeeded;

    /// <summary>Movement direction for Custom.</summary>
    public Vector2 CustomMovement { get; set; } = new(1f, 0f);

    /// <summary>Drag amount (0..1 each way, 0 top left) that ResetPosition goes to.</summary>
    public Vector2 RelativePositionOnReset { get; set; } = Vector2.Zero;

    /// <summary>Called when a drag ends (the touch lifted after moving the content).</summary>
    public Action? OnDragFinished { get; set; }

    /// <summary>The clipping panel on the same object.</summary>
    public UIPanel? Panel { get; private set; }

    /// <summary>True while a touch holds the content.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Current coasting speed.</summary>
    public Vector2 Momentum => _momentum;

    /// <summary>The content box in the view's local units: stored from outside when set, else measured from the widgets below.</summary>
    public virtual UIBounds Bounds
    {
        get => _hasStoredBounds ? _storedBounds : CalculateBounds();
        set
        {
            _storedBounds = value;
            _hasStoredBounds = true;
        }
    }

    /// <summary>Forgets stored bounds; the widgets below are measured again.</summary>
    public void ClearStoredBounds() => _hasStoredBounds = false;

    /// <summary>Moves along x at all.</summary>
    public bool CanMoveHorizontally => Movement is UIScrollMovement.Horizontal or UIScrollMovement.Unrestricted
        || (Movement == UIScrollMovement.Custom && CustomMovement.X != 0f);

    /// <summary>Moves along y at all.</summary>
    public bool CanMoveVertically => Movement is UIScrollMovement.Vertical or UIScrollMovement.Unrestricted
        || (Movement == UIScrollMovement.Custom && CustomMovement.Y != 0f);

    /// <summary>The content is wider than the view.</summary>
    public virtual bool ShouldMoveHorizontally => Bounds.Size.X > ViewRect.Size.X + 0.01f;

    /// <summary>The content is taller than the view.</summary>
    public virtual bool ShouldMoveVertically => Bounds.Size.Y > ViewRect.Size.Y + 0.01f;

    /// <summary>Whether drags move the content (always, unless DisableDragIfFits and it fits).</summary>
    public virtual bool ShouldMove
    {
        get
        {
            if (!DisableDragIfFits) return true;
            return (CanMoveHorizontally && ShouldMoveHorizontally) || (CanMoveVertically && ShouldMoveVertically);
        }
    }

    /// <summary>The panel's clip region (with its offset) in local units; the bounds when the panel does not clip.</summary>
    public UIBounds ViewRect => Panel is { Clipping: true } p ? p.LocalClip : Bounds;

    /// <inheritdoc />
    protected override void Awake()
    {
        Panel = GetComponent<UIPanel>();
        if (Panel is null) Log.Error($"UIScrollView '{Transform.HierarchyPath}' has no UIPanel on its object");
    }

    /// <inheritdoc />
    protected override void Start() => UpdateScrollbars(true);

    /// <inheritdoc />
    public void OnPress(bool pressed) => Press(pressed);

    /// <inheritdoc />
    public void OnDragStart() => _dragged = true;

    /// <inheritdoc />
    public void OnDrag(Vector2 delta) => Drag(delta);

    /// <inheritdoc />
    public void OnDragEnd() { }

    /// <inheritdoc />
    public void OnScroll(float delta) => Scroll(delta);

    /// <summary>A touch went down (stops coasting and springing) or lifted (springs back, reports the end of a drag).</summary>
    public void Press(bool pressed)
    {
        if (pressed)
        {
            _pressed = true;
            _momentum = Vector2.Zero;
            _springing = false;
            _dragged = false;
            return;
        }
        if (!_pressed) return;
        _pressed = false;
        if (RestrictWithinPanel && Panel is { Clipping: true }) RestrictWithinBounds(DragEffect == UIDragEffect.None, CanMoveHorizontally, CanMoveVertically);
        if (_dragged)
        {
            _dragged = false;
            OnDragFinished?.Invoke();
        }
    }

    /// <summary>Moves the content with a drag of delta interface units.</summary>
    public void Drag(Vector2 delta)
    {
        if (!ShouldMove || Panel is null) return;
        _dragged = true;
        delta = Mask(delta);
        if (delta == Vector2.Zero) return;
        _momentum = Vector2.Lerp(_momentum, _momentum + delta * (0.01f * MomentumAmount), 0.67f);
        if (IOSDragEmulation && RestrictWithinPanel && Panel.Clipping && DragEffect == UIDragEffect.MomentumAndSpring && ConstrainOffset().Length() > 1f)
        {
            MoveRelative(delta * 0.5f);
            _momentum *= 0.5f;
        }
        else
        {
            MoveRelative(delta);
        }
        if (RestrictWithinPanel && Panel.Clipping && DragEffect != UIDragEffect.MomentumAndSpring)
            RestrictWithinBounds(true, CanMoveHorizontally, CanMoveVertically);
    }

    /// <summary>Moves the content by wheel notches.</summary>
    public void Scroll(float delta)
    {
        if (!ShouldMove || delta == 0f) return;
        float amount = delta * ScrollWheelFactor * 200f;
        // Wheel away from the user shows what lies above (or to the left).
        var move = CanMoveVertically ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        _springing = false;
        MoveRelative(Mask(move));
        if (RestrictWithinPanel) RestrictWithinBounds(true, CanMoveHorizontally, CanMoveVertically);
    }

    /// <summary>Moves the content by a local offset: the object moves by it and the clip offset against it.</summary>
    public virtual void MoveRelative(Vector3 relative)
    {
        Transform.LocalPosition += relative;
        if (Panel is not null) Panel.ClipOffset -= new Vector2(relative.X, relative.Y);
        UpdateScrollbars(false);
    }

    /// <summary>Moves the content by a 2D local offset.</summary>
    public void MoveRelative(Vector2 relative) => MoveRelative(new Vector3(relative, 0f));

    /// <summary>Moves the content by an offset in world (root) units.</summary>
    public void MoveAbsolute(Vector3 absolute)
    {
        var parent = Transform.Parent;
        MoveRelative(parent is null ? absolute : parent.InverseTransformVector(absolute));
    }

    /// <summary>Pulls the content back inside the bounds, at once or with a spring; true when it was outside.</summary>
    public bool RestrictWithinBounds(bool instant, bool horizontal = true, bool vertical = true)
    {
        var d = ConstrainOffset();
        if (!horizontal) d.X = 0f;
        if (!vertical) d.Y = 0f;
        if (d.LengthSquared() < 0.0001f) return false;
        _momentum = Vector2.Zero;
        if (instant || DragEffect != UIDragEffect.MomentumAndSpring)
        {
            _springing = false;
            MoveRelative(d);
        }
        else
        {
            _springing = true;
            _springTarget = Transform.LocalPosition + new Vector3(d, 0f);
        }
        return true;
    }

    /// <summary>Places the view at a relative spot of the content (0..1 each way; 0 is the top left).</summary>
    public virtual void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        var b = Bounds;
        var c = ViewRect;
        var half = c.Size * 0.5f;
        float left = b.Min.X + half.X, right = b.Max.X - half.X;
        float top = b.Max.Y - half.Y, bottom = b.Min.Y + half.Y;
        float ox = left > right ? left : Mathx.Lerp(left, right, x);
        float oy = top < bottom ? top : Mathx.Lerp(top, bottom, y);
        var centre = c.Center;
        var move = new Vector2(CanMoveHorizontally ? centre.X - ox : 0f, CanMoveVertically ? centre.Y - oy : 0f);
        _momentum = Vector2.Zero;
        _springing = false;
        if (move != Vector2.Zero)
        {
            _ignoreBars = !updateScrollbars;
            MoveRelative(move);
            _ignoreBars = false;
        }
        if (updateScrollbars) UpdateScrollbars(false);
    }

    /// <summary>Goes back to RelativePositionOnReset; nothing while inactive.</summary>
    public void ResetPosition()
    {
        if (!IsActiveAndEnabled) return;
        SetDragAmount(RelativePositionOnReset.X, RelativePositionOnReset.Y, false);
        SetDragAmount(RelativePositionOnReset.X, RelativePositionOnReset.Y, true);
    }

    /// <summary>Moves the scroll bars to the view's place in the content; recalculateBounds re-checks whether the content can move.</summary>
    public virtual void UpdateScrollbars(bool recalculateBounds)
    {
        if (_ignoreBars || (HorizontalScrollBar is null && VerticalScrollBar is null)) return;
        var b = Bounds;
        var c = ViewRect;
        _ignoreBars = true;
        try
        {
            if (HorizontalScrollBar is not null)
            {
                float extra = b.Size.X - c.Size.X;
                HorizontalScrollBar.Value = extra > 0f ? (c.Min.X - b.Min.X) / extra : 0f;
                ShowBar(HorizontalScrollBar, extra > 0f);
            }
            if (VerticalScrollBar is not null)
            {
                float extra = b.Size.Y - c.Size.Y;
                VerticalScrollBar.Value = extra > 0f ? (b.Max.Y - c.Max.Y) / extra : 0f;
                ShowBar(VerticalScrollBar, extra > 0f);
            }
        }
        finally
        {
            _ignoreBars = false;
        }
    }

    private void ShowBar(UIProgressBar bar, bool needed)
    {
        bool show = ShowScrollBars switch
        {
            UIShowCondition.Always => true,
            UIShowCondition.OnlyIfNeeded => needed,
            _ => _pressed && needed,
        };
        if (bar.GameObject.ActiveSelf != show) bar.GameObject.SetActive(show);
    }

    private void OnBarChanged(UIProgressBar bar)
    {
        if (_ignoreBars) return;
        float x = HorizontalScrollBar?.Value ?? 0f, y = VerticalScrollBar?.Value ?? 0f;
        _ignoreBars = true;
        SetDragAmount(x, y, false);
        _ignoreBars = false;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        float dt = MathF.Min(Time.UnscaledDeltaTime, 1f);
        if (dt <= 0f || _pressed) return;
        if (_springing)
        {
            var before = Transform.LocalPosition;
            int ms = (int)MathF.Round(dt * 1000f);
            float k = 1f - MathF.Pow(1f - SPRING_STRENGTH * 0.001f, ms);
            var after = Vector3.Lerp(before, _springTarget, k);
            if ((_springTarget - after).LengthSquared() < 0.01f)
            {
                after = _springTarget;
                _springing = false;
            }
            var d = after - before;
            MoveRelative(new Vector2(d.X, d.Y));
            return;
        }
        if (_momentum.LengthSquared() > 0.00000001f)
        {
            MoveRelative(SpringDampen(ref _momentum, MOMENTUM_DAMPEN, dt));
            if (RestrictWithinPanel && Panel is { Clipping: true }) RestrictWithinBounds(DragEffect == UIDragEffect.None, CanMoveHorizontally, CanMoveVertically);
            if (_momentum.LengthSquared() < 0.0001f) _momentum = Vector2.Zero;
        }
    }

    // Exponential slow-down of the coasting speed; returns the distance covered this frame.
    private static Vector2 SpringDampen(ref Vector2 velocity, float strength, float dt)
    {
        float factor = 1f - strength * 0.001f;
        int ms = (int)MathF.Round(dt * 1000f);
        float total = MathF.Pow(factor, ms);
        var covered = velocity * ((total - 1f) / MathF.Log(factor));
        velocity *= total;
        return covered * 0.06f;
    }

    private Vector2 Mask(Vector2 d) => Movement switch
    {
        UIScrollMovement.Horizontal => new Vector2(d.X, 0f),
        UIScrollMovement.Vertical => new Vector2(0f, d.Y),
        UIScrollMovement.Custom => new Vector2(d.X * CustomMovement.X, d.Y * CustomMovement.Y),
        _ => d,
    };

    /// <summary>How far the content must move to fill the view again (zero when it already does).</summary>
    public Vector2 ConstrainOffset()
    {
        if (Panel is not { Clipping: true } panel) return Vector2.Zero;
        var b = Bounds;
        var c = panel.LocalClip;
        return new Vector2(-Shift(b.Min.X, b.Max.X, c.Min.X, c.Max.X, false), -Shift(b.Min.Y, b.Max.Y, c.Min.Y, c.Max.Y, true));
    }

    // How far the view must move along one axis to lie within the content; smaller content pins to its top or left.
    private static float Shift(float bMin, float bMax, float cMin, float cMax, bool vertical)
    {
        if (bMax - bMin < cMax - cMin) return vertical ? bMax - cMax : bMin - cMin;
        if (cMin < bMin) return bMin - cMin;
        if (cMax > bMax) return bMax - cMax;
        return 0f;
    }
}
