/*
 * Checks the HUD cells that offer field items lying near the player: which items they list, in
 * what order, when a cell is redrawn and what a tap on it does. The nested Panels class joins a
 * HudFixture with a fake quick-item player. A test lays items at chosen distances, runs a frame so
 * that the HUD collects and draws them, then reads labels and active flags by their path under the
 * Main or Swim panel. A change to an item or to the session shows only after another frame.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.hud;

public sealed class PickUpPanelTests
{
    /// <summary>
    /// Owns the fixture and passes Dispose on to it, so each test holds its Panels in a using
    /// declaration.
    /// </summary>
    private sealed class Panels : IDisposable
    {
        public readonly HudFixture F = new();
        public readonly FakeQuickPlayer Q = new();
        private int _nextId = 1;

        public Panels()
        {
            // Set before the first frame, so that the quick-item panel draws from the fake from
            // the start.
            F.Hud.mQuickItemPlayer = Q;
            F.T.Host.RunFrame();
        }

        public FieldUI Hud => F.Hud;

        /// <summary>
        /// The distance is simply the x coordinate, so it is right only while the player stands at
        /// the origin. No miCode is set, so laid items differ by id, name and type but share code
        /// 0.
        /// </summary>
        public PlaceholderFieldItem Lay(string Name, ItemData.GroupType eGroup, ItemData.ItemType eType, float fDistance, int iCount = 1, int iBulletCode = 0)
        {
            var oItem = new GameObject("FieldItem" + _nextId).AddComponent<PlaceholderFieldItem>();
            oItem.miId = _nextId++;
            oItem.miCount = iCount;
            oItem.mItemData = new ItemData { mName = Name, meGroupType = eGroup, meItemType = eType, miBulletCode = iBulletCode };
            oItem.Transform.Position = new Vector3(fDistance, 0f, 0f);
            F.T.Game.AddFieldItem(oItem);
            return oItem;
        }

        public Transform Main => Hud.Transform.Find("Menu/Shooting/Main")!;
        /// <summary>
        /// The mixed list and the costume list hang under Swim, the weapon list under Main, so
        /// tests need both roots.
        /// </summary>
        public Transform Swim => Hud.Transform.Find("Menu/Shooting/Swim")!;

        public static string Text(Transform t, string Path) => t.Find(Path)!.GameObject.GetComponent<UILabel>()!.Text;

        /// <summary>
        /// Reads only the object's own flag: a cell can count as shown under a hidden parent. A
        /// wrong path throws and does not pass as hidden.
        /// </summary>
        public static bool Shown(Transform t, string Path) => t.Find(Path)!.GameObject.ActiveSelf;

        public void Frame() => F.T.Host.RunFrame();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Lists_fill_from_the_field_items_within_reach_nearest_first()
    {
        using var p = new Panels();
        p.Lay("Bat", ItemData.GroupType.Melee, ItemData.ItemType.Bat, 1.0f);
        p.Lay("Glock", ItemData.GroupType.Gun, ItemData.ItemType.HG, 0.5f);
        p.Lay("AK far", ItemData.GroupType.Gun, ItemData.ItemType.AR, 1.8f);
        p.Lay("AK near", ItemData.GroupType.Gun, ItemData.ItemType.AR, 1.5f);
        // At 2.5 this rifle is out of reach, while the kit at 1.9 is still within it. The items
        // are laid out of order on purpose of the sorting check.
        p.Lay("M24 out", ItemData.GroupType.Gun, ItemData.ItemType.SR, 2.5f);
        p.Lay("Grenade", ItemData.GroupType.Throw, ItemData.ItemType.Grenade, 1.0f, 2);
        p.Lay("Ammo", ItemData.GroupType.Bullet, ItemData.ItemType.B7o62mm, 1.2f, 30);
        p.Lay("Scope", ItemData.GroupType.Parts, ItemData.ItemType.UpperRail, 0.8f);
        p.Lay("Kit", ItemData.GroupType.Use, ItemData.ItemType.EmergencyKit, 1.9f, 3);
        p.Lay("Helmet", ItemData.GroupType.Costume, ItemData.ItemType.Head, 0.3f);
        p.Frame();

        Transform w = p.Main.Find("DropWeaponItemList")!;
        // Cells 2 and 3 are the two long-gun slots and share one list, so both offer its nearest
        // entry, the rifle at 1.5. The one at 1.8 is second in that list, which makes the count of
        // 2 below.
        Assert.Equal(["Bat", "Glock", "AK near", "AK near", "Grenade"], Enumerable.Range(0, 5).Select(i => Panels.Text(w, "Cell" + i + "/NameLabel")));
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(Panels.Shown(w, "Cell" + i)));
        Assert.Equal(2, p.Hud.mGun23DropFieldItemList.Count);
        // Scope, ammunition, consumable, sorted together; the mixed list shows counts, weapons none.
        Transform d = p.Swim.Find("DropItemList")!;
        Assert.True(d.GameObject.ActiveSelf);
        // By distance: scope 0.8, ammunition 1.2, kit 1.9.
        Assert.Equal(["Scope", "Ammo", "Kit"], Enumerable.Range(0, 3).Select(i => Panels.Text(d, "Cell" + i + "/NameLabel")));
        Assert.Equal("30", Panels.Text(d, "Cell1/CountLabel"));
        Assert.False(Panels.Shown(d, "Cell3"));
        Assert.Equal("", Panels.Text(w, "Cell1/CountLabel"));
        Assert.Equal("Helmet", Panels.Text(p.Swim, "DropCostumeItemList/Cell0/NameLabel"));
        // Offered weapons hide the parts buttons of their slots and the throwable chooser.
        Transform q = p.Main.Find("QuickItemList")!;
        Assert.Equal([false, false, false], Enumerable.Range(1, 3).Select(i => Panels.Shown(q, "Quick" + i + "/EquipPartsButton")));
        // The melee and throwable slots take no parts.
        Assert.Null(q.Find("Quick0/EquipPartsButton"));
        Assert.Null(q.Find("Quick4/EquipPartsButton"));
        Assert.False(Panels.Shown(p.Main, "ChangeThrowItemButton"));
    }

    [Fact]
    public void Cells_hide_and_buttons_return_when_nothing_lies_near()
    {
        using var p = new Panels();
        PlaceholderFieldItem oGun = p.Lay("AK", ItemData.GroupType.Gun, ItemData.ItemType.AR, 1f);
        PlaceholderFieldItem oAmmo = p.Lay("Ammo", ItemData.GroupType.Bullet, ItemData.ItemType.B9mm, 1f, 10);
        p.Frame();
        Assert.True(Panels.Shown(p.Main, "DropWeaponItemList/Cell2"));
        // Taking the items out of the session's list by id stands for their leaving the field. The
        // next frame must then empty the HUD's lists.
        p.F.T.Game.mBattleSession.mFieldItemList.Remove(oGun.miId);
        p.F.T.Game.mBattleSession.mFieldItemList.Remove(oAmmo.miId);
        p.Frame();
        Assert.False(Panels.Shown(p.Main, "DropWeaponItemList/Cell2"));
        Assert.False(Panels.Shown(p.Main, "DropWeaponItemList/Cell3"));
        Assert.False(Panels.Shown(p.Swim, "DropItemList"));
        Assert.True(Panels.Shown(p.Main, "QuickItemList/Quick2/EquipPartsButton"));
        Assert.True(Panels.Shown(p.Main, "ChangeThrowItemButton"));
    }

    [Fact]
    public void A_cell_is_redrawn_only_when_its_item_or_count_changes()
    {
        using var p = new Panels();
        PlaceholderFieldItem oAmmo = p.Lay("Ammo", ItemData.GroupType.Bullet, ItemData.ItemType.B9mm, 1f, 10);
        p.Frame();
        UILabel oName = p.Swim.Find("DropItemList/Cell0/NameLabel")!.GameObject.GetComponent<UILabel>()!;
        // A marker text: any redraw of the cell would write the item's name over it, so its
        // survival over two frames shows that nothing was drawn.
        oName.Text = "untouched";
        p.Frame();
        p.Frame();
        Assert.Equal("untouched", oName.Text);

        oAmmo.miCount = 4;
        p.Frame();
        // The count went from 10 to 4, and the name is back as well, so a change redraws the name
        // along with the count.
        Assert.Equal("Ammo", oName.Text);
        Assert.Equal("4", Panels.Text(p.Swim, "DropItemList/Cell0/CountLabel"));

        // Another item in the same cell is drawn even with the same count.
        p.F.T.Game.mBattleSession.mFieldItemList.Remove(oAmmo.miId);
        // Same type, same count of 4 and the same code 0 as the removed item, so a comparison by
        // code and count alone would leave the old name standing.
        p.Lay("Other", ItemData.GroupType.Bullet, ItemData.ItemType.B9mm, 1f, 4);
        p.Frame();
        Assert.Equal("Other", oName.Text);
    }

    [Fact]
    public void A_worn_non_default_piece_is_shown_beside_an_offered_costume()
    {
        using var p = new Panels();
        p.Lay("Helmet", ItemData.GroupType.Costume, ItemData.ItemType.Head, 1f);
        p.Frame();
        // A costume on offer is not enough: with no worn piece of its type the comparison cell
        // stays hidden.
        Assert.False(Panels.Shown(p.Main, "InvenItem"));
        // The fake looks worn pieces up by item type, so the key must match the type of the helmet
        // on offer.
        p.Q.Worn[ItemData.ItemType.Head] = new ItemData { mName = "Cap", meGroupType = ItemData.GroupType.Costume, meItemType = ItemData.ItemType.Head };
        p.Frame();
        Assert.True(Panels.Shown(p.Main, "InvenItem"));
        Assert.Equal("Cap", Panels.Text(p.Main, "InvenItem/NameLabel"));
    }

    [Fact]
    public void Tapping_an_added_pick_up_cell_takes_that_item()
    {
        using var p = new Panels();
        p.F.StartBattle();
        PlaceholderFieldItem oAk = p.Lay("AK", ItemData.GroupType.Gun, ItemData.ItemType.AR, 1.2f);
        p.Frame();
        // Goes through the button component and not the HUD's handler, so the wiring of the cell
        // is tested too. Cell 3 is a long-gun cell and offers the rifle just as cell 2 does.
        p.Main.Find("DropWeaponItemList/Cell3")!.GameObject.GetComponent<UIButton>()!.OnClick();
        Assert.Equal(["Take" + oAk.miId], p.F.Pending());
    }

    [Fact]
    public void A_touch_on_a_shown_pick_up_cell_is_no_stick_or_look_touch()
    {
        using var p = new Panels();
        Vector3 Cell = new(0f, -165f, 0f);   // long-gun cell 2, above quick cell 2
        Assert.False(p.Hud.IsInUICollider(Cell));   // hidden: nothing to hit
        p.Lay("AK", ItemData.GroupType.Gun, ItemData.ItemType.AR, 1f);
        p.Frame();
        // The point is the same as before, so only the cell's being shown makes the difference.
        Assert.True(p.Hud.IsInUICollider(Cell));
    }
}
