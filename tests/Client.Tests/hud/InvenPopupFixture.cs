using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.hud;

// A gun or melee weapon in a quick slot.
internal sealed class FakeWeapon : IInvenPopupWeapon
{
    public Item Item;
    public int miCount { get; set; }
    public Item?[]? maPartsItem { get; set; }

    /// <summary>
    /// The code must be in the item table, because the group type is read from its data. A gun gets
    /// four empty part slots, while other weapons keep a null array.
    /// </summary>
    public FakeWeapon(ItemTable t, int code, int loaded = 0)
    {
        Item = new Item(t, code, 1);
        miCount = loaded;
        if (Item.mItemData!.meGroupType == ItemData.GroupType.Gun) maPartsItem = new Item?[4];
    }

    public Item? GetItem() => Item;
}

// A local player's battle inventory that records what the popups ask of it.
internal sealed class FakeInvenPlayer : IInvenPopupPlayer
{
    private readonly ItemTable _table;
    /// <summary>
    /// One line per request, in the order made; tests mostly compare the last one.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Indexed by quick slot 0 to 4, with null for an empty slot.
    /// </summary>
    public readonly IInvenPopupWeapon?[] Quick = new IInvenPopupWeapon?[5];
    public readonly Dictionary<ItemData.ItemType, Item> Worn = new();
    /// <summary>
    /// Plain numbers set by the tests; adding or removing items does not change them.
    /// </summary>
    public float Capacity = 42f;
    public float TotalCapacity = 300f;

    public FakeInvenPlayer(ItemTable t) => _table = t;

    public bool mbInventoryUpdate { get; set; }
    public List<Item> mInvenItemList { get; } = new();
    public Vector3 Position { get; set; }

    public float GetInventoryCurCapacity() => Capacity;
    public float GetInventoryTotalCapacity() => TotalCapacity;

    /// <summary>
    /// Adds up all stacks with this code, so stacks of 30 and 10 give 40, and gives 0 when there is
    /// none.
    /// </summary>
    public int GetItemTotalCount(int iCode)
    {
        int n = 0;
        foreach (Item o in mInvenItemList) if (o.mItemData?.miCode == iCode) n += o.miCount;
        return n;
    }

    public IInvenPopupWeapon? GetQuickItem(int iIndex) => Quick[iIndex];
    public Item? GetWornCostumeItem(ItemData.ItemType eItemType) => Worn.GetValueOrDefault(eItemType);
    public void UpdateUIPlayerCostume() => Calls.Add("preview");
    public void RemoveCostume(ItemData.ItemType eItemType) { Worn.Remove(eItemType); Calls.Add("remove " + eItemType); }

    /// <summary>
    /// Joins an existing stack of the same item data or adds a new Item, so the caller's object is
    /// never shared with the backpack. It raises the update flag that makes the popup redraw.
    /// </summary>
    public void AddInventoryItem(Item oItem)
    {
        Item? same = mInvenItemList.Find(o => o.mItemData == oItem.mItemData);
        if (same != null) same.miCount += oItem.miCount;
        else mInvenItemList.Add(new Item { mItemData = oItem.mItemData, miCount = oItem.miCount });
        mbInventoryUpdate = true;
    }

    /// <summary>
    /// Takes from the first matching stack only and drops that stack once it reaches zero or below.
    /// An unknown code changes nothing and leaves the flag alone.
    /// </summary>
    public void RemoveInventoryItem(int iCode, int iCount)
    {
        Item? same = mInvenItemList.Find(o => o.mItemData?.miCode == iCode);
        if (same == null) return;
        same.miCount -= iCount;
        if (same.miCount <= 0) mInvenItemList.Remove(same);
        mbInventoryUpdate = true;
    }

    /// <summary>
    /// Sets up the backpack without merging stacks and without raising the update flag, so a test
    /// decides for itself when the popup learns of the change.
    /// </summary>
    public Item Add(int code, int count)
    {
        var o = new Item(_table, code, count);
        mInvenItemList.Add(o);
        return o;
    }

    /// <summary>
    /// From here on the requests are only written down: no item moves, so a test sees what was
    /// asked for and not its effect.
    /// </summary>
    public void SavePlayerEquipInfo() => Calls.Add("save");
    public void TakePlayerInventoryWeapon(BattleInvenInfo oInven, BattleInvenItemPos oPos, int iQuickItemIndex) => Calls.Add($"loot weapon {oPos.mItem.mItemData!.miCode}@{oPos.miIndex} slot {iQuickItemIndex}");
    public void TakePlayerInventoryCostume(BattleInvenInfo oInven, BattleInvenItemPos oPos) => Calls.Add($"loot costume {oPos.mItem.mItemData!.miCode}");
    public void TakePlayerInventoryItem(BattleInvenInfo oInven, BattleInvenItemPos oPos) => Calls.Add($"loot item {oPos.mItem.mItemData!.miCode} x{oPos.mItem.miCount}");
    public void TakeDropWeapon(IBattleFieldItem oItem, int iQuickItemIndex) => Calls.Add($"take weapon {oItem.miId} slot {iQuickItemIndex}");
    public void TakeDropCostume(IBattleFieldItem oItem) => Calls.Add($"take costume {oItem.miId}");
    public void TakeDropItem(IBattleFieldItem oItem) => Calls.Add($"take item {oItem.miId}");
    public void DropPlayerItem(int iCode, int iCount) => Calls.Add($"drop {iCode} x{iCount}");
    public void DropPlayerWeapon(int iQuickItemIndex) => Calls.Add($"drop weapon {iQuickItemIndex}");
    public void CastUseItem(Item oItem) => Calls.Add($"cast {oItem.mItemData!.miCode}");
    public void CalcGunParam(IInvenPopupWeapon oGun) => Calls.Add("calc");
}

internal sealed class FakeInvenServices : IInvenPopupServices
{
    public bool Offline;
    public readonly List<string> Calls = new();
    /// <summary>
    /// The action passed with the latest item popup, or null if it offered none. Tests call it in
    /// place of pressing the popup's button.
    /// </summary>
    public ItemPopupUI.ActionCallback? LastAction;

    public bool IsOffline() => Offline;

    /// <summary>
    /// Opens no popup, so the inventory popup stays on top of the stack.
    /// </summary>
    public void ShowItemPopup(Item oItem, ItemPopupUI.Type eType, bool bShowDropButton, ItemPopupUI.ActionCallback? deAction)
    {
        Calls.Add($"item {oItem.mItemData!.miCode} {eType} drop={bShowDropButton}");
        LastAction = deAction;
    }

    public void ShowEquipWeaponPopup(int iQuickItemIndex) => Calls.Add($"equip weapon {iQuickItemIndex}");
}

// A field item lying on the ground.
internal sealed class FakeGroundItem : Component, IBattleFieldItem
{
    public int miId { get; set; }
    public int miCount { get; set; }
    public ItemData? Data;
    public ushort GetNetType() => (ushort)(Data?.miNetType ?? 0);
    public ItemData? GetItemData() => Data;
}

// The battle inventory on a headless host with the shipped tables and the popups' layouts registered.
internal sealed class InvenPopupFixture : IDisposable
{
    public readonly ClientTestHost T;
    public readonly FakeInvenPlayer Player;
    public readonly FakeInvenServices Services = new();

    /// <summary>
    /// The host comes first because Game and the item table are reached through it. The UI root and
    /// the layouts must be in place before Open shows a popup.
    /// </summary>
    public InvenPopupFixture()
    {
        T = new ClientTestHost();
        UIRoot.Create("PopupUI Root");
        Game.mbApplicationStart = true;
        InvenPopupLayouts.Register();
        Player = new FakeInvenPlayer(Game.mItemTable);
    }

    public GameManager Game => T.Game;
    public ItemTable Items => Game.mItemTable;

    public InventoryPopupUI Open(BattleInvenInfo? looted = null)
    {
        // The player and services go in through the callback, so the popup works on the fakes from
        // its first drawing.
        InventoryPopupUI? p = Game.ShowPopup<InventoryPopupUI>(InventoryPopupUI.POPUP_NAME, false, o => o.Show(looted, Player, Services));
        Assert.NotNull(p);
        return p!;
    }

    /// <summary>
    /// Puts an item at a world position and registers it with the game, where the popup's ground
    /// list finds it on a later frame.
    /// </summary>
    public FakeGroundItem Ground(int id, int code, int count, Vector3 pos)
    {
        var go = new GameObject("FieldItem" + id);
        go.Transform.Position = pos;
        var f = go.AddComponent<FakeGroundItem>();
        f.miId = id;
        f.miCount = count;
        f.Data = Items.Get(code);
        Game.AddFieldItem(f);
        return f;
    }

    public void Dispose()
    {
        // An unexpected warning fails the test as well as an error; the finally block releases the
        // host even then.
        try { T.Log.AssertClean(warningsToo: true); }
        finally { T.Dispose(); }
    }
}
