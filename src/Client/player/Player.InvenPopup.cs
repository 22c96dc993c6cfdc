using System.Numerics;
using Client.battle;
using Client.hud;
using Shared.data;

namespace Client.player;

// What the battle inventory and the parts popups read and do on the local player (they take
// GameManager.mPlayer through this seam).
public partial class Player : IInvenPopupPlayer
{
    bool IInvenPopupPlayer.mbInventoryUpdate { get => mbInventoryUpdate; set => mbInventoryUpdate = value; }
    List<Item> IInvenPopupPlayer.mInvenItemList => mInvenItemList;
    Vector3 IInvenPopupPlayer.Position => Transform.Position;

    // Carried models that are not the battle's own (none in a battle) have no card.
    IInvenPopupWeapon? IInvenPopupPlayer.GetQuickItem(int iIndex) => GetQuickItem(iIndex) as IInvenPopupWeapon;

    // A worn piece that is the hero's own default look counts as nothing worn.
    public Item? GetWornCostumeItem(ItemData.ItemType eItemType)
    {
        CostumeData? oCostume = GetCostumeData(eItemType);
        if (oCostume?.mItem?.mItemData == null) return null;
        return mCharacterData != null && oCostume.IsDefaultCostume(mCharacterData) ? null : oCostume.mItem;
    }

    void IInvenPopupPlayer.CalcGunParam(IInvenPopupWeapon oGun)
    {
        if (oGun is ICarriedItem oCarried) CalcGunParam(oCarried);
    }
}
