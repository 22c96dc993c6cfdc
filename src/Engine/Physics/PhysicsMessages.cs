namespace Engine.Physics;

/// <summary>Which contact and trigger handlers a component type overrides.</summary>
[Flags]
internal enum PhysicsMessages
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}
