/*
 * Sets Value from where the current touch lies within the widget's window rectangle; the drag
 * delta is ignored, so the bar follows the finger's position.
 */
namespace Engine.UI;

/// <summary>A progress bar the user sets by pressing or dragging along it.</summary>
public sealed class UISlider : UIProgressBar, IUIPressHandler, IUIDragHandler
{
    /// <inheritdoc />
    public void OnPress(bool pressed)
    {
        if (pressed) SetFromTouch();
    }

    /// <inheritdoc />
    public void OnDragStart() { }

    /// <inheritdoc />
    public void OnDrag(System.Numerics.Vector2 delta) => SetFromTouch();

    /// <inheritdoc />
    public void OnDragEnd() { }

    private void SetFromTouch()
    {
        var system = UISystem.Of(GameObject.Host);
        var touch = system.CurrentTouch;
        var widget = GetComponent<UIWidget>();
        if (touch is null || widget is null || system.ScreenRectOf(widget) is not { } r) return;
        // Touch y runs up and rectangle y runs down: at screen height 720, touch y 700 becomes 20.
        float x = touch.ScreenPosition.X, y = GameObject.Host.ScreenHeight - touch.ScreenPosition.Y;
        // With r.X 100 and width 200, x 150 gives 0.25.
        Value = FillDirection == UIFillDirection.Horizontal
            ? (r.Width > 0f ? (x - r.X) / r.Width : 0f)
            : (r.Height > 0f ? (r.Bottom - y) / r.Height : 0f);
    }
}
