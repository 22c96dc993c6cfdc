namespace Engine.Physics;

/// <summary>A spring with a damper: force = Spring × stretch + Damper × stretch speed.</summary>
public struct JointSpring
{
    /// <summary>Newtons per metre.</summary>
    public float Spring;
    /// <summary>Newtons per metre per second.</summary>
    public float Damper;
    /// <summary>Rest point along the travel, 0 (fully out) to 1 (fully in); kept for data, wheels spring from fully out.</summary>
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
