using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.battle;

// An ejected cartridge case: falls and spins; its ejector places it and destroys it later.
public sealed class Shell : Component
{
    public Vector3 mVelocity;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        mVelocity += Physics.Gravity * dt;
        Transform.Position += mVelocity * dt;
        Transform.Rotate(Vector3.UnitX, dt * 2000f, Space.Self);
    }
}
