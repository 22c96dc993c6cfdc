namespace Engine.UI;

/// <summary>Where and how a widget draws this frame: its window rectangle, its alpha after the tree, pixels per interface unit.</summary>
public readonly struct UIDrawState
{
    /// <summary>Makes a state.</summary>
    public UIDrawState(ScreenRect rect, float alpha, float pixelsPerUnit, float rotation)
    {
        Rect = rect;
        Alpha = alpha;
        PixelsPerUnit = pixelsPerUnit;
        Rotation = rotation;
    }

    /// <summary>The widget's rectangle in window pixels (origin top left).</summary>
    public ScreenRect Rect { get; }

    /// <summary>Alpha multiplied down from the panel and the parent widgets.</summary>
    public float Alpha { get; }

    /// <summary>Window pixels per interface unit (vertical).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Clockwise turn in degrees on screen.</summary>
    public float Rotation { get; }
}
