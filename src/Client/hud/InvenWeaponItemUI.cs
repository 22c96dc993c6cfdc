using Engine;

namespace Client.hud;

// A weapon row of the battle inventory: forwards a tap on the weapon, or on one of its part
// cells, to the popup that owns the row.
public sealed class WeaponItemUI : Component
{
    // What the row reports to; the battle inventory popup implements it.
    public interface IWeaponItemOwner
    {
        void ClickWeaponItem(int iQuickItemIndex);
        void ClickWeaponPartsItem(int iQuickItemIndex, int iPartsIndex);
    }

    // The weapon's quick slot.
    public int miIndex;
    public IWeaponItemOwner? mInventoryPopupUI;

    public void ClickItem() => mInventoryPopupUI?.ClickWeaponItem(miIndex);

    // The part cell's position among its siblings is the part slot (muzzle 0, upper rail 1, magazine 2, stock 3).
    public void ClickPartsItem(GameObject oPartsItem) => mInventoryPopupUI?.ClickWeaponPartsItem(miIndex, oPartsItem.Transform.GetSiblingIndex());
}
