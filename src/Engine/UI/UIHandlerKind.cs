namespace Engine.UI;

/// <summary>Which event of a control a named handler answers.</summary>
public enum UIHandlerKind
{
    /// <summary>A button click.</summary>
    Click,
    /// <summary>A touch going down on a button.</summary>
    Press,
    /// <summary>The touch lifting from a button.</summary>
    Release,
    /// <summary>A toggle, slider or progress bar changing.</summary>
    Change,
    /// <summary>Return pressed in a text entry.</summary>
    Submit,
    /// <summary>A tween finishing.</summary>
    Finished,
}
