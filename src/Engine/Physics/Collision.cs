using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact between this object's collider and another, as passed to the collision handlers.</summary>
/// <remarks>The engine reuses one instance for every call; copy what you need to keep.</remarks>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[ContactInfo.MAX_POINTS];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>This object's collider in the contact.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, when it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of this side relative to the other at the first contact, from before the impact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 in an exit).</summary>
    public int ContactCount { get; private set; }

    /// <summary>A contact point; the normal points from the other collider towards this one.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {ContactCount} contacts");
        return _contacts[index];
    }

    /// <summary>The contact points of this call.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    internal void Set(Collider self, Collider other, in ContactInfo info)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = info.RelativeVelocity;
        ContactCount = info.Count;
        for (int i = 0; i < info.Count; i++) _contacts[i] = new ContactPoint(info.Points[i], info.Normal, self, other, info.Separation);
    }
}
