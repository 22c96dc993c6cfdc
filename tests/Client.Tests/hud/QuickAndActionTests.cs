/*
 * Checks what the HUD draws for the quick slots, the inventory fill, the ride, seat and revive
 * buttons, the fire areas, the skill gauge and the climb button. Panels puts a FakeQuickPlayer
 * behind the HUD while the fixture's real player stays in place, so a test must set each value on
 * the one the HUD reads it from. Slots, rounds, capacity, casting and cool-down come from the
 * fake; weapon index, zoom and skill apply time come from the real player. Most tests change a
 * value, run a frame or call UpdateActionButton, then read labels, sprites and active flags.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.hud;

public sealed class QuickAndActionTests
{
    /// <summary>
    /// Owns the fixture and disposes it. Its constructor sets the fake before the first frame, so
    /// the panels never draw the real player's slots in these tests.
    /// </summary>
    private sealed class Panels : IDisposable
    {
        public readonly HudFixture F = new();
        public readonly FakeQuickPlayer Q = new();

        public Panels()
        {
            F.Hud.mQuickItemPlayer = Q;
            F.T.Host.RunFrame();
        }

        public Transform Main => F.Hud.Transform.Find("Menu/Shooting/Main")!;
        public Transform Quick(int i) => Main.Find("QuickItemList/Quick" + i)!;
        public static UILabel Label(Transform t, string Path) => t.Find(Path)!.GameObject.GetComponent<UILabel>()!;
        /// <summary>
        /// Reads the object's own active flag, whatever its parents are. A missing child throws
        /// here, so a renamed path cannot pass as hidden.
        /// </summary>
        public static bool Shown(Transform t, string Path) => t.Find(Path)!.GameObject.ActiveSelf;
        public void Frame() => F.T.Host.RunFrame();
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The code links three things: a gun's miBulletCode, the key of the carried rounds and this
    /// entry. The object is shared by the tests and must stay unchanged.
    /// </summary>
    private static readonly ItemData sAmmo = new() { miCode = 900001003, mName = "5.56mm", meGroupType = ItemData.GroupType.Bullet };
    private static ItemData Gun(string Name) => new() { miCode = 100001007, mName = Name, meGroupType = ItemData.GroupType.Gun, meItemType = ItemData.ItemType.AR, miBulletCode = sAmmo.miCode };

    [Fact]
    public void An_empty_magazine_reads_in_the_highlight_colour_with_the_reload_mark()
    {
        using var p = new Panels();
        p.Q.Quick[2] = Gun("HK416");
        p.Q.Carried[sAmmo.miCode] = 45;
        // The selection mark follows the real player's weapon index, while the slot's content
        // comes from the fake.
        p.F.Player.miWeaponIndex = 2;
        p.Frame();
        Transform c = p.Quick(2);
        Assert.Equal("HK416", Panels.Label(c, "NameLabel").Text);
        // Loaded rounds, then carried ones. Load was not set for the slot, so the magazine counts
        // as 0.
        Assert.Equal("0/45", Panels.Label(c, "CountLabel").Text);
        Assert.Equal(new Color(234f / 255f, 96f / 255f, 0f, 1f), Panels.Label(c, "CountLabel").Color);
        Assert.True(Panels.Shown(c, "Reload"));
        Assert.True(Panels.Shown(c, "Select"));
        Assert.False(Panels.Shown(p.Quick(0), "Select"));

        // The gun stays the same and only the rounds change, so the cell has to follow the counts
        // as well as the item: colour and reload mark both go back.
        p.Q.Load[2] = 30;
        p.Q.Carried[sAmmo.miCode] = 15;
        p.Frame();
        Assert.Equal("30/15", Panels.Label(c, "CountLabel").Text);
        Assert.Equal(Color.White, Panels.Label(c, "CountLabel").Color);
        Assert.False(Panels.Shown(c, "Reload"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_emptied_gun_slot_hides_its_reload_mark_and_ammunition_name(int iSlot)
    {
        using var p = new Panels();
        p.Q.Quick[iSlot] = Gun("SCAR");
        p.Frame();
        // The gun has no rounds loaded, so the mark is on. Without this check the test could pass
        // on a mark that was never shown.
        Assert.True(Panels.Shown(p.Quick(iSlot), "Reload"));
        p.Q.Quick[iSlot] = null;
        p.Frame();
        Transform c = p.Quick(iSlot);
        Assert.False(Panels.Shown(c, "Reload"));
        Assert.Equal("", Panels.Label(c, "BulletLabel").Text);
        Assert.Equal("", Panels.Label(c, "NameLabel").Text);
        Assert.Equal("", Panels.Label(c, "CountLabel").Text);
    }

    [Fact]
    public void A_throwable_shows_the_count_carried_and_a_melee_weapon_none()
    {
        using var p = new Panels();
        p.Q.Quick[4] = new ItemData { miCode = 900002001, mName = "Grenade", meGroupType = ItemData.GroupType.Throw };
        // A throwable is counted by its own code, where a gun is counted by the code of its
        // ammunition.
        p.Q.Carried[900002001] = 3;
        p.Q.Quick[0] = new ItemData { miCode = 100001001, mName = "Bat", meGroupType = ItemData.GroupType.Melee };
        p.Frame();
        Assert.Equal("3", Panels.Label(p.Quick(4), "CountLabel").Text);
        Assert.Equal("", Panels.Label(p.Quick(0), "CountLabel").Text);
        // The slot keeps the same item, so this redraw can come only from the changed count.
        p.Q.Carried[900002001] = 2;
        p.Frame();
        Assert.Equal("2", Panels.Label(p.Quick(4), "CountLabel").Text);
    }

    [Theory]
    [InlineData(150f, 300f, "50%")]
    [InlineData(299.9f, 300f, "99%")]
    [InlineData(0f, 0f, "0%")]   // no capacity yet: no division by zero
    public void The_inventory_fill_is_a_truncated_percentage(float fCur, float fTotal, string Expected)
    {
        using var p = new Panels();
        p.Q.CurCapacity = fCur;
        p.Q.TotalCapacity = fTotal;
        p.Frame();
        // 299.9 of 300 is 99.97 percent: cut off it reads 99%, where rounding would claim a full
        // bag.
        Assert.Equal(Expected, Panels.Label(p.Main, "InventoryButton/CapacityLabel").Text);
    }

    [Fact]
    public void The_parachute_button_shows_after_four_seconds_of_battle()
    {
        using var p = new Panels();
        p.F.Hud.SetMenu(FieldUI.MenuType.TransportAirplane);
        GameObject oButton = p.F.Hud.Transform.Find("Menu/Transport/ParachuteButton")!.GameObject;
        // The limit itself is excluded: 4.0 still hides the button and 4.1 shows it.
        // UpdateActionButton is called directly, so no frame runs between setting the time and
        // reading the result.
        p.F.T.Game.mfBattleTime = 4.0f;
        p.F.Hud.UpdateActionButton();
        Assert.False(oButton.ActiveSelf);
        p.F.T.Game.mfBattleTime = 4.1f;
        p.F.Hud.UpdateActionButton();
        Assert.True(oButton.ActiveSelf);
    }

    /// <summary>
    /// Puts a car with durability left into the game's vehicle list, where the HUD looks for seats
    /// to offer.
    /// </summary>
    private static PlaceholderVehicle Car(Panels p, Vector3 Pos)
    {
        var v = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        v.miId = 1;
        v.miDurability = 100;
        v.Transform.Position = Pos;
        p.F.T.Game.AddVehicle(v);
        return v;
    }

    [Fact]
    public void Ride_buttons_follow_the_nearest_seat_and_the_drivers_seat()
    {
        using var p = new Panels();
        // Seat 1 (front right) is nearest to the player at the origin.
        PlaceholderVehicle v = Car(p, new Vector3(-1f, 0f, -0.5f));
        p.Frame();
        Transform s = p.F.Hud.Transform.Find("Menu/Shooting/Swim")!;
        Assert.True(Panels.Shown(s, "RideButton"));
        Assert.True(Panels.Shown(s, "RideDriverButton"));

        // The array is indexed by seat and holds the rider's player id, with 0 for a free seat.
        v.mBaRidePlayerId[1] = 7;   // the nearest seat is taken: no ride, although others are free
        p.Frame();
        Assert.False(Panels.Shown(s, "RideButton"));
        Assert.True(Panels.Shown(s, "RideDriverButton"));

        v.mBaRidePlayerId[1] = 0;
        p.F.Player.mbZoom = true;   // zoomed: no ride, but the driver's seat stays offered
        p.Frame();
        Assert.False(Panels.Shown(s, "RideButton"));
        Assert.True(Panels.Shown(s, "RideDriverButton"));

        // The reverse case: the driver's seat is taken while seat 1 is free and nearest, so only
        // the ride button is left. The two buttons are decided separately.
        v.mBaRidePlayerId[0] = 3;
        p.F.Player.mbZoom = false;
        p.Frame();
        Assert.True(Panels.Shown(s, "RideButton"));
        Assert.False(Panels.Shown(s, "RideDriverButton"));
    }

    [Fact]
    public void The_seat_button_draws_a_right_hand_drive_with_its_driver_on_the_right()
    {
        using var p = new Panels();
        // Fifty metres away, so the seat button cannot come from nearness: it shows because the
        // fake player is riding this vehicle.
        PlaceholderVehicle v = Car(p, new Vector3(50f, 0f, 0f));
        var oRight = new VehicleData { miCode = 990, miNetType = 99, meType = VehicleData.Type.Car, meHandlePosType = VehicleData.HandlePosType.Right };
        // The table is keyed by miCode, but the car names its type through mBNetType, so the 99 on
        // both sides is what joins them and brings in the right-hand drive.
        p.F.T.Game.mVehicleTable.mVehicleDataDic[oRight.miCode] = oRight;
        v.mBNetType = 99;
        v.mBaRidePlayerId[0] = 2;
        v.mBaRidePlayerId[3] = 5;
        p.Q.Vehicle = v;
        p.F.Hud.SetMenu(FieldUI.MenuType.Vehicle);
        p.Frame();
        Transform b = p.F.Hud.Transform.Find("Menu/Vehicle/ChangeSeatButton")!;
        Assert.True(b.GameObject.ActiveSelf);
        // Seat 0 (taken, the handle) is child 1; seat 3 (taken) is child 2.
        Assert.True(Panels.Shown(b.GetChild(1), "Handle"));
        Assert.False(Panels.Shown(b.GetChild(0), "Handle"));
        Assert.True(Panels.Shown(b.GetChild(2), "Player"));
        Assert.False(Panels.Shown(b.GetChild(3), "Player"));
        Assert.Equal("ui_icon_vehicle_01", b.GameObject.GetComponent<UISprite>()!.SpriteName);
    }

    [Fact]
    public void A_knocked_down_member_is_offered_for_revive_unless_the_revive_runs()
    {
        using var p = new Panels();
        p.F.T.Game.meBattleType = BattleType.Squad;
        var oMember = p.F.Opponent(4, new Vector3(1f, 0f, 0f));
        // 900 HP counts as knocked down in a squad battle and 1100 further down does not.
        oMember.miHP = 900;
        // The party entry refers to the opponent by battle player id, so it must be the same 4
        // used to create it.
        p.F.T.Game.mPartyUserDataList.Add(new BattlePartyUserData { miBattlePlayerId = 4 });
        GameObject oHeal = p.Main.Find("HealPartyButton")!.GameObject;
        p.Frame();
        Assert.True(oHeal.ActiveSelf);
        // An offer alone names no one: the id is written only once the revive is being cast.
        Assert.Equal(0, p.Q.miHealPlayerId);

        p.Q.CastingType = (int)CastingAction.Type.HealParty;
        p.Frame();
        Assert.False(oHeal.ActiveSelf);
        // While the cast runs the button is hidden, but the player now holds the id of the member
        // being revived.
        Assert.Equal(4, p.Q.miHealPlayerId);

        oMember.miHP = 1100;   // revived
        p.Frame();
        Assert.False(oHeal.ActiveSelf);
        // The casting type is still HealParty here, so it is the member's recovery that clears the
        // id to 0.
        Assert.Equal(0, p.Q.miHealPlayerId);
    }

    // The context buttons start hidden; a solo battle never touches the revive button, so it stays
    // hidden while the taps on it would still be kept from the look drag.
    [Fact]
    public void Context_buttons_start_hidden_and_a_solo_battle_never_offers_a_revive()
    {
        using var p = new Panels();
        p.Frame();
        foreach (string Name in (string[])["HealPartyButton", "PushDoorButton", "ClimbButton"])
            Assert.False(Panels.Shown(p.Main, Name), Name);
        Transform heal = p.Main.Find("HealPartyButton")!;
        Assert.Contains(heal.GameObject.GetComponent<UIWidget>()!, p.F.Hud.maUICollider);
    }

    /// <summary>
    /// The first three values are the weapon, the mode and the held button; the last three are the
    /// expected fire area, aim areas and manual button.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true, false)]     // gun, auto: areas while fire is free, no manual button
    [InlineData(true, false, false, false, true, true)]    // gun, manual: no fire area, manual button shown
    [InlineData(false, true, false, true, false, false)]   // melee: fire area only
    [InlineData(true, true, true, false, false, false)]    // gun, auto, fire held: areas hidden
    public void Fire_areas_follow_the_weapon_and_the_fire_mode(bool bGun, bool bAuto, bool bHeld, bool bFireArea, bool bAimAreas, bool bManual)
    {
        using var p = new Panels();
        if (bGun) p.F.HoldGun();
        else p.F.HoldMelee();
        p.F.Hud.mbAutoFire = bAuto;
        p.F.Hud.mbPressFire01Button = bHeld;
        p.F.Hud.UpdateActionButton();
        Assert.Equal(bFireArea, Panels.Shown(p.Main, "FireSprite"));
        // The shoulder and zoom areas always share one expected value, since they show and hide
        // together in these cases.
        Assert.Equal(bAimAreas, Panels.Shown(p.Main, "ShoulderLaunchedFireSprite"));
        Assert.Equal(bAimAreas, Panels.Shown(p.Main, "ZoomFireSprite"));
        Assert.Equal(bManual, Panels.Shown(p.Main, "Fire02AutoButton"));
        string Expected = !bGun ? "ui_button_00" : bAuto ? "ui_button_33" : "ui_button_36";
        // The sprite is checked even in the rows where the area is hidden, so the HUD must set it
        // by weapon and mode regardless of visibility.
        Assert.Equal(Expected, p.Main.Find("FireSprite")!.GameObject.GetComponent<UISprite>()!.SpriteName);
    }

    [Fact]
    public void The_skill_gauge_shows_the_apply_time_then_the_cool_down()
    {
        using var p = new Panels();
        Transform k = p.Main.Find("SkillButton")!;
        // The apply time is set on the real player, the cool-down below on the fake. The first is
        // put back to 0 before the second is tested, so the two gauges are never running together
        // here.
        p.F.Player.mfSkillApplyTime = 5f;
        p.Frame();
        Assert.Equal("ui_button_skill_03", k.GameObject.GetComponent<UISprite>()!.SpriteName);
        Assert.True(Panels.Shown(k, "ApplyTimeSprite"));
        // Five seconds of apply time left fill half of the gauge; the comparison is to three
        // decimals.
        Assert.Equal(0.5f, k.Find("ApplyTimeSprite")!.GameObject.GetComponent<UISprite>()!.FillAmount, 3);
        p.F.Player.mfSkillApplyTime = 0f;
        p.Q.mfSkillCoolTime = 15f;
        p.Frame();
        Assert.False(Panels.Shown(k, "ApplyTimeSprite"));
        Assert.True(Panels.Shown(k, "CoolTimeSprite"));
        Assert.Equal(0.25f, k.Find("CoolTimeSprite")!.GameObject.GetComponent<UISprite>()!.FillAmount, 3);
        p.Q.mfSkillCoolTime = 0f;
        p.Frame();
        Assert.False(Panels.Shown(k, "CoolTimeSprite"));
        Assert.False(Panels.Shown(k, "TimeLabel"));
    }

    [Fact]
    public void The_climb_button_shows_for_a_found_climb_until_the_climb_starts()
    {
        using var p = new Panels();
        GameObject oClimb = p.Main.Find("ClimbButton")!.GameObject;
        // A climb down is enough to bring up the button, with no other climb flag set.
        p.Q.mbIsClimbDown = true;
        p.Frame();
        Assert.True(oClimb.ActiveSelf);
        // The found climb is still flagged, so the button goes because the climb has begun and not
        // because the place was lost.
        p.Q.Climbing = true;
        p.F.Hud.UpdateActionButton();
        Assert.False(oClimb.ActiveSelf);
    }
}
