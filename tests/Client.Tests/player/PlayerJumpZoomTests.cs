/*
 * Checks that leaving the aim mode undoes all of its parts together: the flag, the hidden body,
 * the gun's zoom view and the camera mode. The tests put a gun in hand through WeaponFixture,
 * enter an aim mode, then call the action that must end it and read the result without running a
 * frame in between.
 */
using Client.player;
using Shared.data;

namespace Client.Tests.player;

// A jump, a posture or the sprint button first leaves the aim mode whole: the body shows again and
// the camera returns.
public sealed class PlayerJumpZoomTests
{
    [Fact]
    public void A_jump_from_zoom_leaves_the_zoom_view_and_requests_the_jump()
    {
        using var w = new WeaponFixture();
        ItemData D = w.Data(7);
        FakeFireGun oGun = w.AddGun(PlayerBase.QUICK_ITEM_GUN2, D, 10);
        w.Change(PlayerBase.QUICK_ITEM_GUN2);
        Player p = w.mPlayer;
        p.Zoom();
        Assert.True(p.mbZoom);
        // Zooming hides the costume object, so an exit that forgot it would leave the player
        // invisible.
        Assert.False(p.mCostumeGObj!.ActiveSelf);

        p.Jump();
        Assert.False(p.mbZoom);
        // Leaving the zoom does not use up the button press: the jump is still requested.
        Assert.True(p.mbJumpPressed);
        Assert.True(p.mCostumeGObj.ActiveSelf);
        Assert.False(oGun.mbZoomView);
        Assert.Equal(PlayerViewMode.Normal, w.mFix.mCamera.meViewMode);
    }

    [Fact]
    public void A_posture_or_sprint_button_leaves_the_aim_mode_with_its_camera()
    {
        using var w = new WeaponFixture();
        w.AddGun(PlayerBase.QUICK_ITEM_GUN2, w.Data(7), 10);
        w.Change(PlayerBase.QUICK_ITEM_GUN2);
        Player p = w.mPlayer;

        p.Zoom();
        p.MotionChange(PlayerBase.MotionType.Crouch);
        Assert.False(p.mbZoom);
        Assert.True(p.mCostumeGObj!.ActiveSelf);
        Assert.Equal(PlayerViewMode.Normal, w.mFix.mCamera.meViewMode);

        // The same rule for the shoulder aim, which has its own flag and camera mode.
        p.ShoulderLaunched();
        Assert.Equal(PlayerViewMode.ShoulderLaunched, w.mFix.mCamera.meViewMode);
        p.Sprint();
        Assert.False(p.mbShoulderLaunched);
        Assert.True(p.mbSprint);
        Assert.Equal(PlayerViewMode.Normal, w.mFix.mCamera.meViewMode);
    }
}
