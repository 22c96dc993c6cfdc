using System.Numerics;

namespace Engine;

/// <summary>One finger in this frame; positions in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Seconds since the previous frame's report of this finger (the frame delta).</summary>
    public float DeltaTime { get; init; }
}
