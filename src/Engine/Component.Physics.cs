using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine;

public abstract partial class Component
{
    private static readonly ConcurrentDictionary<Type, PhysicsMessages> s_physicsMessages = new();

    /// <summary>Called when another collider starts overlapping a trigger on this object (either side may be the trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called once per physics step while another collider overlaps a trigger on this object.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Called when another collider stops overlapping a trigger on this object.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called when a collider on this object (or its rigid body) starts touching another; the data is reused after the call.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called once per physics step while the colliders keep touching; the data is reused after the call.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>Called when the colliders stop touching; the data is reused after the call.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal PhysicsMessages PhysicsMessageMask => s_physicsMessages.GetOrAdd(GetType(), static t => PhysicsMessagesOf(t));

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    // Only components that override a handler are called, so a stay message costs nothing on the others.
    private static PhysicsMessages PhysicsMessagesOf(Type type)
    {
        PhysicsMessages mask = PhysicsMessages.None;
        if (Overrides(type, nameof(OnTriggerEnter), typeof(Collider))) mask |= PhysicsMessages.TriggerEnter;
        if (Overrides(type, nameof(OnTriggerStay), typeof(Collider))) mask |= PhysicsMessages.TriggerStay;
        if (Overrides(type, nameof(OnTriggerExit), typeof(Collider))) mask |= PhysicsMessages.TriggerExit;
        if (Overrides(type, nameof(OnCollisionEnter), typeof(Collision))) mask |= PhysicsMessages.CollisionEnter;
        if (Overrides(type, nameof(OnCollisionStay), typeof(Collision))) mask |= PhysicsMessages.CollisionStay;
        if (Overrides(type, nameof(OnCollisionExit), typeof(Collision))) mask |= PhysicsMessages.CollisionExit;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, [argument], null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
