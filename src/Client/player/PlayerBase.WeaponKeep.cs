using Client.battle;
using Client.core;
using Engine;
using Engine.Animation;
using Shared.data;

namespace Client.player;

// What taking an item in hand and putting it back sets up: the aim solver, the weapon nodes shots
// and the sight camera use, the sound slots and the gun numbers; plus the armour rule of a hit.
public partial class PlayerBase
{
    public const string AIM_START_NODE = "Main/AimStart";
    public const string FIRE_NODE = "Main/Fire";
    public const string SHELL_NODE = "Main/Shell";
    public const string CAMERA_POS_NODE = "Main/CameraPos";
    public const string SCOPE_CAMERA_POS_NODE = "Main/ScopeCameraPos";
    public const float WEAPON_SOUND_RANGE = 20f;
    // A step of an animation-driven sequence lasts at least this long after its trigger.
    public const float ANIMATION_STEP_MIN_TIME = 0.2f;
    public const int UPPER_LAYER = 1;

    // Called by EquipWeapon once the item is in the right hand.
    protected void OnWeaponEquipped()
    {
        mfFireTime = 0f;
        ICarriedItem? oItem = mRightWeaponItem;
        if (oItem == null || (oItem is Component c && !c.IsAlive)) return;
        Transform oRoot = oItem.GameObject.Transform;
        (oItem as PlayerCarriedItem)?.mFieldItem?.Equip(this);
        if (mAimIK != null) mAimIK.Enabled = true;
        mAimStartGObj = oRoot.Find(AIM_START_NODE)?.GameObject;
        if (mAimIK != null) mAimIK.AimTransform = mAimStartGObj?.Transform;
        mFireGObj = oRoot.Find(FIRE_NODE)?.GameObject ?? mFireGObj;
        mShellGObj = oRoot.Find(SHELL_NODE)?.GameObject ?? mShellGObj;
        mWeaponCameraPosGObj = oRoot.Find(CAMERA_POS_NODE)?.GameObject ?? mWeaponCameraPosGObj;
        mScopeCameraPosGObj = oRoot.Find(SCOPE_CAMERA_POS_NODE)?.GameObject ?? mScopeCameraPosGObj;
        mWeaponEffectWave = oItem.GameObject.GetComponent<EffectWave>();
        if (oItem is IPlayerFireGun oGun && oItem.GetCarriedItemData()?.meGroupType == ItemData.GroupType.Gun) oGun.CalcGunParam(this);
        GameManager.ResetTransform(oRoot);
    }

    // The item in hand goes back to the keep anchor of the slot in hand; the hand is empty after.
    public void KeepWeapon()
    {
        ICarriedItem? oItem = mRightWeaponItem;
        if (oItem != null && !(oItem is Component c && !c.IsAlive))
        {
            GameObject? oKeep = (uint)miWeaponIndex < (uint)maWeaponKeepGObj.Length ? maWeaponKeepGObj[miWeaponIndex] : null;
            if (oKeep != null) oItem.GameObject.Transform.SetParent(oKeep.Transform, false);
            (oItem as PlayerCarriedItem)?.mFieldItem?.Release();
            if (oItem is IPlayerThrownItem oThrow) oThrow.ShowLine(false);
            GameManager.ResetTransform(oItem.GameObject.Transform);
        }
        mRightWeaponItem = null;
        if (mAimIK != null) mAimIK.Enabled = false;
        mAimStartGObj = null;
        mFireGObj = null;
        mShellGObj = null;
    }

    // Worn items add to the gun numbers, so every gun carried is recomputed after a costume change.
    public override void UpdateGunParam()
    {
        base.UpdateGunParam();
        for (int i = 0; i < maQuickItem.Length; i++)
            if (GetQuickItem(i) is IPlayerFireGun oGun && oGun.GetCarriedItemData()?.meGroupType == ItemData.GroupType.Gun) oGun.CalcGunParam(this);
    }

    // The upper body has settled: its layer is in the state "idle". A model without an upper layer
    // counts as settled, or an art-less model would never finish a change or a reload.
    public bool IsUpperLayerIdle()
    {
        if (mAnimator == null || mAnimator.RuntimeAnimatorController == null || mAnimator.LayerCount <= UPPER_LAYER) return true;
        return AnimatorGetCurrentStateInfo(UPPER_LAYER).IsName("idle");
    }

    // The upper layer's clip has played to its end, or the layer plays none but its idle.
    public bool IsUpperLayerDone()
    {
        if (mAnimator == null || mAnimator.RuntimeAnimatorController == null || mAnimator.LayerCount <= UPPER_LAYER) return true;
        AnimatorStateInfo oInfo = AnimatorGetCurrentStateInfo(UPPER_LAYER);
        return oInfo.NormalizedTime >= 1f || oInfo.IsName("idle");
    }

    // Armour of the worn pieces for that hit point plus the damage-reduce buff, at most MAX_DEF_RATE.
    protected int CalcFinalDamage(HitPoint eHitPoint, int iDamage)
    {
        int A = 0;
        if (eHitPoint == HitPoint.Body || eHitPoint == HitPoint.Head)
        {
            for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
            {
                ItemData? oData = maCostumeData[i].mItem?.mItemData;
                if (oData == null) continue;
                A += eHitPoint == HitPoint.Head ? oData.miHeadDamage : oData.miBodyDamage;
            }
        }
        float R = MathF.Min(A + GetBuffRate(BuffType.DamageReduce), MAX_DEF_RATE);
        return (int)(iDamage + iDamage * R / -100f);
    }
}
