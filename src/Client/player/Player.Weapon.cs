using System.Collections;
using Engine;
using Shared.data;

namespace Client.player;

// The local player's quick-slot switch: put the item in hand down, take the new one, then wait
// for the upper body to settle. Also hooks the fire and reload entry points to the weapon code.
public partial class Player
{
    public Coroutine? mChangeWeaponCoroutine;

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

    public IEnumerator ChangeWeaponRoutine(int iIndex)
    {
        UpdateRuntimeAnimatorController(GetQuickItem(iIndex)?.GetCarriedItemData());
        switch (meMotionType)
        {
            case MotionType.Stand: AnimatorSetFloat("Motion", 2f); break;
            case MotionType.Crouch: AnimatorSetFloat("Motion", 1f); break;
            case MotionType.Prone: AnimatorSetFloat("Motion", 0f); break;
        }
        switch (GetRightWeaponItemData()?.meAniControllerType ?? ItemData.AniControllerType.None)
        {
            case ItemData.AniControllerType.Melee: AnimatorSetTrigger("MeleePutdown"); break;
            case ItemData.AniControllerType.Pistol: AnimatorSetTrigger("PistolPutdown"); break;
            case ItemData.AniControllerType.AR: AnimatorSetTrigger("ARPutdown"); break;
            case ItemData.AniControllerType.Throw: AnimatorSetTrigger("ThrowPutdown"); break;
        }
        float fStart = Time.TimeSinceStart;
        yield return null;
        while (!(Time.TimeSinceStart - fStart > ANIMATION_STEP_MIN_TIME && IsUpperLayerDone())) yield return null;

        KeepWeapon();
        EquipWeapon(iIndex);
        AnimatorSetTrigger("Take");
        ItemData.GroupType eGroup = GetRightWeaponItemData()?.meGroupType ?? ItemData.GroupType.None;
        if (eGroup == ItemData.GroupType.Throw || eGroup == ItemData.GroupType.Gun) PlayWeaponEffectWave((int)GunEffectWave.Select, WEAPON_SOUND_RANGE);
        else if (eGroup == ItemData.GroupType.Melee) PlayWeaponEffectWave((int)MeleeEffectWave.Select, WEAPON_SOUND_RANGE);
        fStart = Time.TimeSinceStart;
        yield return null;
        while (!(Time.TimeSinceStart - fStart > ANIMATION_STEP_MIN_TIME && IsUpperLayerIdle())) yield return null;
        mbChangeWeapon = false;
        mChangeWeaponCoroutine = null;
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
