using Engine;
using Shared.data;

namespace Client.battle;

// A plain stand-in for a field item until the item objects exist.
public sealed class PlaceholderFieldItem : Component, IBattleFieldItem
{
    public int miId { get; set; }
    public int miCount { get; set; }
    public ushort miNetType;
    public ItemData? mItemData;

    public ushort GetNetType() => miNetType;

    public ItemData? GetItemData() => mItemData;
}
