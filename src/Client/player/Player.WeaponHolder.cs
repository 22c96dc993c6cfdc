using System.Numerics;
using Client.battle;
using Client.core;

namespace Client.player;

// The local player holds its items as the one participant whose shots and throws count.
public partial class Player
{
    public override bool IsLocalPlayer => true;

    // Pellets become the battle's visible bullets, with their own flight and hit test, instead of rays.
    public void UseBattleBullets() => mdeShootBullet = ShootBattleBullet;

    private static void ShootBattleBullet(Player oPlayer, Vector3 AimStart, Vector3 FirePos, Vector3 Target, float fYOffset, float fSpeed, float fSpread, float fRate)
    {
        Bullet? oBullet = GameManager.IsValid() ? GameManager.Instance.InstantiateBullet() : null;
        oBullet?.Shoot(oPlayer, AimStart, FirePos, Target, fYOffset, fSpeed, fSpread, fRate, true);
    }
}
