using Shared.data;

namespace Client.hud;

// A weapon in a quick slot as the inventory cards draw it: its item, the bullets loaded and, for a
// gun, its four part slots (muzzle, upper rail, magazine, stock).
public interface IInvenPopupWeapon
{
    Item? GetItem();
    int miCount { get; }
    // Four entries for a gun; null for other weapons.
    Item?[]? maPartsItem { get; }
}
