using Engine;
using Shared.data;

namespace Client.battle;

// A battle item lying in the field, registered by its battle id.
public interface IBattleFieldItem
{
    int miId { get; set; }
    // Count byte of the record; an item box holds the id of its inventory here.
    int miCount { get; set; }
    GameObject GameObject { get; }
    Transform Transform { get; }

    // The item's 16-bit net type; 0 when it has no item data.
    ushort GetNetType();

    ItemData? GetItemData();
}
