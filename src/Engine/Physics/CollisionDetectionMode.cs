namespace Engine.Physics;

/// <summary>How carefully a rigid body is checked for contacts.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    /// <summary>Swept tests for fast small bodies, so they do not pass through thin walls.</summary>
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
