using Engine.UI;

namespace Client.ui;

// The scroll view of a recycling list: the toolkit's scroll view (press, drag, momentum, spring back,
// wheel, scroll bars) whose content bounds are the box the grid stores from its row count, since the
// widgets under it are only the few recycled cells.
public sealed class UIReuseScrollView : UIScrollView
{
    public UIScrollMovement movement
    {
        get => Movement;
        set => Movement = value;
    }

    public bool disableDragIfFits
    {
        get => DisableDragIfFits;
        set => DisableDragIfFits = value;
    }

    // The stored content box; empty until the grid sets it.
    public UIBounds bounds
    {
        get => Bounds;
        set => Bounds = value;
    }

    protected override void Awake()
    {
        Bounds = default;
        base.Awake();
    }
}
