namespace Engine.UI;

/// <summary>Told when a touch goes down on (true) or lifts from (false) the object's widget.</summary>
public interface IUIPressHandler : IUIEventHandler
{
    /// <summary>The touch went down (true) or up (false).</summary>
    void OnPress(bool pressed);
}
