using Engine;
using Shared.data;

namespace Client.player;

// An item model a character holds in the hand or carries on a keep position (the battle's FieldItem).
public interface ICarriedItem
{
    GameObject GameObject { get; }

    ItemData? GetCarriedItemData();
}
