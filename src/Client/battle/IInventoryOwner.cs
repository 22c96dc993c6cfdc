using Shared.data;

namespace Client.battle;

// The local player's battle backpack, as a gun hands its parts and bullets back to it.
public interface IInventoryOwner
{
    // True when the backpack's used capacity plus fAddCapacity stays within its total capacity.
    bool IsAddInventoryItem(float fAddCapacity);

    void AddInventoryItem(Item oItem);
}
