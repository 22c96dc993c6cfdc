namespace Engine.UI;

/// <summary>Told when a touch that went down on the object's widget lifts over it again.</summary>
public interface IUIClickHandler : IUIEventHandler
{
    /// <summary>A click.</summary>
    void OnClick();
}
