using Client.player;
using Client.Tests.weapons;
using Shared.data;

namespace Client.Tests.player;

// A jump from the scope first leaves it whole: the body shows again and the camera returns.
public sealed class PlayerJumpZoomTests
{
    [Fact]
    public void A_jump_from_zoom_leaves_the_zoom_view_and_requests_the_jump()
    {
        using var w = new WeaponFixture();
        ItemData D = w.Data(7);
        FakeGun oGun = w.AddGun(PlayerBase.QUICK_ITEM_GUN2, D, 10);
        w.Change(PlayerBase.QUICK_ITEM_GUN2);
        Player p = w.mPlayer;
        p.Zoom();
        Assert.True(p.mbZoom);
        Assert.False(p.mCostumeGObj!.ActiveSelf);

        p.Jump();
        Assert.False(p.mbZoom);
        Assert.True(p.mbJumpPressed);
        Assert.True(p.mCostumeGObj.ActiveSelf);
        Assert.False(oGun.mbZoomView);
        Assert.Equal(PlayerViewMode.Normal, w.mFix.mCamera.meViewMode);
    }
}
