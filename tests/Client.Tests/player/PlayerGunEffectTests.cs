/*
 * Fires one shot with and without a flash hider and counts the effect objects under the muzzle as
 * time passes. The gun has to be in hand before the muzzle is read, since mFireGObj is taken as
 * present from then on.
 */
using Client.battle;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// A shot's muzzle flash and smoke sit at the muzzle for their short lives; a flash hider shows neither.
public sealed class PlayerGunEffectTests
{
    /// <summary>
    /// Looks at direct children only and skips those no longer alive, so a destroyed effect that is
    /// still attached does not count.
    /// </summary>
    private static int CountUnder(Transform oParent, string Name)
    {
        int n = 0;
        for (int i = 0; i < oParent.ChildCount; i++)
            if (oParent.GetChild(i).GameObject.Name == Name && oParent.GetChild(i).GameObject.IsAlive) n++;
        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_muzzle_shows_a_flash_for_a_fifth_and_smoke_for_three_tenths_of_a_second(bool bFlashHider)
    {
        using var w = new WeaponFixture();
        w.Game.mBattleSession.InitWorldObjectFactory();
        FakeFireGun oGun = w.AddGun(PlayerBase.QUICK_ITEM_GUN2, w.Data(7), 10);
        if (bFlashHider) oGun.meaParts[0] = ItemData.PartsType.FlashHider;
        w.Change(PlayerBase.QUICK_ITEM_GUN2);
        Transform oMuzzle = w.mPlayer.mFireGObj!.Transform;

        w.mPlayer.Fire(Player.FireType.Single);
        int iShown = bFlashHider ? 0 : 1;
        Assert.Equal((iShown, iShown), (CountUnder(oMuzzle, "MuzzleFlash"), CountUnder(oMuzzle, "GunSmoke")));
        // At 0.25 seconds the flash (0.2) is over and the smoke (0.3) is not; at 0.35 both are
        // gone.
        w.mFix.Run(0.25f);
        Assert.Equal((0, iShown), (CountUnder(oMuzzle, "MuzzleFlash"), CountUnder(oMuzzle, "GunSmoke")));
        w.mFix.Run(0.1f);
        Assert.Equal(0, CountUnder(oMuzzle, "GunSmoke"));
        w.mFix.mHost.Log.AssertClean();
    }
}
