namespace Engine.UI;

/// <summary>When a scroll view's scroll bars are shown.</summary>
public enum UIShowCondition
{
    /// <summary>Always.</summary>
    Always,
    /// <summary>Only when the content is larger than the view.</summary>
    OnlyIfNeeded,
    /// <summary>Only while dragging.</summary>
    WhenDragging,
}
