/*
 * Exercises three popups: one that fits parts to a given gun, one that picks a gun for a given
 * part, and one that picks a weapon slot. Each test fills the fixture's player with guns and item
 * stacks, opens a popup through ShowPopup with a callback that passes the data to Show, and calls
 * the button handlers directly with the objects they would receive. Results are read from the
 * grid's data, the active state of buttons and icons, the gun's part array, the item counts and
 * the player's call log.
 */
using Client.hud;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.hud;

public class EquipPartsPopupTests
{
    private const int SCOPE_2X = 900003008;
    private const int SCOPE_4X = 900003009;
    private const int RED_DOT = 900003014;
    private const int EXT_MAG = 900003011;
    private const int HK416 = 100001007;     // takes the 4x scope
    private const int UMP45 = 100001005;     // does not

    /// <summary>
    /// Here slot is the quick slot that holds the gun, while part is the index of the part slot on
    /// it, the same index as in maPartsItem.
    /// </summary>
    private static EquipPartsPopupUI OpenParts(InvenPopupFixture f, FakeWeapon gun, int slot, int part)
        => f.Game.ShowPopup<EquipPartsPopupUI>(EquipPartsPopupUI.POPUP_NAME, false, o => o.Show(gun, slot, part, f.Player, f.Services))!;

    /// <summary>
    /// Reads the codes from the grid's data and not from its cells, so the result does not depend
    /// on which rows are drawn.
    /// </summary>
    private static List<int> Listed(EquipPartsPopupUI p)
        => p.mPartsItemGrid!.DataList!.ConvertAll(o => ((EquipPartsItemCellData)o).mItem!.mItemData!.miCode);

    [Theory]
    [InlineData(HK416, 1, true)]
    [InlineData(HK416, 2, false)]
    [InlineData(UMP45, 1, false)]
    public void A_part_is_listed_only_for_its_slot_and_for_guns_the_table_enables_it_for(int gunCode, int partSlot, bool listed)
    {
        using var f = new InvenPopupFixture();
        f.Player.Add(SCOPE_4X, 1);
        f.Player.Add(EXT_MAG, 1);
        var popup = OpenParts(f, new FakeWeapon(f.Items, gunCode), 2, partSlot);
        Assert.Equal(listed, Listed(popup).Contains(SCOPE_4X));
        // The card's part icons follow the gun's enable array.
        bool[] enable = f.Game.mGunPartsTable.GetPartsEnableArray(gunCode, f.Items);
        Transform icons = popup.mFieldItemGObj!.Transform.Find("PartsItemList")!;
        // The icons are matched by child order, so child k must stand for part slot k.
        for (int k = 0; k < 4; k++) Assert.Equal(enable[k], icons.GetChild(k).GameObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_part_icon_selects_its_slot_and_rebuilds_the_list()
    {
        using var f = new InvenPopupFixture();
        f.Player.Add(SCOPE_4X, 1);
        f.Player.Add(EXT_MAG, 1);
        var popup = OpenParts(f, new FakeWeapon(f.Items, HK416), 2, 1);
        Assert.Equal([SCOPE_4X], Listed(popup));
        // The handler is given the icon's object, and tapping "Parts2" has to end in index 2. The
        // list then swaps the scope for the magazine, and the highlight moves with it.
        popup.ClickPartsItem(popup.mFieldItemGObj!.Transform.Find("PartsItemList/Parts2")!.GameObject);
        Assert.Equal(2, popup.miCurPartsIndex);
        Assert.Equal([EXT_MAG], Listed(popup));
        Assert.True(popup.mFieldItemGObj.Transform.Find("PartsItemList/Parts2/Select")!.GameObject.ActiveSelf);
        Assert.False(popup.mFieldItemGObj.Transform.Find("PartsItemList/Parts1/Select")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fitting_over_a_fitted_part_returns_it_and_takes_one_of_the_new_stack(bool offline)
    {
        using var f = new InvenPopupFixture();
        f.Services.Offline = offline;
        var gun = new FakeWeapon(f.Items, HK416);
        // The gun starts with a 2x scope in slot 1 while the backpack holds only three red dots,
        // which makes row 0 of the list the red dot stack.
        gun.maPartsItem![1] = new Item(f.Items, SCOPE_2X, 1);
        f.Player.Add(RED_DOT, 3);
        var popup = OpenParts(f, gun, 2, 1);

        var row = (EquipPartsItemCellData)popup.mPartsItemGrid!.DataList![0];
        popup.EquipWeaponParts(row.mItem!);
        Assert.Equal(RED_DOT, gun.maPartsItem[1]!.mItemData!.miCode);
        // One of the three red dots goes on the gun and two stay in the backpack, where the
        // removed 2x scope now adds one of its own.
        Assert.Equal(1, gun.maPartsItem[1]!.miCount);
        Assert.Equal(2, f.Player.GetItemTotalCount(RED_DOT));
        Assert.Equal(1, f.Player.GetItemTotalCount(SCOPE_2X));
        Assert.Contains("calc", f.Player.Calls);
        // The gun is recalculated in both modes, but the equipment is saved only offline.
        Assert.Equal(offline, f.Player.Calls.Contains("save"));
        // The returned scope is not listed while the slot's list shows the red dot stack.
        Assert.Equal([SCOPE_2X, RED_DOT], Listed(popup).Order().ToList());

        // The log is emptied so that the last check sees only what the release does; it must not
        // save, even offline.
        f.Player.Calls.Clear();
        popup.ReleaseAllButton();
        Assert.All(gun.maPartsItem, Assert.Null);
        // The fitted red dot goes back to the two in the backpack, making three again.
        Assert.Equal(3, f.Player.GetItemTotalCount(RED_DOT));
        Assert.DoesNotContain("save", f.Player.Calls);
    }

    [Theory]
    [InlineData(false, 1, 10f, true, false)]
    [InlineData(false, 1, 0f, false, false)]
    [InlineData(false, 0, 10f, false, false)]
    [InlineData(true, 1, 10f, false, true)]
    public void The_drop_button_needs_a_running_clock_online_and_practice_offers_the_change_button(bool offline, int slot, float clock, bool drop, bool change)
    {
        using var f = new InvenPopupFixture();
        f.Services.Offline = offline;
        f.Game.mfBattleTime = clock;
        var popup = OpenParts(f, new FakeWeapon(f.Items, 100001003), slot, 0);
        Assert.Equal(drop, popup.Transform.Find("DropButton")!.GameObject.ActiveSelf);
        Assert.Equal(change, popup.Transform.Find("ChangeWeaponButton")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Dropping_the_gun_closes_the_popup_first()
    {
        using var f = new InvenPopupFixture();
        var popup = OpenParts(f, new FakeWeapon(f.Items, HK416), 2, 0);
        popup.DropItemButton();
        Assert.Equal(0, f.Game.GetPopupCount());
        // The 2 in the log entry is the quick slot the popup was opened with.
        Assert.Equal("drop weapon 2", f.Player.Calls[^1]);
    }

    [Fact]
    public void The_part_popup_offers_only_guns_that_take_the_part_and_fits_it_on_the_tapped_one()
    {
        using var f = new InvenPopupFixture();
        // The popup's three rows stand for quick slots 1 to 3, so child i shows slot i + 1 and
        // only child 2, the HK416, may offer its button.
        f.Player.Quick[1] = new FakeWeapon(f.Items, 100001003);
        f.Player.Quick[2] = new FakeWeapon(f.Items, UMP45);
        var hk = new FakeWeapon(f.Items, HK416);
        f.Player.Quick[3] = hk;
        Item scope = f.Player.Add(SCOPE_4X, 2);
        var popup = f.Game.ShowPopup<EquipParts2PopupUI>(EquipParts2PopupUI.POPUP_NAME, false, o => o.Show(scope, f.Player, f.Services))!;

        Transform list = popup.mWeaponItemListGObj!.Transform;
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => list.GetChild(i).Find("EquipButton")!.GameObject.ActiveSelf).ToArray());
        Assert.True(popup.Transform.Find("DropButton")!.GameObject.ActiveSelf);

        // A hidden button of a gun that does not take the part does nothing.
        popup.ClickEquipPartsButton(list.GetChild(1).Find("EquipButton")!.GameObject);
        Assert.Null(((FakeWeapon)f.Player.Quick[2]!).maPartsItem![1]);
        popup.ClickEquipPartsButton(list.GetChild(2).Find("EquipButton")!.GameObject);
        Assert.Equal(SCOPE_4X, hk.maPartsItem![1]!.mItemData!.miCode);
        // Of the two scopes one is now on the gun and one remains, and a successful fit also
        // closes the popup.
        Assert.Equal(1, f.Player.GetItemTotalCount(SCOPE_4X));
        Assert.Equal(0, f.Game.GetPopupCount());
    }

    [Fact]
    public void The_slot_chooser_labels_occupied_and_empty_slots_and_hands_back_the_object()
    {
        using var f = new InvenPopupFixture();
        f.Player.Quick[2] = new FakeWeapon(f.Items, HK416);
        // A plain object is enough because the popup only has to hand the same reference back; the
        // comparison below is by identity.
        object taken = new();
        (object, int)? chosen = null;
        var popup = f.Game.ShowPopup<SelectWeaponPopupUI>(SelectWeaponPopupUI.POPUP_NAME, false, o => o.Show(taken, (o2, s) => chosen = (o2, s), f.Player))!;
        Transform list = popup.mWeaponItemListGObj!.Transform;
        // The rows here begin at quick slot 2, so child 0 is the occupied slot with the label for
        // replacing, and child 1 is the empty slot 3 with the label for equipping.
        Assert.Equal("교체", list.GetChild(0).Find("ChangeButton/TextLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        Assert.Equal("장착", list.GetChild(1).Find("ChangeButton/TextLabel")!.GameObject.GetComponent<UILabel>()!.Text);
        popup.ClickChangeButton(list.GetChild(1).Find("ChangeButton")!.GameObject);
        // Child 1 plus the offset of 2 gives slot 3.
        Assert.Equal((taken, 3), chosen);
        Assert.Equal(1, f.Game.GetPopupCount());    // the caller closes it
    }
}
