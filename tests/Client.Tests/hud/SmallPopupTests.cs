/*
 * Exercises the small battle popups (drop, throw, use, change seat, equip weapon) without a real
 * match. Each test builds its own Fixture, which starts a headless client, registers the popup
 * layouts and fills the item table, then opens a popup through its static Open with the fake quick
 * player. The popup reads carried counts and capacity from that fake and writes its requests back
 * as strings in Calls, so the tests compare the text of labels, the strings in Calls and the
 * number of open popups. Carried items have to be set before Open, and time passes only when a
 * test runs frames.
 */
using Client.battle;
using Client.core;
using Client.hud;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.hud;

public sealed class SmallPopupTests
{
    private const int AMMO = 900001003, GRENADE = 900002001, SMOKE = 900002002, KIT = 900004002;

    private sealed class Fixture : IDisposable
    {
        public readonly ClientTestHost T = new();
        public readonly FakeQuickPlayer Q = new();

        /// <summary>
        /// The popup root and the layouts must exist before a test calls an Open method, so both
        /// are set up here together with the items. GRENADE and SMOKE share the Throw group, which
        /// gives the throwable chooser two entries to tell apart.
        /// </summary>
        public Fixture()
        {
            T.Game.mbApplicationStart = true;
            UIRoot.Create("PopupUI Root");
            EndBattlePopupLayouts.RegisterBattlePopupLayouts();
            Define(AMMO, "5.56mm", ItemData.GroupType.Bullet, 0.5f);
            Define(GRENADE, "Grenade", ItemData.GroupType.Throw, 1f);
            Define(SMOKE, "Smoke", ItemData.GroupType.Throw, 1f);
            Define(KIT, "Kit", ItemData.GroupType.Use, 2f);
        }

        /// <summary>
        /// Writes through the indexer, so defining a code twice replaces the earlier item instead
        /// of throwing. The capacity is per unit: AMMO at 0.5 means that six rounds weigh 3.
        /// </summary>
        private void Define(int iCode, string Name, ItemData.GroupType eGroup, float fCapacity) =>
            T.Game.mItemTable.mItemDataDic[iCode] = new ItemData { miCode = iCode, mName = Name, meGroupType = eGroup, mfCapacity = fCapacity, mfCastTime = 4f };

        public void Frame(float dt = 0.1f) => T.Host.RunFrame(dt);

        /// <summary>
        /// The tap only queues the key; the frame that follows is what lets the client see it, so
        /// callers can assert on the result straight away.
        /// </summary>
        public void Back()
        {
            T.Host.TestInput.Tap(KeyCode.Escape);
            Frame();
        }

        public int Popups => T.Game.GetPopupCount();

        /// <summary>
        /// The path is relative to the popup's own transform. A wrong path or an object without a
        /// label fails the test with a null reference instead of returning an empty text.
        /// </summary>
        public static string Text(Component c, string Path) => c.Transform.Find(Path)!.GameObject.GetComponent<UILabel>()!.Text;

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Holding_plus_steps_faster_and_stops_at_the_stack()
    {
        using var f = new Fixture();
        f.Q.Carried[AMMO] = 10;
        DropItemPopupUI p = DropItemPopupUI.Open(AMMO, f.Q)!;
        p.PressAddButton();
        Assert.Equal(1, p.miDropCount);   // the first step is at once
        // Delays 0.3, 0.2, 0.1 then 0.05 s: counts after 0.29 s, 0.31 s, 0.51 s, 0.61 s and 0.66 s.
        var seen = new List<int>();
        // Time advances in 0.01 s frames and the samples lie beside the step times, not on them,
        // so float rounding in t can't move a step across a sample. Steps fall at 0.3, 0.5, 0.6
        // and 0.65 s, then each 0.05 s, so the tenth item is reached at about 0.9 s and the last
        // sample, at 1.2 s, shows the count held at 10.
        float t = 0f;
        foreach (float fAt in (float[])[0.29f, 0.31f, 0.51f, 0.61f, 0.665f, 1.2f])
        {
            while (t < fAt) { f.Frame(0.01f); t += 0.01f; }
            seen.Add(p.miDropCount);
        }
        Assert.Equal([1, 2, 3, 4, 5, 10], seen);
        // The popup's item holds what would stay behind, not what is carried: 10 carried less 10
        // chosen leaves 0.
        Assert.Equal(0, p.mItem.miCount);
        p.ReleaseAddButton();
        p.PressAddButton();   // already at the stack: no step
        f.T.Host.RunSeconds(1f, 0.01f);
        Assert.Equal(10, p.miDropCount);
        p.ReleaseAddButton();
        p.PressSubButton();
        Assert.Equal(9, p.miDropCount);
        p.ReleaseSubButton();
        // A whole second of frames after the release would add many steps if the repeat were still
        // running, so an unchanged 9 shows that letting go stops it.
        f.T.Host.RunSeconds(1f, 0.01f);
        Assert.Equal(9, p.miDropCount);
    }

    [Fact]
    public void The_drop_dialog_drops_the_whole_stack_after_max_and_nothing_at_zero()
    {
        using var f = new Fixture();
        f.Q.Carried[AMMO] = 6;
        // With AMMO at 0.5 a round the expected fills can be worked out by hand: 103.5 with
        // nothing chosen, 103.5 - 0.5 = 103 for one round and 103.5 - 6 × 0.5 = 100.5 for the full
        // stack.
        f.Q.CurCapacity = 103.5f;
        f.Q.TotalCapacity = 300f;
        DropItemPopupUI p = DropItemPopupUI.Open(AMMO, f.Q)!;
        Assert.Equal("103.5/300", Fixture.Text(p, "CapacityLabel/ValueLabel"));
        Assert.Equal("6", Fixture.Text(p, "Item/CountLabel"));
        // Nothing is chosen yet, so the click must send no request and must also leave the dialog
        // open for the player to pick a count.
        p.ClickDropItemButton();
        Assert.Empty(f.Q.Calls);
        Assert.Equal(1, f.Popups);

        p.AddSubItem(1);
        Assert.Equal("103/300", Fixture.Text(p, "CapacityLabel/ValueLabel"));   // the fill after the drop
        p.ClickMaxButton();
        Assert.Equal("100.5/300", Fixture.Text(p, "CapacityLabel/ValueLabel"));
        Assert.Equal("6", Fixture.Text(p, "CountLabel"));
        p.ClickDropItemButton();
        Assert.Equal(["Drop 900001003 x6"], f.Q.Calls);
        Assert.Equal(0, f.Popups);
    }

    [Fact]
    public void Closing_the_throwable_chooser_reports_nothing_chosen()
    {
        using var f = new Fixture();
        f.Q.Carried[SMOKE] = 2;
        var chosen = new List<int>();
        ThrowItemPopupUI p = ThrowItemPopupUI.Open(c => chosen.Add(c), f.Q)!;
        Assert.Equal("0", Fixture.Text(p, "ThrowItemList/ThrowItem0/CountLabel"));
        Assert.Equal("2", Fixture.Text(p, "ThrowItemList/ThrowItem1/CountLabel"));
        // An entry with a count of 0 is still listed, but clicking it neither calls the callback
        // nor closes the popup, which is why Back still has a popup to close.
        p.ClickThrowItem(p.Transform.Find("ThrowItemList/ThrowItem0")!.GameObject);   // none carried
        Assert.Empty(chosen);
        f.Frame();
        f.Back();
        // Leaving by the back key does call the callback, with 0 as the code for no choice. The
        // list isn't cleared afterwards, so the second round expects that 0 in front of SMOKE.
        Assert.Equal([0], chosen);
        Assert.Equal(0, f.Popups);

        ThrowItemPopupUI p2 = ThrowItemPopupUI.Open(c => chosen.Add(c), f.Q)!;
        p2.ClickThrowItem(p2.Transform.Find("ThrowItemList/ThrowItem1")!.GameObject);
        Assert.Equal([0, SMOKE], chosen);
        Assert.Equal(0, f.Popups);
    }

    [Fact]
    public void A_carried_consumable_starts_its_cast_and_one_not_carried_does_nothing()
    {
        using var f = new Fixture();
        f.Q.Carried[KIT] = 1;
        UseItemPopupUI p = UseItemPopupUI.Open(f.Q)!;
        Assert.Equal("1", Fixture.Text(p, "UseItemList/UseItem1/CountLabel"));
        p.ClickUseItemEntry(p.Transform.Find("UseItemList/UseItem0")!.GameObject);
        Assert.Empty(f.Q.Calls);
        // Only the request to cast is checked here. The popup closes with the click and doesn't
        // wait for the 4 s cast time.
        p.ClickUseItemEntry(p.Transform.Find("UseItemList/UseItem1")!.GameObject);
        Assert.Equal(["Cast " + KIT], f.Q.Calls);
        Assert.Equal(0, f.Popups);

        UseItemPopupUI.Open(f.Q);
        f.Frame();
        f.Back();
        Assert.Equal(0, f.Popups);
    }

    [Fact]
    public void A_right_hand_drive_shows_its_driver_on_the_right_and_the_left_front_entry_asks_for_seat_1()
    {
        using var f = new Fixture();
        // The vehicle is tied to this row by the net type: 99 here and 99 in mBNetType below. The
        // row supplies the right-hand steering that the seat order depends on.
        f.T.Game.mVehicleTable.mVehicleDataDic[990] = new VehicleData { miCode = 990, miNetType = 99, meType = VehicleData.Type.Car, meHandlePosType = VehicleData.HandlePosType.Right };
        var v = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        v.mBNetType = 99;
        // The array index is the seat and the value is the rider's player id, so seats 0 and 2 are
        // taken and seat 1 is free.
        v.mBaRidePlayerId[0] = 3;
        v.mBaRidePlayerId[2] = 8;
        ChangeSeatPopupUI p = ChangeSeatPopupUI.Open(v, f.Q)!;
        // List children are positions on screen, not seat numbers. With the wheel on the right,
        // child 1 is seat 0, child 0 is seat 1 and child 3 is seat 2, so a click has to be mapped
        // back to the seat before it is sent.
        Transform oList = p.Transform.Find("SeatItemList")!;
        Assert.True(oList.GetChild(1).Find("Handle")!.GameObject.ActiveSelf);    // seat 0 on the right
        Assert.False(oList.GetChild(0).Find("Handle")!.GameObject.ActiveSelf);
        Assert.True(oList.GetChild(3).Find("Player")!.GameObject.ActiveSelf);    // seat 2, taken, rear right
        p.ClickSeatItem(oList.GetChild(1).GameObject);   // the driver's seat is taken
        Assert.Empty(f.Q.Calls);
        p.ClickSeatItem(oList.GetChild(0).GameObject);
        Assert.Equal(["Seat 1"], f.Q.Calls);
        Assert.Equal(0, f.Popups);
    }

    [Theory]
    [InlineData("DropItem")]
    [InlineData("ThrowItem")]
    [InlineData("UseItem")]
    [InlineData("ChangeSeat")]
    [InlineData("EquipWeapon")]
    public void The_back_key_closes_the_top_popup_only(string Name)
    {
        using var f = new Fixture();
        var v = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        // The popup underneath is of the same kind as the top one in the UseItem case, so the
        // checks compare instances with Same; the name alone couldn't tell which of the two was
        // closed.
        PopupUI? oBelow = UseItemPopupUI.Open(f.Q);
        PopupUI? oTop = Name switch
        {
            "DropItem" => DropItemPopupUI.Open(AMMO, f.Q),
            "ThrowItem" => ThrowItemPopupUI.Open(_ => { }, f.Q),
            "UseItem" => UseItemPopupUI.Open(f.Q),
            "ChangeSeat" => ChangeSeatPopupUI.Open(v, f.Q),
            _ => EquipWeaponPopupUI.Open(2, (_, _) => { }, f.Q),
        };
        Assert.NotNull(oTop);
        Assert.Same(oTop, f.T.Game.GetTopUIPopup(Name));
        f.Frame();
        f.Back();
        // One popup left, and that one being oBelow, shows that a single key press isn't passed on
        // to the popup beneath. The empty Calls shows that closing sends no request.
        Assert.Equal(1, f.Popups);
        Assert.Same(oBelow, f.T.Game.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Assert.Empty(f.Q.Calls);
    }
}
