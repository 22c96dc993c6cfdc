using Client.battle;
using Engine;
using Shared.data;

namespace Client.player;

// The battle's item models as a character carries them: a component beside the FieldItem that
// answers the player's item seams. Wrap adds the fitting one (gun, throwable or plain item).
public class PlayerCarriedItem : Component, ICarriedItem, ILoadedItem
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
