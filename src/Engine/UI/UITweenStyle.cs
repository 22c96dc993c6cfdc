namespace Engine.UI;

/// <summary>How a tween repeats.</summary>
public enum UITweenStyle
{
    /// <summary>Plays once and stops.</summary>
    Once,
    /// <summary>Starts over at the end.</summary>
    Loop,
    /// <summary>Plays forward, then back, and so on.</summary>
    PingPong,
}
