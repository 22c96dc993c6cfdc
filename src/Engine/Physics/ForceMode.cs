namespace Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (N), scaled by the step and the mass.</summary>
    Force = 0,
    /// <summary>An instant impulse (N s), scaled by the mass.</summary>
    Impulse = 1,
    /// <summary>An instant velocity change (m/s), mass ignored.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration (m/s²), mass ignored.</summary>
    Acceleration = 5,
}
