using System.Numerics;
using Client.battle;

namespace Client.player;

// A battle throwable as the player holds it (its trajectory line) and launches it.
public sealed class PlayerCarriedThrowItem : PlayerCarriedItem, IPlayerThrownItem, IPlayerThrowLine
{
    private ThrowItem? Item => mFieldItem as ThrowItem;

    public void ShowLine(bool bShow) => Item?.ShowLine(bShow);

    // The battle's thrown item pushes itself along the camera with its own impulse.
    public void Throw(int iExplosionTime, Vector3 Dir, float fImpulse) => Item?.Throw(iExplosionTime);

    public void ThrowDown(int iExplosionTime) => Item?.ThrowDown(iExplosionTime);
}
