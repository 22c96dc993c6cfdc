using System.Numerics;

namespace Engine.UI;

/// <summary>A rectangle of the interface: size, pivot, colour, depth within its panel; the base of every drawn widget.</summary>
public class UIWidget : Component
{
    private int _width = 100;
    private int _height = 100;
    private Color _color = Color.White;

    /// <summary>Width in interface units.</summary>
    public int Width
    {
        get => _width;
        set
        {
            value = Math.Max(0, value);
            if (_width == value) return;
            _width = value;
            OnSizeChanged();
        }
    }

    /// <summary>Height in interface units.</summary>
    public int Height
    {
        get => _height;
        set
        {
            value = Math.Max(0, value);
            if (_height == value) return;
            _height = value;
            OnSizeChanged();
        }
    }

    /// <summary>Which point of the rectangle sits at the object's position.</summary>
    public UIPivot Pivot { get; set; } = UIPivot.Center;

    /// <summary>Tint; its alpha is the widget's own alpha.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The widget's own alpha (multiplied by its parents' when drawn).</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(Mathx.Clamp01(value));
    }

    /// <summary>Draw order within the panel: higher draws later (on top); ties go by tree order.</summary>
    public int Depth { get; set; }

    /// <summary>Takes touches even without an event handler on its object.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Width and height as a vector.</summary>
    public Vector2 Size => new(_width, _height);

    /// <summary>Sets width and height.</summary>
    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>The pivot as a fraction of the size from the bottom left (0..1 each way).</summary>
    public Vector2 PivotOffset => Pivot switch
    {
        UIPivot.TopLeft => new(0f, 1f),
        UIPivot.Top => new(0.5f, 1f),
        UIPivot.TopRight => new(1f, 1f),
        UIPivot.Left => new(0f, 0.5f),
        UIPivot.Right => new(1f, 0.5f),
        UIPivot.BottomLeft => new(0f, 0f),
        UIPivot.Bottom => new(0.5f, 0f),
        UIPivot.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>The rectangle in the object's local units.</summary>
    public UIBounds LocalRect
    {
        get
        {
            var size = Size;
            var min = -PivotOffset * size;
            return new UIBounds(min, min + size);
        }
    }

    /// <summary>Sets the size to the natural size of what it shows (sprites, textures); nothing for a plain widget.</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>Draws the widget; the plain widget draws nothing.</summary>
    public virtual void Draw(IInterfaceCanvas canvas, in UIDrawState state) { }

    /// <summary>Called after the width or height changed.</summary>
    protected virtual void OnSizeChanged() { }

    internal UISystem? System => GameObject is null ? null : UISystem.Of(GameObject.Host);

    // Components on the same object that take touches make the widget a hit target.
    internal bool TakesTouches()
    {
        if (RaycastTarget) return true;
        var list = GameObject._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IUIEventHandler && list[i].IsActiveAndEnabled) return true;
        }
        return false;
    }
}
