namespace Engine.Physics;

/// <summary>Receives the contact and trigger phases found after each physics step.</summary>
internal interface IPhysicsEventSink
{
    void OnTrigger(ContactEventKind kind, PhysicsCollider a, PhysicsCollider b);

    /// <summary>Called twice per pair and phase, once from each side (a is the receiving side).</summary>
    void OnCollision(ContactEventKind kind, PhysicsCollider a, PhysicsCollider b, in ContactInfo contact);
}
