/*
 * Carries an attack from the button to the queued damage. Fire picks a branch by the item's group,
 * and mfFireTime is the wait the branches share: an attack starts only when it is 0 or below and
 * then adds the item's cadence. A gun spends its round and launches its bullets at once in
 * FireGun, with spread from the shot group methods and effects chosen by the fitted parts. A melee
 * swing or a throw is finished later, when an animation event reaches AttackEvent.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Shared.data;

namespace Client.player;

// The one attack entry point: a throw, a gun shot or a melee swing with whatever is in the right hand,
// at the item's cadence. Each pellet of a gun shot is a visible bullet launched from the muzzle at the
// aim point, scattered by the current spread; its own hit test on the way queues the damage.
public partial class Player
{
    public const float FIRE_SOUND_RANGE = 500f;
    public const float PRONE_DAMAGE_RATE = 1.5f;
    public const float MELEE_ANGLE = 45f;
    // One pellet in this many plays its impact sound: a shotgun's burst would stack them otherwise.
    public const int BULLET_SOUND_PELLET_STEP = 5;

    public void Fire(FireType eFireType)
    {
        // Both are cancelled on each call, even when the cadence then refuses the attack.
        mbBoltReload = false;
        mbSprint = false;
        ItemData? D = GetRightWeaponItemData();
        if (D == null) return;
        switch (D.meGroupType)
        {
            case ItemData.GroupType.Throw:
                if (mfFireTime > 0f) return;
                // Added, not assigned, so time the timer has run below zero shortens the next
                // wait. At speed 600 the cadence is 0.1 seconds, and a timer of -0.02 becomes
                // 0.08.
                mfFireTime += Cadence(D);
                StartThrow();
                SetUpperMotionType(UpperMotionType.Throw, UPPERMOTIONTYPE_TIME);
                break;
            case ItemData.GroupType.Gun:
                FireGun(eFireType, D);
                break;
            case ItemData.GroupType.Melee:
                if (mfFireTime > 0f || meMotionType == MotionType.Prone) return;
                mfFireTime += Cadence(D);
                PlayWeaponEffectWave((int)MeleeEffectWave.Attack, WEAPON_SOUND_RANGE);
                // The swing deals no damage yet; that happens when the animation raises
                // AttackEvent with 1.
                AnimatorSetTrigger("Fire");
                SetUpperMotionType(UpperMotionType.Melee, UPPERMOTIONTYPE_TIME);
                break;
        }
    }

    // Seconds between two actions of an item whose speed column is in actions per minute.
    private static float Cadence(ItemData D) => D.mfSpeed > 0f ? 60f / D.mfSpeed : 1f;

    private void FireGun(FireType eFireType, ItemData D)
    {
        ICarriedItem? oItem = mRightWeaponItem;
        var oLoaded = oItem as ILoadedItem;
        int iCount = oLoaded?.miCount ?? 0;
        // Comes before the cadence test, so calls between two shots still renew the firing pose.
        if (iCount >= 1) SetUpperMotionType(eFireType == FireType.Auto ? UpperMotionType.Fire : UpperMotionType.Fire1, UPPERMOTIONTYPE_TIME);
        if (mfFireTime > 0f) return;
        // An empty gun pays the cadence as well, which spaces out the no-bullet sound and message.
        mfFireTime += Cadence(D);
        if (oLoaded == null || iCount < 1)
        {
            PlayWeaponEffectWave((int)GunEffectWave.NoBullet, WEAPON_SOUND_RANGE);
            (mFieldUI as PlayerFieldInput)?.mFieldUI.ShowNoBullet();
            return;
        }
        // One round per shot, however many pellets it splits into below.
        oLoaded.miCount = iCount - 1;
        ItemData? oBullet = GameManager.IsValid() ? GameManager.Instance.mItemTable.Get(D.miBulletCode) : null;
        var oGun = oItem as IPlayerFireGun;
        bool bZoomView = mMainCameraController?.meViewMode == PlayerViewMode.Zoom;
        // The gun effect is left out only when a part sits on the upper rail and the camera is in
        // zoom view.
        if (!(HasPart(ItemData.ItemType.UpperRail) && bZoomView)) ShowGunEffect(GetPartsType(0) == ItemData.PartsType.FlashHider);
        PlayWeaponEffectWave(GetPartsType(0) == ItemData.PartsType.Suppressor ? (int)GunEffectWave.Silencer : (int)GunEffectWave.Fire, FIRE_SOUND_RANGE);

        float H = oGun?.GetHRecoil() ?? D.mfHRecoil;
        float V = oGun?.GetVRecoil() ?? D.mfVRecoil;
        // Halved once, even with both flags set.
        if (mbShoulderLaunched || mbZoom)
        {
            H *= 0.5f;
            V *= 0.5f;
        }
        if (mMainCameraController is PlayerCameraControl oCamera)
        {
            oCamera.mMainCameraController.RecoilCamera(H, V, V + V / 20f, 0.1f);
            oCamera.mMainCameraController.ShakeCamera(0.03f, 0.01f);
        }

        // The bullet's miMinShotGroup serves as the pellet count here, and at least one pellet
        // flies even if the bullet's data is missing.
        int iPellet = Math.Max(1, oBullet?.miMinShotGroup ?? 1);
        bool bShotgun = D.meItemType == ItemData.ItemType.SG;
        float fRate = meMotionType == MotionType.Prone ? PRONE_DAMAGE_RATE : 1f;
        Vector3 AimStart = mAimStartGObj?.Transform.Position ?? Transform.Position + new Vector3(0f, 1.5f, 0f);
        Vector3 FirePos = mFireGObj?.Transform.Position ?? AimStart;
        for (int i = 0; i < iPellet; i++)
        {
            Vector3 Target;
            float fSpread;
            // A zoomed gun other than a shotgun shoots without spread. Otherwise the spread slides
            // between the two limits: 2 and 6 with mfTargetExtendRate at 0.5 give 4.
            if (mbZoom && !bShotgun)
            {
                Target = mAimTargetGObj?.Transform.Position ?? mTargetHitPos;
                fSpread = 0f;
            }
            else
            {
                Target = mTargetHitPos;
                fSpread = Mathx.Lerp(GetMinShotGroup(), GetMaxShotGroup(), mfTargetExtendRate);
            }
            Bullet? oShot = GameManager.IsValid() ? GameManager.Instance.InstantiateBullet() : null;
            oShot?.Shoot(this, AimStart, FirePos, Target, oBullet?.mfVRecoil ?? 0f, oBullet?.mfSpeed ?? 0f, fSpread, fRate,
                i % BULLET_SOUND_PELLET_STEP == 0);
        }
        if (D.meReloadType == ItemData.ReloadType.BoltReload) StartCoroutine(BoltPumpRoutine(D));
    }

    // Spread in zoom and shoulder aim is narrowed; a shotgun's minimum is not.
    public float GetMinShotGroup()
    {
        ItemData? D = GetRightWeaponItemData();
        float f = GunMinShotGroup();
        if (D?.meItemType == ItemData.ItemType.SG) return f;
        // Shoulder aim is tested first, so it wins when mbZoom is set too: 10 becomes 6, not 3.
        if (mbShoulderLaunched) return f * 0.6f;
        if (mbZoom) return f * 0.3f;
        return f;
    }

    public float GetMaxShotGroup()
    {
        float fMin = GunMinShotGroup();
        float f = GunMaxShotGroup();
        if (mbShoulderLaunched) f *= 0.6f;
        else if (mbZoom) f *= 0.3f;
        // The floor is the gun's minimum before narrowing: limits of 4 and 10 in zoom give 3,
        // which is raised to 4.
        return MathF.Max(f, fMin);
    }

    private int GunMinShotGroup() => mRightWeaponItem is IPlayerFireGun g ? g.GetMinShotGroup() : GetRightWeaponItemData()?.miMinShotGroup ?? 0;

    private int GunMaxShotGroup() => mRightWeaponItem is IPlayerFireGun g ? g.GetMaxShotGroup() : GetRightWeaponItemData()?.miMaxShotGroup ?? 0;

    public ItemData.PartsType GetPartsType(int iSlot) => mRightWeaponItem is IPlayerFireGun g ? g.GetPartsType(iSlot) : ItemData.PartsType.None;

    /// <summary>
    /// The slot is the distance of the part's item type from MuzzleModes, which is slot 0, so the
    /// order of those enum members must match the order of the gun's slots.
    /// </summary>
    private bool HasPart(ItemData.ItemType ePartItemType) => GetPartsType((int)ePartItemType - (int)ItemData.ItemType.MuzzleModes) != ItemData.PartsType.None;

    public bool GetNearestRaycastHit(RaycastHit[] RaycastHits, out RaycastHit NearestRaycastHit) =>
        GetNearestRaycastHit(RaycastHits, RaycastHits.Length, out NearestRaycastHit);

    // Raised by the model's animations: 1 a melee swing connects, 2 a throw releases.
    public void AttackEvent(int iIntParameter)
    {
        if (iIntParameter == 1)
        {
            ItemData? D = GetRightWeaponItemData();
            if (D == null || !GameManager.IsValid()) return;
            OpponentPlayer? oVictim = GetMeleeHitPlayer(D.mfRange, MELEE_ANGLE);
            if (oVictim == null) return;
            // The item's net type is used directly as the attack type; GetDeathMessage goes the
            // other way to find the weapon's name.
            var eAttackType = (AttackType)D.miNetType;
            GameManager.Instance.AddSendPlayerDamage(oVictim.miId, oVictim.GetFinalDamage(HitPoint.Body, D.miBodyDamage), eAttackType);
            GameManager.Instance.ShowHitEffect(HitPoint.Body, oVictim.Transform.Position + new Vector3(0f, 0.5f, 0f), Vector3.Zero, eAttackType);
        }
        else if (iIntParameter == 2) StartCoroutine(InstantiateThrowItemRoutine());
    }

    // The first registered participant in reach and in front; the angle is compared as radians with the cosine.
    public OpponentPlayer? GetMeleeHitPlayer(float fRange, float fAngle)
    {
        if (!GameManager.IsValid()) return null;
        Vector3 Pos = Transform.Position;
        Vector3 Forward = Transform.Forward;
        var e = GameManager.Instance.GetPlayerEnumerator();
        while (e.MoveNext())
        {
            if (e.Current.Key == miId || e.Current.Value is not OpponentPlayer oPlayer || !oPlayer.IsAlive) continue;
            Vector3 d = oPlayer.Transform.Position - Pos;
            float fLength = d.Length();
            // An opponent at exactly the same position is skipped, which also keeps the division
            // below from dividing by zero.
            if (fLength >= fRange || fLength <= 0f) continue;
            if (Vector3.Dot(Forward, d / fLength) > fAngle * MathF.PI / 180f) return oPlayer;
        }
        return null;
    }

    // A body sound of the gait: float 1 plays only while sprinting, float 0 only while not.
    public void EffectWaveEvent(AnimationEvent AniEvent)
    {
        // A float other than 0 or 1 plays nothing.
        bool bSprintSound = AniEvent.FloatParameter == 1f;
        if ((bSprintSound && mbSprint) || (AniEvent.FloatParameter == 0f && !mbSprint)) PlayPlayerEffectWave(AniEvent.IntParameter);
    }
}
