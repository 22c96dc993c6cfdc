/*
 * Checks how the battle HUD turns fingers, keys and the mouse into movement, look, fire and
 * sprint. HudFixture supplies the HUD, its player and the camera controller, and its Down, Move
 * and Up calls take a finger id and a point in layout units. A finger is claimed where it lands:
 * by the stick on the left, by the look zone on the right, or by a control under it, and it keeps
 * that role until it is lifted. Keys and mouse buttons are instead set on the test input and take
 * effect when a frame runs.
 */
using System.Numerics;
using Client.core;
using Client.hud;
using Engine;
using Client.player;

namespace Client.Tests.hud;

public class TouchInputTests
{
    // The stick centre of the layout.
    private const float CX = -450f, CY = -225f;

    /// <summary>
    /// The offset is divided by the 100 unit radius and its length is limited to 1: 50 units give
    /// 0.5, while 200 give 1. The screen's vertical axis becomes Z in the move vector and Y stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]       // half deflection
    [InlineData(0f, 200f, 0f, 1f)]        // clamped to the radius
    [InlineData(-300f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]          // at the centre: no direction
    [InlineData(60f, 80f, 0.6f, 0.8f)]    // full deflection at exactly 100 units
    public void Stick_vector_follows_the_drag_from_the_fixed_centre(float dx, float dy, float x, float z)
    {
        using var f = new HudFixture();
        // The finger lands 10 units off the centre on purpose. Measured from the landing point,
        // the first row would read 0.4 and not 0.5, so this tells a fixed centre from a floating
        // one.
        f.Down(0, CX + 10f, CY + 10f);
        f.Move(0, CX + dx, CY + dy);
        Vector3 v = f.Hud.GetMoveDPos();
        Assert.Equal(x, v.X, 3);
        Assert.Equal(0f, v.Y);
        Assert.Equal(z, v.Z, 3);
        f.T.Log.AssertClean();
    }

    [Fact]
    public void Lifting_the_stick_finger_zeroes_the_stick_and_ends_sprint()
    {
        using var f = new HudFixture();
        f.Down(0, CX, CY);
        // Y rises from -225 to -85, which is 140 units and so beyond the stick's radius; the move
        // vector still has length 1.
        f.Move(0, -450f, -85f);   // onto the sprint area
        Assert.True(f.Player.mbSprint);
        Assert.Equal(new Vector3(0f, 0f, 1f), f.Hud.GetMoveDPos());
        f.Up(0);
        Assert.False(f.Hud.mbPressLeftController);
        // -1 means that no finger holds the stick; 0 can't serve for this because it is a valid
        // finger id.
        Assert.Equal(-1, f.Hud.miMoveFingerId);
        Assert.False(f.Player.mbSprint);
        Assert.Equal(Vector3.Zero, f.Hud.GetMoveDPos());
    }

    [Fact]
    public void A_touch_on_the_split_line_or_on_a_button_claims_neither_stick_nor_look()
    {
        using var f = new HudFixture();
        // X = -250 belongs to neither side, so a touch exactly there is claimed by nobody.
        f.Down(0, -250f, 0f);
        Assert.False(f.Hud.mbPressLeftController);
        Assert.False(f.Hud.mbPressRightController);
        f.Up(0);
        // The crouch button lies in the look zone.
        f.Down(1, 480f, -320f);
        Assert.False(f.Hud.mbPressRightController);
        f.Up(1);
        // A hidden control no longer shields its area.
        f.Hud.SetMenu(FieldUI.MenuType.Vehicle);
        // The point is the same one the crouch button blocked above. Only the menu has changed, so
        // the look zone's claim must come from the button being hidden.
        f.Down(2, 480f, -320f);
        Assert.True(f.Hud.mbPressRightController);
    }

    // A melee weapon has no aim mode and strikes at once; a gun in auto fire aims and waits for a target.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_finger_on_the_fire_area_fires_without_taking_the_look_and_the_look_finger_ends_fire_and_aim(bool gun)
    {
        using var f = new HudFixture();
        if (gun) f.HoldGun();
        else f.HoldMelee();
        // The order matters: finger 0 has to own the look before finger 1 touches the fire area,
        // otherwise the test couldn't show that the second finger leaves miDirFingerId alone.
        f.Down(0, 230f, 130f);
        Assert.True(f.Hud.mbPressRightController);
        Assert.Equal(0, f.Hud.miDirFingerId);
        Assert.False(f.Hud.IsFire());

        f.Down(1, 580f, 30f);    // zoom fire area
        Assert.True(f.Hud.mbPressFire01Button);
        Assert.Equal(gun, f.Player.mbZoom);
        Assert.Equal(0, f.Hud.miDirFingerId);
        // Pressing and firing are separate states. The button counts as pressed for both weapons,
        // but IsFire stays false for the gun, which has no target here.
        Assert.Equal(!gun, f.Hud.IsFire());

        f.Up(1);                 // lifting the fire finger does not end fire
        Assert.True(f.Hud.mbPressFire01Button);
        Assert.Equal(!gun, f.Hud.IsFire());
        // The look finger ends everything in one go: the fire press, the aim and the look claim,
        // even though finger 1 was the one that started the fire.
        f.Up(0);
        Assert.False(f.Hud.mbPressFire01Button);
        Assert.False(f.Player.mbZoom);
        Assert.False(f.Hud.mbPressRightController);
        Assert.Equal(-1, f.Hud.miDirFingerId);
    }

    [Fact]
    public void While_fire_is_held_the_stick_cannot_start_sprint()
    {
        using var f = new HudFixture();
        // Fire has to be pressed before the stick moves. The same stick path starts a sprint in
        // the test for lifting the stick finger, so the held fire is the only difference.
        f.Down(1, 455f, -200f);  // fire area
        Assert.True(f.Hud.mbPressFire01Button);
        f.Down(0, CX, CY);
        f.Move(0, -450f, -85f);
        Assert.False(f.Player.mbSprint);
    }

    [Fact]
    public void With_a_popup_open_new_touches_are_ignored_but_lifting_still_releases()
    {
        using var f = new HudFixture();
        f.Down(0, CX, CY);
        f.Down(1, 230f, 130f);
        Assert.True(f.Hud.mbPressLeftController && f.Hud.mbPressRightController);
        GameManager.Instance.ShowPopup<MapPopupUI>("Map", false, null);   // a popup that leaves touch to the HUD off
        // Finger 0 went down exactly on the centre, so the stick reads zero before this move. It
        // stays zero because drags are ignored under the popup too, not just new touches.
        f.Move(0, CX + 100f, CY);
        Assert.Equal(Vector3.Zero, f.Hud.mControlDPos);
        f.Down(2, 455f, -200f);
        Assert.False(f.Hud.mbPressFire01Button);
        // Releases must still get through, or a finger lifted under the popup would leave the
        // stick or the look claimed after it closes.
        f.Up(0);
        f.Up(1);
        Assert.False(f.Hud.mbPressLeftController);
        Assert.False(f.Hud.mbPressRightController);
    }

    [Fact]
    public void A_dead_players_hud_ignores_touches()
    {
        using var f = new HudFixture();
        f.Player.mbDead = true;
        f.Down(0, CX, CY);
        f.Move(0, CX + 100f, CY);
        Assert.False(f.Hud.mbPressLeftController);
        Assert.Equal(Vector3.Zero, f.Hud.mControlDPos);
    }

    [Fact]
    public void The_look_drag_turns_the_body_and_clamps_the_pitch()
    {
        using var f = new HudFixture(bindCamera: false);
        GameManager.Instance.mOptionData.mfSensitivityDirection = 1f;
        f.Down(0, 200f, 0f);
        // 40 units in a frame: full rate k = 1 degree per unit.
        f.Move(0, 240f, 0f);
        Assert.Equal(40f, Mathx.ToEuler(f.Player.mRigidbodyRotation).Y, 2);
        // Only Y changes from here, so the body keeps its heading. The first move jumps down to
        // -160 and the nine after it climb 40 units each up to 200, far enough to run into the
        // upper limit.
        for (int i = 0; i < 10; i++) f.Move(0, 240f, 40f * (i + 1) - 200f);
        Assert.Equal(MainCameraController.XROT_UP_MAX, f.CameraController.mfXRotation);
        // Thirty steps of 40 units make 1200 units downward, enough to cross the whole pitch range
        // from the upper limit to the lower one.
        for (int i = 0; i < 30; i++) f.Move(0, 240f, 200f - 40f * (i + 1));
        Assert.Equal(MainCameraController.XROT_DOWN_MAX, f.CameraController.mfXRotation);
    }

    [Fact]
    public void Look_rate_is_damped_for_slow_drags_and_scaled_by_sight()
    {
        using var f = new HudFixture();
        Player p = f.Player;
        GameManager.Instance.mOptionData.mfSensitivity4xScope = 0.5f;
        f.HoldGun();
        f.Mount(HudFixture.SCOPE_4X);
        p.mbZoom = true;
        // The second argument is the size of the drag. At 4 units the rate is 0.145 with the 4x
        // setting at 0.5; at 2 units it is halfway between 0.05 and that rate, 0.0975.
        Assert.Equal(0.145f, FieldUI.GetLookRate(p, 4f), 4);
        Assert.Equal((0.05f + 0.145f) / 2f, FieldUI.GetLookRate(p, 2f), 4);
        p.mbZoom = false;
        GameManager.Instance.mOptionData.mfSensitivityDirection = 0f;
        // Without aiming, the general look setting applies and the scope's no longer does. Even at
        // 0 the rate is 0.1, so the view can still be turned.
        Assert.Equal(0.1f, FieldUI.GetLookRate(p, 10f), 4);
    }

    [Fact]
    public void Keys_stand_in_for_the_move_stick_and_for_extra_fingers()
    {
        using var f = new HudFixture();
        f.Input.Press(KeyCode.W);
        f.Input.Press(KeyCode.D);
        f.T.Host.RunFrame();
        Vector3 v = f.Hud.GetMoveDPos();
        // Two keys at once are scaled to length 1, about 0.7071 on each axis, so walking
        // diagonally is no faster than walking straight.
        Assert.Equal(MathF.Sqrt(0.5f), v.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), v.Z, 4);
        // W and D are still held, so X turning negative shows that A overrides D and that the two
        // don't cancel out.
        f.Input.Press(KeyCode.A);
        f.T.Host.RunFrame();
        Assert.Equal(-MathF.Sqrt(0.5f), f.Hud.GetMoveDPos().X, 4);   // A wins over D

        // Left Shift runs, straight ahead whatever the keys say.
        f.Input.Press(KeyCode.LeftShift);
        f.T.Host.RunFrame();
        Assert.True(f.Player.mbSprint);
        Assert.Equal(new Vector3(0f, 0f, 1f), f.Hud.GetMoveDPos());
        f.Input.Release(KeyCode.LeftShift);
        f.T.Host.RunFrame();
        Assert.False(f.Player.mbSprint);

        // The right mouse button holds fire.
        f.HoldMelee();
        // A melee weapon is in hand because it strikes as soon as fire is held; with a gun, IsFire
        // would also depend on a target.
        f.Input.SetMouseButton(1, true);
        f.T.Host.RunFrame();
        Assert.True(f.Hud.IsFire());
        f.Input.SetMouseButton(1, false);
        f.T.Host.RunFrame();
        Assert.False(f.Hud.IsFire());
    }

    [Fact]
    public void Without_touches_the_left_mouse_button_is_one_finger_chosen_by_side()
    {
        using var f = new HudFixture();
        // The mouse position is in screen pixels, so the layout point goes through Px first. The
        // simulated finger gets id 0, like a first touch.
        f.Input.MousePosition = new Vector3(HudFixture.Px(CX, CY), 0f);
        f.Input.SetMouseButton(0, true);
        f.T.Host.RunFrame();
        Assert.True(f.Hud.mbPressLeftController);
        Assert.Equal(0, f.Hud.miMoveFingerId);
        f.Input.MousePosition = new Vector3(HudFixture.Px(CX + 50f, CY), 0f);
        f.T.Host.RunFrame();
        Assert.Equal(0.5f, f.Hud.mControlDPos.X, 3);
        f.Input.SetMouseButton(0, false);
        f.T.Host.RunFrame();
        Assert.False(f.Hud.mbPressLeftController);
    }
}
