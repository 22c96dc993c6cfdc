/*
 * Checks that a real GunItem works when the player handles it only through the ICarriedItem that
 * PlayerCarriedItem.Wrap returns. MakeGunItem builds the model by hand, and the single test takes
 * it through equipping, a shot, zoom, reload and putting away, reading the results from the gun
 * itself. The steps build on one another, so their order matters.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// The battle's own gun model carried through the player's item seams.
public sealed class WeaponBattleItemTests : IDisposable
{
    private readonly WeaponFixture mW = new();

    public void Dispose() => mW.Dispose();

    private GunItem MakeGunItem(int iNetType, int iCount)
    {
        // ZoomInfo hangs under the root beside Main, not inside it, so its local position can be
        // compared directly with the one Main takes on when zoomed.
        var oGObj = new GameObject("GunItem");
        var oMain = new GameObject("Main");
        oMain.Transform.SetParent(oGObj.Transform, false);
        new GameObject("Model").Transform.SetParent(oMain.Transform, false);
        new GameObject("AimStart").Transform.SetParent(oMain.Transform, false);
        new GameObject("Fire").Transform.SetParent(oMain.Transform, false);
        var oZoom = new GameObject("ZoomInfo");
        oZoom.Transform.SetParent(oGObj.Transform, false);
        oZoom.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.2f);
        GunItem oGun = oGObj.AddComponent<GunItem>();
        oGun.mItemData = mW.Game.mItemTable.GetByNetType(iNetType);
        oGun.miCount = iCount;
        return oGun;
    }

    [Fact]
    public void A_battle_gun_fires_zooms_and_reloads_through_its_carrier()
    {
        GunItem oGun = MakeGunItem(7, 3);
        ICarriedItem oCarried = PlayerCarriedItem.Wrap(oGun)!;
        Assert.IsType<PlayerCarriedGun>(oCarried);
        mW.mPlayer.SetQuickItem(PlayerBase.QUICK_ITEM_GUN2, oCarried);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        // Equipping recomputed the gun's numbers and made the player its holder.
        Assert.Same(mW.mPlayer, oGun.mPlayer);
        Assert.True(oGun.mGunParam.miLoadCount > 0);
        Assert.Equal(oGun.mGunParam.miMinShotGroup, (int)mW.mPlayer.GetMinShotGroup());

        // Loaded with 3 rounds, so one shot must leave 2 on the gun itself, not just on its
        // wrapper.
        mW.mPlayer.Fire(Player.FireType.Single);
        Assert.Equal(2, oGun.miCount);

        mW.mPlayer.Zoom();
        Assert.Equal(new Vector3(0f, 0.1f, -0.2f), oGun.mMainGObj!.Transform.LocalPosition);
        mW.mPlayer.Zoom();
        Assert.Equal(Vector3.Zero, oGun.mMainGObj.Transform.LocalPosition);

        mW.AddBackpack(oGun.mItemData!.miBulletCode, 100);
        // The magazine holds 2 rounds here and must end exactly full, with the 100 spare rounds of
        // the gun's own bullet code to draw on.
        mW.mPlayer.Reload();
        Assert.Equal(oGun.mGunParam.miLoadCount, oGun.miCount);

        mW.mPlayer.KeepWeapon();
        Assert.Null(oGun.mPlayer);
    }
}
