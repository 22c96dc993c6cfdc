using System.Numerics;

namespace Engine.UI;

/// <summary>Takes drags that start on its object's widgets or on any widget below it without a drag handler of its own.</summary>
public interface IUIDragHandler : IUIEventHandler
{
    /// <summary>The touch moved past the drag threshold.</summary>
    void OnDragStart();

    /// <summary>The touch moved by delta interface units.</summary>
    void OnDrag(Vector2 delta);

    /// <summary>The dragging touch lifted.</summary>
    void OnDragEnd();
}
