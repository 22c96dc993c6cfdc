using Engine;
using Shared.data;

namespace Client.player;

// The local player's quick-slot switch (the change routine itself is the base's, shared with remote
// players). Also hooks the fire and reload entry points to the weapon code.
public partial class Player
{
    // Connects the fire and reload hooks of the frame update and the development keys.
    public void InitWeapon()
    {
        mdeFire = Fire;
        mdeReload = ReloadWeapon;
    }

    public void ChangeWeapon(int iIndex)
    {
        if (meMotionType != MotionType.Prone && meMotionType != MotionType.Crouch && meMotionType != MotionType.Stand) return;
        if ((uint)iIndex >= (uint)maQuickItem.Length) return;
        if (mbShoulderLaunched) ShoulderLaunched();
        if (mbZoom) Zoom();
        mbChangeWeapon = true;
        SetUpperMotionType(UpperMotionType.ChangeWeapon, UPPERMOTIONTYPE_TIME);
        miChangeWeaponIndex = iIndex;
        if (mChangeWeaponCoroutine != null) StopCoroutine(mChangeWeaponCoroutine);
        mChangeWeaponCoroutine = StartCoroutine(ChangeWeaponRoutine(iIndex));
    }

    // The backpack count of an item code.
    public int GetBackpackCount(int iCode)
    {
        int n = 0;
        foreach (Item oItem in mInvenItemList)
            if ((oItem.mItemData?.miCode ?? 0) == iCode) n += oItem.miCount;
        return n;
    }

    // Takes up to iCount of a code from the backpack; both inventory flags go up.
    public void TakeBackpackItem(int iCode, int iCount)
    {
        if (iCount <= 0) return;
        Client.core.GameManager.Instance.RemoveInventoryItem(mInvenItemList, iCode, iCount);
        mbInventoryUpdate = true;
        mbInventorySend = true;
    }
}
