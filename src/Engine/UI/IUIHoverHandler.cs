namespace Engine.UI;

/// <summary>Told when the mouse comes over (true) or leaves (false) the object's widget.</summary>
public interface IUIHoverHandler : IUIEventHandler
{
    /// <summary>Hover began or ended.</summary>
    void OnHover(bool over);
}
