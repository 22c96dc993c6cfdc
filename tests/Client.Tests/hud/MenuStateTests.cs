/*
 * Drives the HUD's control state through a FieldUI that HudFixture builds: which control set
 * shows, what steering and fire report, and how posture, scope and weapon cells react. Each test
 * makes its own fixture, calls the methods the buttons call, and reads the HUD's or the player's
 * fields. Results of SetMenu, ShowScope and the button calls are read at once. Key input and the
 * posture panels are read only after a frame has run, and locks, reloads and weapon changes need
 * seconds of run time.
 */
using System.Numerics;
using Client.hud;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.hud;

public class MenuStateTests
{
    [Fact]
    public void Set_menu_shows_only_its_control_set_and_always_drops_held_steering()
    {
        using var f = new HudFixture();
        Transform menu = f.Hud.Transform.Find("Menu")!;
        Assert.Equal(FieldUI.MenuType.Shooting, f.Hud.meMenuType);
        // The check ties the children of Menu to the enum by position: child i is active exactly
        // when i equals (int)type. Reordering either one without the other breaks it. Shooting
        // comes last, so the default is also reached by a change and not only at the start.
        foreach (FieldUI.MenuType type in new[] { FieldUI.MenuType.Parachute, FieldUI.MenuType.Vehicle, FieldUI.MenuType.TransportAirplane, FieldUI.MenuType.Shooting })
        {
            f.Hud.SetMenu(type);
            for (int i = 0; i < menu.ChildCount; i++) Assert.Equal(i == (int)type, menu.GetChild(i).GameObject.ActiveSelf);
        }

        f.Hud.SetMenu(FieldUI.MenuType.Vehicle);
        f.Hud.PressVehicleAccelButton();
        f.Hud.PressVehicleLeftButton();
        // The vector holds left or right in x and brake or accelerator in z: left gives -1,
        // accelerator gives +1.
        Assert.Equal(new Vector3(-1f, 0f, 1f), f.Hud.GetVehicleControlDPos());
        f.Hud.SetMenu(FieldUI.MenuType.Vehicle);   // the same type still clears
        Assert.Equal(Vector3.Zero, f.Hud.GetVehicleControlDPos());

        // A button held through a change to shooting and back stays released.
        f.Hud.PressParachuteAccelButton();
        f.Hud.SetMenu(FieldUI.MenuType.Shooting);
        f.Hud.SetMenu(FieldUI.MenuType.Parachute);
        Assert.False(f.Hud.mbPressAccelButton);
    }

    [Fact]
    public void Steering_gives_right_over_left_and_brake_over_accelerator_and_keys_first()
    {
        using var f = new HudFixture();
        f.Hud.SetMenu(FieldUI.MenuType.Vehicle);
        f.Hud.PressVehicleAccelButton();
        f.Hud.PressVehicleBreakButton();
        f.Hud.PressVehicleLeftButton();
        f.Hud.PressVehicleRightButton();
        // With all four buttons held, opposite ones do not cancel to zero: right wins x as +1 and
        // brake wins z as -1.
        Assert.Equal(new Vector3(1f, 0f, -1f), f.Hud.GetVehicleControlDPos());
        f.Input.Press(KeyCode.A);
        f.T.Host.RunFrame();
        // The A key replaces the whole vector and not just x. The brake button is still held, so
        // mixing keys and buttons would have left z at -1.
        Assert.Equal(new Vector3(-1f, 0f, 0f), f.Hud.GetVehicleControlDPos());
    }

    [Fact]
    public void Fire_depends_on_the_weapon_and_the_auto_fire_mode()
    {
        using var f = new HudFixture();
        Player p = f.Player;
        // This flag stays true for the whole test, so each change in IsFire below comes from the
        // weapon, the target or the fire mode.
        f.Hud.mbPressFire01Button = true;
        f.HoldMelee();
        Assert.True(f.Hud.IsFire());
        f.HoldGun();
        Assert.False(f.Hud.IsFire());          // auto fire waits for a target under the reticle
        p.mbFireTarget = true;
        Assert.True(f.Hud.IsFire());
        f.Hud.ClickAutoFireButton();           // manual: only the held fire button counts
        // The first fire button and the target flag are both still set here, yet neither fires in
        // manual mode. Only the Fire02Auto button does, and only until its release.
        Assert.False(f.Hud.IsFire());
        f.Hud.PressFire02AutoButton();
        Assert.True(f.Hud.IsFire());
        f.Hud.ReleaseFire02AutoButton();
        Assert.False(f.Hud.IsFire());
    }

    [Fact]
    public void Shooting_sub_panels_follow_the_posture_and_a_knocked_down_party_player_has_no_controls()
    {
        using var f = new HudFixture();
        GameObject main = f.Hud.mShootingMainGObj!, swim = f.Hud.mShootingSwimGObj!, climb = f.Hud.mShootingClimbGObj!;
        f.Player.SetMotionType(PlayerBase.MotionType.Swim);
        f.T.Host.RunFrame();
        // The tuples read main, swim, climb.
        Assert.Equal((false, true, false), (main.ActiveSelf, swim.ActiveSelf, climb.ActiveSelf));
        f.Player.SetMotionType(PlayerBase.MotionType.Climb);
        f.Player.mbSprint = true;
        f.T.Host.RunFrame();
        Assert.Equal((false, false, true), (main.ActiveSelf, swim.ActiveSelf, climb.ActiveSelf));
        Assert.False(f.Player.mbSprint);
        // ActiveInHierarchy also needs every parent to be active, so this fails if the button sits
        // under a hidden panel.
        Assert.True(climb.Transform.Find("OptionButton")!.GameObject.ActiveInHierarchy);   // the options stay in reach on a ladder
        f.Player.SetMotionType(PlayerBase.MotionType.Stand);
        f.T.Game.meBattleType = Shared.net.BattleType.Squad;
        // In a squad battle 900 HP counts as knocked down, which hides all three panels although
        // the posture is Stand. At 1500 HP they return.
        f.Player.miHP = 900;
        f.T.Host.RunFrame();
        Assert.Equal((false, false, false), (main.ActiveSelf, swim.ActiveSelf, climb.ActiveSelf));
        f.Player.miHP = 1500;
        f.T.Host.RunFrame();
        // Standing shows all three panels together, not main alone. Swimming and climbing are the
        // postures that narrow the set.
        Assert.Equal((true, true, true), (main.ActiveSelf, swim.ActiveSelf, climb.ActiveSelf));
    }

    [Fact]
    public void Show_scope_shows_the_matching_overlay_and_the_reticle_only_without_a_sight()
    {
        using var f = new HudFixture();
        Transform list = f.Hud.mScopeListGObj!.Transform;
        // Scope4x belongs to child 1 of the list, so the order of the overlays matters here too.
        f.Hud.ShowScope(ItemData.PartsType.Scope4x);
        Assert.Same(list.GetChild(1).GameObject, f.Hud.mCurScopeGObj);
        Assert.True(list.GetChild(1).GameObject.ActiveSelf);
        Assert.False(list.GetChild(0).GameObject.ActiveSelf);
        Assert.False(f.Hud.mTargetGaugeGObj!.ActiveSelf);
        f.Hud.ShowScope(ItemData.PartsType.None);
        Assert.Null(f.Hud.mCurScopeGObj);
        for (int i = 0; i < list.ChildCount; i++) Assert.False(list.GetChild(i).GameObject.ActiveSelf);
        Assert.True(f.Hud.mTargetGaugeGObj.ActiveSelf);
    }

    [Fact]
    public void Crouch_and_prone_lock_each_other_for_a_moment_and_a_jump_ends_in_a_crouch()
    {
        using var f = new HudFixture();
        Player p = f.Player;
        f.Hud.ClickCrouchButton();
        f.Hud.ClickCrouchButton();
        // The second click comes with no time between and leaves the crouch alone. The prone click
        // after it is ignored for the same reason, until 0.4 seconds have run.
        Assert.Equal(PlayerBase.MotionType.Crouch, p.meMotionType);
        f.Hud.ClickProneButton();
        Assert.Equal(PlayerBase.MotionType.Crouch, p.meMotionType);
        f.T.Host.RunSeconds(0.4f);
        f.Hud.ClickProneButton();
        Assert.Equal(PlayerBase.MotionType.Prone, p.meMotionType);
        // Waits out the lock from going prone, or the crouch click during the jump would be
        // ignored.
        f.T.Host.RunSeconds(0.4f);
        p.SetMotionType(PlayerBase.MotionType.Jump);
        f.Hud.ClickCrouchButton();
        Assert.True(p.mbJumpCrouchPressed);
        Assert.Equal(PlayerBase.MotionType.Crouch, p.meMotionType);
    }

    [Fact]
    public void Quick_cell_of_the_weapon_in_hand_reloads_and_the_melee_cell_leaves_zoom()
    {
        using var f = new HudFixture();
        Player p = f.Player;
        Transform cells = f.Hud.Transform.Find("Menu/Shooting/Main/QuickItemList")!;
        p.ForceEquipWeapon(PlayerBase.QUICK_ITEM_MELEE, HudFixture.BAT);
        p.ForceEquipWeapon(PlayerBase.QUICK_ITEM_GUN1, HudFixture.GLOCK);
        f.HoldGun();
        // Spare rounds for the gun in hand, so that the reload has something to load.
        f.AddRounds(HudFixture.AK47, 60);
        f.Hud.ClickQuickItem(cells.GetChild(2).GameObject);
        Assert.True(p.mbReload);
        // While the reload plays, another cell changes nothing.
        f.Hud.ClickQuickItem(cells.GetChild(1).GameObject);
        Assert.False(p.mbChangeWeapon);
        // Long enough for the reload to end: the upper body must be still and the magazine filled
        // before zoom is tried.
        f.Seconds(5f);
        Assert.False(p.IsUpperMotionPlaying());
        Assert.True(((ILoadedItem)p.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2)!).miCount > 0);

        p.Zoom();
        Assert.True(p.mbZoom);
        f.Hud.ClickQuickItem(cells.GetChild(0).GameObject);
        Assert.False(p.mbZoom);
        // Zoom ends with the click itself, but the weapon index is read only after the change has
        // had time to play.
        f.Seconds(2f);
        Assert.Equal(PlayerBase.QUICK_ITEM_MELEE, p.miWeaponIndex);
        Assert.Equal(HudFixture.BAT, p.GetRightWeaponItemData()?.miCode);
    }
}
