namespace Engine.UI;

/// <summary>Told when a touch selects its object (true) or a touch elsewhere takes the selection (false).</summary>
public interface IUISelectHandler : IUIEventHandler
{
    /// <summary>Selection gained or lost.</summary>
    void OnSelect(bool selected);
}
