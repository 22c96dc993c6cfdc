/*
 * Checks which stored weapons the weapon choice popup offers for a quick slot and how it reports
 * the choice. One test puts three guns in storage and one in a quick slot, then changes the
 * popup's slot index and rebuilds the list by hand, reading the names from the cells shown.
 */
using Client.hud;
using Client.Tests.core;
using Client.Tests.lobby;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.hud;

public sealed class EquipWeaponPopupTests
{
    /// <summary>
    /// The table entry is written first, because the Item is made from the table and the code.
    /// </summary>
    private static Item Stored(ClientTestHost t, int iCode, string Name, ItemData.ItemType eType)
    {
        t.Game.mItemTable.mItemDataDic[iCode] = new ItemData { miCode = iCode, mName = Name, mIcon = Name, meGroupType = ItemData.GroupType.Gun, meItemType = eType };
        return new Item(t.Game.mItemTable, iCode, 1);
    }

    [Fact]
    public void A_gun_kind_already_in_a_gun_slot_is_not_offered_and_a_choice_closes_then_reports()
    {
        using var t = new ClientTestHost();
        t.Game.mbApplicationStart = true;
        UIRoot.Create("PopupUI Root");
        EquipWeaponPopupLayouts.Register();
        var q = new FakeQuickPlayer();
        Item oAk = Stored(t, 100001008, "AK47", ItemData.ItemType.AR);
        Item oUzi = Stored(t, 100001006, "UZI", ItemData.ItemType.SMG);
        Item oGlock = Stored(t, 100001003, "Glock17", ItemData.ItemType.HG);
        t.Game.mStorageItemList.AddRange([oGlock, oUzi, oAk]);
        // With slot 3 open the AK47 drops out because slot 2 holds one, and the Glock17 because
        // slot 3 takes no handguns, leaving the UZI.
        q.Quick[2] = oAk.mItemData;

        var chosen = new List<string>();
        // The popup count is taken inside the callback, so the trailing 0 in "3:100001006:0"
        // proves the popup had closed before it reported.
        EquipWeaponPopupUI p = EquipWeaponPopupUI.Open(3, (s, c) => chosen.Add(s + ":" + c + ":" + t.Game.GetPopupCount()), q)!;
        List<string> Names() => LobbyFixture.ShownCells(p.mWeaponItemGrid!)
            .Select(c => c.Transform.Find("FieldItem/NameLabel")!.GameObject.GetComponent<UILabel>()!.Text).ToList();
        Assert.Equal(["UZI"], Names());

        p.miQuickItemIndex = 1;
        p.UpdateEquipWeaponItemList();
        Assert.Equal(["Glock17"], Names());
        p.miQuickItemIndex = 4;   // the throwable slot takes no weapon
        p.UpdateEquipWeaponItemList();
        Assert.Empty(Names());

        p.miQuickItemIndex = 3;
        p.UpdateEquipWeaponItemList();
        LobbyFixture.CellOf<EquipWeaponItemUI>(p.mWeaponItemGrid!, 0)!.ClickEquipWeaponButton();
        Assert.Equal(["3:100001006:0"], chosen);
    }
}
