namespace Engine.UI;

/// <summary>Takes the mouse wheel over its object's widgets or their children.</summary>
public interface IUIScrollHandler : IUIEventHandler
{
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    void OnScroll(float delta);
}
