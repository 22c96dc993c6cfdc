using Engine;
using Shared.data;

namespace Client.battle;

// The character that holds an item in its hand or quick slots, as the items see it; the player
// character implements it.
public interface IItemHolder
{
    GameObject GameObject { get; }

    // True only for the locally controlled player (its own class, not a remote character).
    bool IsLocalPlayer { get; }

    // Static record of the item in the right hand at this moment; null when the hand is empty.
    ItemData? GetRightWeaponItemData();

    // The item worn in costume slot 0 .. 8 (slot = costume item type - 8); null when the slot is empty.
    ItemData? GetCostumeItemData(int iSlot);
}
