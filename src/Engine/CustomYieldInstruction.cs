namespace Engine;

/// <summary>A routine wait that is checked once per frame after Update until KeepWaiting turns false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine should keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
