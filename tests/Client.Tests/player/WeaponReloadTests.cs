/*
 * Exercises reloading and aiming on a Player that a WeaponFixture drives frame by frame. HoldGun
 * arms the player with a fake gun of a chosen reload type, magazine size and loaded count; a test
 * then calls Reload, Fire, Zoom or ShoulderLaunched, steps frames, and compares the player's flags
 * with the gun's and the backpack's counts. A magazine reload moves its bullets at once while its
 * flag stays up, whereas a bolt reload moves them over time and can be broken off.
 */
using Client.player;
using Shared.data;

namespace Client.Tests.player;

public sealed class WeaponReloadTests : IDisposable
{
    private readonly WeaponFixture mW = new();

    public void Dispose() => mW.Dispose();

    private Player P => mW.mPlayer;

    /// <summary>
    /// The reload type and magazine size go into the data before the gun is added, and the slot
    /// change comes last, because Reload and Zoom act on the gun in the right hand. iCount is what
    /// the gun already holds, iLoad what its magazine can hold.
    /// </summary>
    private FakeFireGun HoldGun(ItemData.ReloadType eReload, int iCount, int iLoad)
    {
        ItemData D = mW.Data(7);
        D.meReloadType = eReload;
        D.miLoadCount = iLoad;
        FakeFireGun oGun = mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, D, iCount);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        return oGun;
    }

    /// <summary>
    /// Looks up the bullet code through the weapon in hand, so it only makes sense once HoldGun has
    /// run.
    /// </summary>
    private int Bullets => P.GetBackpackCount(P.GetRightWeaponItemData()!.miBulletCode);

    /// <summary>
    /// The amount moved is the smaller of the free magazine space and the backpack's stock: 10 - 2
    /// = 8 leaves 30 - 8 = 22, while a space of 13 gets just the 3 there are. A full gun takes
    /// nothing yet still plays its reload, and an infinite gun fills up without touching the
    /// backpack.
    /// </summary>
    [Theory]
    // in gun, magazine, in backpack, infinite -> in gun, left in backpack
    [InlineData(2, 10, 30, false, 10, 22)]
    [InlineData(0, 13, 3, false, 3, 0)]
    [InlineData(10, 10, 5, false, 10, 5)]
    [InlineData(0, 10, 30, true, 10, 30)]
    public void A_magazine_reload_loads_what_the_backpack_can_give(int iCount, int iLoad, int iBackpack, bool bInfinite, int iAfter, int iLeft)
    {
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.Reload, iCount, iLoad);
        oGun.mbInfinite = bInfinite;
        // The bonus is a percentage, so 20 gives the clip speed of 1.2. The last assertion checks
        // that the animator is back at 1 afterwards.
        oGun.mfReloadBonus = 20f;
        mW.AddBackpack(oGun.mItemData!.miBulletCode, iBackpack);
        // Starts away from 1, so the 1 read at the end shows that the value was really written
        // during the run.
        P.mfTargetExtendRate = 0f;

        P.Reload();
        Assert.True(P.mbReload);
        Assert.True(P.IsUpperMotionPlaying());
        Assert.Equal(PlayerBase.UpperMotionType.Reload, P.meUpperMotionType);
        // The bullets arrive as the animation starts; the reload itself lasts past 0.2 s.
        Assert.Equal(iAfter, oGun.miCount);
        Assert.Equal(iLeft, Bullets);
        mW.mFix.Frames(6);
        Assert.True(P.mbReload);
        // The reload lasts as long as the upper body's reload clip, played 1.2 times as fast.
        mW.mFix.Frames(30);
        Assert.True(P.mbReload);
        // The flag was still up after 6 + 30 frames and must be down after 60 more, so the end may
        // fall anywhere between frames 36 and 96.
        mW.mFix.Frames(60);
        Assert.False(P.mbReload);
        Assert.Equal(1f, P.mfTargetExtendRate);
        Assert.Equal(1f, P.mAnimator!.Speed);
    }

    [Fact]
    public void No_fire_while_a_magazine_reload_runs()
    {
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.Reload, 0, 10);
        mW.AddBackpack(oGun.mItemData!.miBulletCode, 30);
        P.Reload();
        // Goes through the input rather than calling Fire, so the player's own frame update has to
        // hold the shot back. The empty gun was filled to 10 at the start of the reload, and one
        // shot would show as 9.
        mW.mFix.mInput.mbFire = true;
        mW.mFix.Frames(3);
        Assert.Equal(10, oGun.miCount);
    }

    [Fact]
    public void A_bolt_reload_loads_one_bullet_a_cycle_and_a_slot_tap_keeps_what_is_loaded()
    {
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.BoltReload, 0, 5);
        mW.AddBackpack(oGun.mItemData!.miBulletCode, 10);
        P.Reload();
        Assert.True(P.IsBoltReload());
        Assert.False(P.IsUpperMotionPlaying());
        // Unlike a magazine reload, the call itself loads nothing; the first round needs a worked
        // bolt.
        Assert.Equal(0, oGun.miCount);
        // A cartridge a working of the bolt.
        mW.mFix.Run(PlayerModelFactory.BOLT_TIME + 0.15f);
        // The exact number depends on timing, so it is read here and used as the baseline: with 2
        // loaded, another second after the stop must still show 2 in the gun and 8 in the
        // backpack.
        int iLoaded = oGun.miCount;
        Assert.InRange(iLoaded, 1, 3);
        P.StopBoltReload();
        mW.mFix.Run(1f);
        Assert.Equal(iLoaded, oGun.miCount);
        Assert.Equal(10 - iLoaded, Bullets);
        Assert.False(P.mbBoltReload);
    }

    [Fact]
    public void A_bolt_reload_of_a_full_gun_ends_at_once_and_a_shot_cancels_one()
    {
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.BoltReload, 5, 5);
        mW.AddBackpack(oGun.mItemData!.miBulletCode, 10);
        P.Reload();
        // A full gun is noticed by the frame update, so one frame has to pass before the flag is
        // read.
        mW.mFix.Frames(1);
        Assert.False(P.mbBoltReload);
        Assert.Equal(1f, P.mAnimator!.Speed);

        // Emptied by hand so that the second reload has work to do. Fire must drop the flag within
        // the call, and no late round may arrive in the second that follows.
        oGun.miCount = 0;
        P.Reload();
        Assert.True(P.mbBoltReload);
        P.Fire(Player.FireType.Single);
        Assert.False(P.mbBoltReload);
        mW.mFix.Run(1f);
        Assert.Equal(0, oGun.miCount);
    }

    [Fact]
    public void Zoom_and_shoulder_aim_exclude_each_other_and_set_the_camera()
    {
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.Reload, 10, 10);
        P.Zoom();
        Assert.True(P.mbZoom);
        Assert.Equal(PlayerViewMode.Zoom, mW.mFix.mCamera.meViewMode);
        Assert.Equal(1f, mW.mFix.mCamera.mfDistance);
        Assert.True(oGun.mbZoomView);
        // No upper-rail part: no overlay and the gun stays visible.
        Assert.Equal(ItemData.PartsType.None, P.meShowScope);
        Assert.True(oGun.GameObject.ActiveSelf);

        // Called from zoom, this one call has to leave the zoom and enter the shoulder aim. The
        // next call finds the shoulder aim on and returns the camera to Normal.
        P.ShoulderLaunched();
        Assert.False(P.mbZoom);
        Assert.True(P.mbShoulderLaunched);
        Assert.False(oGun.mbZoomView);
        Assert.True(P.mCostumeGObj!.ActiveSelf);
        Assert.Equal(PlayerViewMode.ShoulderLaunched, mW.mFix.mCamera.meViewMode);
        Assert.Equal(4f, mW.mFix.mCamera.mfDistance);

        P.ShoulderLaunched();
        Assert.False(P.mbShoulderLaunched);
        Assert.Equal(PlayerViewMode.Normal, mW.mFix.mCamera.meViewMode);
    }

    [Fact]
    public void A_scope_hides_the_gun_and_shows_its_overlay()
    {
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.Reload, 10, 10);
        // Entry 1 of the parts is the upper rail, the place Zoom looks at for a scope.
        oGun.meaParts[1] = ItemData.PartsType.Scope4x;
        P.Zoom();
        Assert.Equal(ItemData.PartsType.Scope4x, P.meShowScope);
        Assert.False(oGun.GameObject.ActiveSelf);
        P.Zoom();
        Assert.False(P.mbZoom);
        Assert.Equal(ItemData.PartsType.None, P.meShowScope);
        Assert.True(oGun.GameObject.ActiveSelf);
    }

    [Fact]
    public void Zoom_while_jumping_does_nothing_but_ends_a_bolt_reload()
    {
        HoldGun(ItemData.ReloadType.BoltReload, 0, 5);
        // Set directly instead of through Reload, since only the clearing matters: the jump
        // refuses the zoom, but the bolt reload has to end all the same.
        P.mbBoltReload = true;
        P.meState = Player.State.Jump;
        P.Zoom();
        Assert.False(P.mbZoom);
        Assert.False(P.mbBoltReload);
    }

    [Fact]
    public void Zoom_refuses_the_bat_and_a_reload_leaves_zoom()
    {
        // No gun has been added yet, so the player still holds the bat and the zoom must be
        // refused.
        P.Zoom();
        Assert.False(P.mbZoom);
        FakeFireGun oGun = HoldGun(ItemData.ReloadType.Reload, 0, 10);
        mW.AddBackpack(oGun.mItemData!.miBulletCode, 30);
        P.Zoom();
        Assert.True(P.mbZoom);
        P.Reload();
        Assert.False(P.mbZoom);
        Assert.True(P.mbReload);
    }
}
