using System.Numerics;

namespace Client.player;

// A throwable as the thrower drives it: the trajectory line of the held model, and the launch of the
// flying copy. The battle's thrown item implements it.
public interface IPlayerThrownItem
{
    void ShowLine(bool bShow);

    // Collider and gravity body, pushed along Dir with the given impulse, fuse armed, controlled here.
    void Throw(int iExplosionTime, Vector3 Dir, float fImpulse);

    // As Throw without any push: a grenade dropped from the air.
    void ThrowDown(int iExplosionTime);
}
