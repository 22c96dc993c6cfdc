using Engine;

namespace Client.battle;

// A plain stand-in for a field item until the item objects exist.
public sealed class PlaceholderFieldItem : Component, IBattleFieldItem
{
    public int miId { get; set; }
    public int miCount { get; set; }
    public ushort miNetType;

    public ushort GetNetType() => miNetType;
}
