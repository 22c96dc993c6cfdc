using Client.battle;
using Client.hud;
using Engine;
using Shared.data;

namespace Client.player;

// The battle's item models as a character carries them: a component beside the FieldItem that
// answers the player's item seams and the inventory's weapon cards. Wrap adds the fitting one
// (gun, throwable or plain item).
public class PlayerCarriedItem : Component, ICarriedItem, ILoadedItem, IInvenPopupWeapon
{
    public FieldItem? mFieldItem;

    public int miCount
    {
        get => mFieldItem?.miCount ?? 0;
        set
        {
            if (mFieldItem != null) mFieldItem.miCount = value;
        }
    }

    public ItemData? GetCarriedItemData() => mFieldItem?.mItemData;

    // The weapon as an item record of its code and count, for the cards and the item popup.
    public Item? GetItem() => mFieldItem?.GetItem();

    // Only a gun has part slots.
    public virtual Item?[]? maPartsItem => null;

    public static ICarriedItem? Wrap(FieldItem? oItem)
    {
        if (oItem == null) return null;
        PlayerCarriedItem oCarried = oItem switch
        {
            GunItem => oItem.GameObject.GetComponent<PlayerCarriedGun>() ?? oItem.GameObject.AddComponent<PlayerCarriedGun>(),
            ThrowItem => oItem.GameObject.GetComponent<PlayerCarriedThrowItem>() ?? oItem.GameObject.AddComponent<PlayerCarriedThrowItem>(),
            _ => oItem.GameObject.GetComponent<PlayerCarriedItem>() ?? oItem.GameObject.AddComponent<PlayerCarriedItem>(),
        };
        oCarried.mFieldItem = oItem;
        return oCarried;
    }
}
