using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// The quick slots as far as the body needs them: storing an item, taking one in hand and showing it.
// Weapon parameters, firing and the change routine belong to the weapon code.
public partial class PlayerBase
{
    public void SetQuickItem(int iIndex, ICarriedItem? oItem)
    {
        if ((uint)iIndex >= (uint)maQuickItem.Length) return;
        maQuickItem[iIndex] = oItem;
        mbInventoryUpdate = mbInventorySend = true;
        GameObject? oKeep = (uint)iIndex < (uint)maWeaponKeepGObj.Length ? maWeaponKeepGObj[iIndex] : null;
        if (oItem == null || oKeep == null || ReferenceEquals(oItem, mRightWeaponItem)) return;
        oItem.GameObject.Transform.SetParent(oKeep.Transform, false);
        GameManager.ResetTransform(oItem.GameObject.Transform);
    }

    public ICarriedItem? GetQuickItem(int iIndex)
    {
        if ((uint)iIndex >= (uint)maQuickItem.Length) return null;
        ICarriedItem? oItem = maQuickItem[iIndex];
        return oItem is Component c && !c.IsAlive ? null : oItem;
    }

    // The slot's item goes to the right hand; the one held before goes back to its keep position.
    public virtual void EquipWeapon(int iIndex)
    {
        if ((uint)iIndex >= (uint)maQuickItem.Length) return;
        ICarriedItem? oOld = mRightWeaponItem;
        if (oOld != null && !(oOld is Component c && !c.IsAlive))
        {
            GameObject? oKeep = (uint)miWeaponIndex < (uint)maWeaponKeepGObj.Length ? maWeaponKeepGObj[miWeaponIndex] : null;
            if (oKeep != null)
            {
                oOld.GameObject.Transform.SetParent(oKeep.Transform, false);
                GameManager.ResetTransform(oOld.GameObject.Transform);
            }
        }
        miWeaponIndex = iIndex;
        mRightWeaponItem = GetQuickItem(iIndex);
        if (mRightWeaponItem != null && mRightHandGObj != null)
        {
            mRightWeaponItem.GameObject.Transform.SetParent(mRightHandGObj.Transform, false);
            GameManager.ResetTransform(mRightWeaponItem.GameObject.Transform);
        }
        OnWeaponEquipped();
    }

    public ItemData? GetRightWeaponItemData()
    {
        ICarriedItem? oItem = mRightWeaponItem;
        return oItem is Component c && !c.IsAlive ? null : oItem?.GetCarriedItemData();
    }

    public void SetRightWeaponVisible(bool bVisible)
    {
        ICarriedItem? oItem = mRightWeaponItem;
        if (oItem == null || (oItem is Component c && !c.IsAlive)) return;
        oItem.GameObject.SetActive(bVisible);
    }

    // A weapon model of that net type, made by the battle's item factory; none without one.
    protected ICarriedItem? InstantiateWeaponItem(int iNetType) => mCarriedItemFactory?.InstantiateWeaponItem(iNetType);

    protected ICarriedItem? InstantiateFieldItem(int iNetType) => mCarriedItemFactory?.InstantiateFieldItem(iNetType);

    protected static void DestroyCarriedItem(ICarriedItem? oItem)
    {
        if (oItem == null || (oItem is Component c && !c.IsAlive)) return;
        oItem.GameObject.Transform.SetParent(null, false);
        Destroy(oItem.GameObject);
    }
}
