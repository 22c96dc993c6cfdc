using System.Numerics;

namespace Engine.UI;

/// <summary>One finger (or the mouse) as the interface sees it; positions and deltas in interface units.</summary>
public sealed class UITouch
{
    internal UITouch() { }

    /// <summary>The finger id (-1 for the mouse when the device reports no touches).</summary>
    public int FingerId { get; internal set; }

    /// <summary>Where the finger is now, in interface units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger is now, in screen pixels (origin bottom left).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement this frame in interface units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Movement since the finger went down, in interface units.</summary>
    public Vector2 TotalDelta { get; internal set; }

    /// <summary>The object whose widget took the touch, or null.</summary>
    public GameObject? Pressed { get; internal set; }

    /// <summary>The object that takes this touch's drags, or null.</summary>
    public GameObject? DragTarget { get; internal set; }

    /// <summary>The finger moved past the drag threshold.</summary>
    public bool Dragging { get; internal set; }

    internal bool Active;
}
