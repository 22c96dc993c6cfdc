using Shared.data;

namespace Client.player;

// A gun as the backpack sees it: its loaded bullets (ILoadedItem.miCount) and its four part slots
// (slot = part item type - 25: muzzle, upper rail, magazine, stock). The gun model implements it.
public interface IPlayerGunParts : ICarriedItem, ILoadedItem
{
    Item? GetPartsItem(int iSlot);

    void SetPartsItem(int iSlot, Item? oItem);

    // Recomputes the gun's effective values from its parts and its holder.
    void CalcGunParam(PlayerBase oPlayerBase);
}
