namespace Engine.UI;

/// <summary>Marks a component that takes interface touches; its object's widget becomes a hit target.</summary>
public interface IUIEventHandler
{
}
