using System.Collections;
using Engine;
using Shared.data;

namespace Client.player;

// The timed weapon change of every participant: put the item in hand down, take the new one, then
// wait for the upper body to settle. The local player starts it from its quick slots, a remote one
// when its snapshot shows the change.
public partial class PlayerBase
{
    public Coroutine? mChangeWeaponCoroutine;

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
}
