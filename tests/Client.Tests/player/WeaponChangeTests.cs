/*
 * Exercises the local player's quick slots: the timed change from one weapon to another, the
 * motions that refuse it, its effect on zoom, and what emptying a slot or putting the weapon away
 * leaves behind. ChangeWeapon only starts a change, which then runs over the following frames.
 * Tests that look at the start call it directly, while those that need the finished state go
 * through WeaponFixture.Change. The fixture's player starts with the bat in hand.
 */
using Client.player;
using Engine;

namespace Client.Tests.player;

public sealed class WeaponChangeTests : IDisposable
{
    private readonly WeaponFixture mW = new();

    public void Dispose() => mW.Dispose();

    private Player P => mW.mPlayer;

    [Fact]
    public void A_change_puts_the_bat_on_its_anchor_and_takes_the_gun_after_the_put_down()
    {
        ICarriedItem oBat = P.GetQuickItem(PlayerBase.QUICK_ITEM_MELEE)!;
        FakeFireGun oGun = mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, mW.Data(7), 30);
        // Both values are set away from what the change should leave, so the later checks for 0
        // and 1 prove a reset and not an untouched default.
        P.mfFireTime = 0.4f;
        P.mfTargetExtendRate = 0f;

        P.ChangeWeapon(PlayerBase.QUICK_ITEM_GUN2);
        Assert.True(P.mbChangeWeapon);
        Assert.Equal(PlayerBase.UpperMotionType.ChangeWeapon, P.meUpperMotionType);
        Assert.Equal(PlayerBase.QUICK_ITEM_GUN2, P.miChangeWeaponIndex);
        // The put-down takes at least 0.2 s even without a clip.
        mW.mFix.Frames(6);
        // Six frames are about 0.1 s, half of the shortest put-down, so the bat must still be in
        // hand.
        Assert.Same(oBat, P.mRightWeaponItem);

        // The limit of 60 frames, about a second, makes a change that hangs fail at the next
        // assertion instead of looping forever.
        for (int i = 0; i < 60 && P.mbChangeWeapon; i++) mW.mFix.Frames(1);
        Assert.False(P.mbChangeWeapon);
        Assert.Same(oGun, P.mRightWeaponItem);
        Assert.Equal(PlayerBase.QUICK_ITEM_GUN2, P.miWeaponIndex);
        Assert.Same(P.mRightHandGObj!.Transform, oGun.Transform.Parent);
        Assert.Same(P.maWeaponKeepGObj[PlayerBase.QUICK_ITEM_MELEE]!.Transform, oBat.GameObject.Transform.Parent);
        Assert.Equal(0f, P.mfFireTime);
        Assert.Equal(1f, P.mfTargetExtendRate);
        Assert.Equal("AimStart", P.mAimStartGObj?.Name);
        Assert.Equal("Fire", P.mFireGObj?.Name);
        // The fake only counts its CalcGunParam calls, so this shows that equipping asked the gun
        // to work out its numbers.
        Assert.True(oGun.miCalcCount > 0);
    }

    [Fact]
    public void Swapping_back_and_forth_between_two_guns_keeps_each_on_its_own_anchor()
    {
        FakeFireGun oA = mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, mW.Data(7), 30);
        FakeFireGun oB = mW.AddGun(PlayerBase.QUICK_ITEM_GUN3, mW.Data(8), 30);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        mW.Change(PlayerBase.QUICK_ITEM_GUN3);
        Assert.Same(oB, P.mRightWeaponItem);
        Assert.Same(P.maWeaponKeepGObj[PlayerBase.QUICK_ITEM_GUN2]!.Transform, oA.Transform.Parent);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        Assert.Same(oA, P.mRightWeaponItem);
        Assert.Same(P.maWeaponKeepGObj[PlayerBase.QUICK_ITEM_GUN3]!.Transform, oB.Transform.Parent);
    }

    [Theory]
    [InlineData(PlayerBase.MotionType.Jump)]
    [InlineData(PlayerBase.MotionType.Swim)]
    [InlineData(PlayerBase.MotionType.Climb)]
    [InlineData(PlayerBase.MotionType.Groggy)]
    [InlineData(PlayerBase.MotionType.RideVehicle)]
    public void No_change_outside_the_three_stances(PlayerBase.MotionType eMotion)
    {
        // The slot is filled first, so the refusal can only come from the motion and not from an
        // empty slot.
        mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, mW.Data(7), 30);
        P.meMotionType = eMotion;
        P.ChangeWeapon(PlayerBase.QUICK_ITEM_GUN2);
        Assert.False(P.mbChangeWeapon);
        Assert.Equal(PlayerBase.UpperMotionType.None, P.meUpperMotionType);
    }

    [Fact]
    public void A_change_while_zoomed_leaves_zoom_first_and_shows_the_body()
    {
        mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, mW.Data(7), 30);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        P.Zoom();
        Assert.True(P.mbZoom);
        // Zoom hides the costume, so a change that forgot to end zoom would leave the player's
        // body invisible.
        Assert.False(P.mCostumeGObj!.ActiveSelf);
        P.ChangeWeapon(PlayerBase.QUICK_ITEM_MELEE);
        Assert.False(P.mbZoom);
        Assert.True(P.mCostumeGObj.ActiveSelf);
        Assert.Equal(PlayerViewMode.Normal, mW.mFix.mCamera.meViewMode);
        Assert.True(P.mbChangeWeapon);
    }

    [Fact]
    public void Emptying_a_slot_raises_both_inventory_flags()
    {
        // Cleared first because setting up the fixture may already have raised them; after this,
        // only SetQuickItem can.
        P.mbInventoryUpdate = P.mbInventorySend = false;
        P.SetQuickItem(PlayerBase.QUICK_ITEM_GUN3, null);
        Assert.True(P.mbInventoryUpdate);
        Assert.True(P.mbInventorySend);
        Assert.Null(P.GetQuickItem(PlayerBase.QUICK_ITEM_GUN3));
    }

    [Fact]
    public void Keeping_the_weapon_empties_the_hand_and_the_shot_nodes_but_not_the_camera_nodes()
    {
        mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, mW.Data(7), 30);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        // The shot nodes are dropped along with the gun, but the camera nodes must stay set, so
        // code reading them after this still finds objects.
        P.KeepWeapon();
        Assert.Null(P.mRightWeaponItem);
        Assert.Null(P.mAimStartGObj);
        Assert.Null(P.mFireGObj);
        Assert.NotNull(P.mWeaponCameraPosGObj);
        Assert.NotNull(P.mScopeCameraPosGObj);
    }
}
