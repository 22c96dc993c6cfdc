using System.Numerics;
using Client.battle;
using Engine;
using Shared.data;
using Xunit;

namespace Client.Tests.battle;

// A real bullet of the local player folds a practice-range figure through its hit colliders.
public sealed class TargetManBulletTests
{
    [Theory]
    [InlineData(0.9f, true)]    // the body plate
    [InlineData(1.45f, false)]  // the head: only the head folds on an always-standing figure
    public void A_local_bullet_hits_the_figure_it_strikes(float fAimY, bool bBodyDown)
    {
        using var w = new WorldFixture(online: false);
        w.Host.Layers.SetName(12, TargetManModel.LAYER);
        var oRange = new GameObject("Target");
        TargetMan t = TargetManModel.Build(oRange.Transform, "TargetMan0", new Vector3(0f, 0f, 15f), TargetMan.Type.AlwaysStand);
        var shooter = new GameObject("Shooter").AddComponent<TestHolder>();
        shooter.RightWeapon = w.ItemOfType(ItemData.ItemType.AR);
        w.Frames(1);

        Bullet b = ResourceBattleObjectFactory.InstantiateBullet()!;
        b.Shoot(shooter, new Vector3(0f, fAimY, 0f), new Vector3(0f, fAimY, 0.5f), new Vector3(0f, fAimY, 15f), 0f, 300f, 0f, 1f, true);
        w.Frames(10);

        Assert.True(b.mbDestroy);
        Assert.Equal(bBodyDown, t.IsDown());
        Assert.Equal(!bBodyDown, t.mfHeadAniTime >= 0f);
        Assert.True(TargetManGroup.IsAllDown(oRange) == bBodyDown);
    }
}
