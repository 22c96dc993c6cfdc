using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Shared.data;

namespace Client.player;

// The one attack entry point: a throw, a gun shot or a melee swing with whatever is in the right hand,
// at the item's cadence. Gun shots are decided here, on the shooter's client: each pellet is a ray from
// the weapon's aim start, scattered by the current spread, and its nearest hit queues damage.
public partial class Player
{
    public const float FIRE_SOUND_RANGE = 500f;
    public const float PRONE_DAMAGE_RATE = 1.5f;
    public const float MELEE_ANGLE = 45f;
    // A bullet flies at most this long; its reach is its speed times this.
    public const float BULLET_LIFE_TIME = 5f;
    private const float DEFAULT_BULLET_RANGE = 1000f;
    private const string LAYER_OPPONENT = "OpponentPlayer";
    private const string LAYER_VEHICLE = "Vehicle";
    private const string LAYER_NPC = "NPC";
    private const string LAYER_TARGETMAN = "TargetMan";
    private const string LAYER_PLAYER = "Player";

    // Takes over a pellet when set (a visible bullet with its own hit test); the ray hit test otherwise.
    public Action<Player, Vector3, Vector3, Vector3, float, float, float, float>? mdeShootBullet;
    private readonly RaycastHit[] maShotHit = new RaycastHit[32];

    public void Fire(FireType eFireType)
    {
        mbBoltReload = false;
        mbSprint = false;
        ItemData? D = GetRightWeaponItemData();
        if (D == null) return;
        switch (D.meGroupType)
        {
            case ItemData.GroupType.Throw:
                if (mfFireTime > 0f) return;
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
        if (iCount >= 1) SetUpperMotionType(eFireType == FireType.Auto ? UpperMotionType.Fire : UpperMotionType.Fire1, UPPERMOTIONTYPE_TIME);
        if (mfFireTime > 0f) return;
        mfFireTime += Cadence(D);
        if (oLoaded == null || iCount < 1)
        {
            PlayWeaponEffectWave((int)GunEffectWave.NoBullet, WEAPON_SOUND_RANGE);
            (mFieldUI as PlayerFieldInput)?.mFieldUI.ShowNoBullet();
            return;
        }
        oLoaded.miCount = iCount - 1;
        ItemData? oBullet = GameManager.IsValid() ? GameManager.Instance.mItemTable.Get(D.miBulletCode) : null;
        var oGun = oItem as IPlayerFireGun;
        bool bZoomView = mMainCameraController?.meViewMode == PlayerViewMode.Zoom;
        if (!(HasPart(ItemData.ItemType.UpperRail) && bZoomView)) ShowGunEffect(GetPartsType(0) == ItemData.PartsType.FlashHider);
        PlayWeaponEffectWave(GetPartsType(0) == ItemData.PartsType.Suppressor ? (int)GunEffectWave.Silencer : (int)GunEffectWave.Fire, FIRE_SOUND_RANGE);

        float H = oGun?.GetHRecoil() ?? D.mfHRecoil;
        float V = oGun?.GetVRecoil() ?? D.mfVRecoil;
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

        int iPellet = Math.Max(1, oBullet?.miMinShotGroup ?? 1);
        bool bShotgun = D.meItemType == ItemData.ItemType.SG;
        float fRate = meMotionType == MotionType.Prone ? PRONE_DAMAGE_RATE : 1f;
        Vector3 AimStart = mAimStartGObj?.Transform.Position ?? Transform.Position + new Vector3(0f, 1.5f, 0f);
        Vector3 FirePos = mFireGObj?.Transform.Position ?? AimStart;
        for (int i = 0; i < iPellet; i++)
        {
            Vector3 Target;
            float fSpread;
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
            float fSpeed = oBullet?.mfSpeed ?? 0f;
            if (mdeShootBullet != null) mdeShootBullet(this, AimStart, FirePos, Target, oBullet?.mfVRecoil ?? 0f, fSpeed, fSpread, fRate);
            else ShootRay(AimStart, Target, fSpread, fSpeed, fRate, D);
        }
        if (D.meReloadType == ItemData.ReloadType.BoltReload) StartCoroutine(BoltPumpRoutine(D));
    }

    // Spread in zoom and shoulder aim is narrowed; a shotgun's minimum is not.
    public float GetMinShotGroup()
    {
        ItemData? D = GetRightWeaponItemData();
        float f = GunMinShotGroup();
        if (D?.meItemType == ItemData.ItemType.SG) return f;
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
        return MathF.Max(f, fMin);
    }

    private int GunMinShotGroup() => mRightWeaponItem is IPlayerFireGun g ? g.GetMinShotGroup() : GetRightWeaponItemData()?.miMinShotGroup ?? 0;

    private int GunMaxShotGroup() => mRightWeaponItem is IPlayerFireGun g ? g.GetMaxShotGroup() : GetRightWeaponItemData()?.miMaxShotGroup ?? 0;

    public ItemData.PartsType GetPartsType(int iSlot) => mRightWeaponItem is IPlayerFireGun g ? g.GetPartsType(iSlot) : ItemData.PartsType.None;

    private bool HasPart(ItemData.ItemType ePartItemType) => GetPartsType((int)ePartItemType - (int)ItemData.ItemType.MuzzleModes) != ItemData.PartsType.None;

    // One pellet: scattered inside a sphere around the target whose radius narrows with the view's field.
    private void ShootRay(Vector3 AimStart, Vector3 Target, float fSpread, float fSpeed, float fRate, ItemData D)
    {
        Vector3 d = Target - AimStart;
        float fDistance = d.Length();
        if (fDistance <= 1e-4f) return;
        if (fSpread > 0f)
        {
            float fFov = mMainCameraController?.GetCamera()?.FieldOfView ?? 60f;
            float fRadius = fDistance * fSpread / Mathx.Lerp(2000f, 500f, fFov / 60f);
            Target += Rng.InsideUnitSphere * fRadius;
            d = Target - AimStart;
            fDistance = d.Length();
        }
        float fRange = fSpeed > 0f ? fSpeed * BULLET_LIFE_TIME : DEFAULT_BULLET_RANGE;
        int n = Physics.RaycastNonAlloc(AimStart, d / fDistance, maShotHit, fRange);
        // A remote body's movement capsule wraps its hit zones: bullets pass it for the tagged colliders inside.
        for (int i = 0; i < n; i++)
        {
            Collider? oCollider = maShotHit[i].Collider;
            if (oCollider != null && oCollider.GameObject.GetComponent<OpponentPlayer>() != null) maShotHit[i] = default;
        }
        bool bHit = GetNearestRaycastHit(maShotHit, n, out RaycastHit Hit);
        Array.Clear(maShotHit, 0, n);
        if (bHit) ApplyBulletHit(Hit, fRate, D);
    }

    public bool GetNearestRaycastHit(RaycastHit[] RaycastHits, out RaycastHit NearestRaycastHit) =>
        GetNearestRaycastHit(RaycastHits, RaycastHits.Length, out NearestRaycastHit);

    // What a bullet of this player does to what it struck; only the local player's bullets queue damage.
    private void ApplyBulletHit(RaycastHit Hit, float fRate, ItemData D)
    {
        if (!GameManager.IsValid()) return;
        GameManager GM = GameManager.Instance;
        GameObject oGObj = Hit.Collider!.GameObject;
        var eAttackType = (AttackType)D.miNetType;
        string sLayer = LayerMask.LayerToName(oGObj.Layer);
        HitPoint eHitPoint = oGObj.CompareTag(CharacterModelFactory.HEAD_COLLIDER) ? HitPoint.Head
            : oGObj.CompareTag(OpponentPlayer.BODY_COLLIDER) ? HitPoint.Body : HitPoint.Collider;
        switch (sLayer)
        {
            case LAYER_OPPONENT:
            {
                OpponentPlayer? oVictim = oGObj.GetComponentInParent<OpponentPlayer>();
                if (oVictim == null || eHitPoint == HitPoint.Collider || oVictim.meCurSkillType == CharacterData.SkillType.Shield) break;
                int iColumn = eHitPoint == HitPoint.Head ? D.miHeadDamage : D.miBodyDamage;
                GM.AddSendPlayerDamage(oVictim.miId, oVictim.GetFinalDamage(eHitPoint, (int)(iColumn * fRate)), eAttackType);
                GM.ShowHitEffect(eHitPoint, Hit.Point, Hit.Normal, eAttackType);
                return;
            }
            case LAYER_VEHICLE:
            {
                IBattleVehicle? oVehicle = oGObj.GetComponentInParent<IBattleVehicle>();
                if (oVehicle == null) break;
                GM.AddSendVehicleDamage(oVehicle.miId, (int)(D.miBodyDamage * fRate), eAttackType);
                GM.ShowHitEffect(HitPoint.Collider, Hit.Point, Hit.Normal, eAttackType);
                return;
            }
            case LAYER_NPC:
            {
                IPlayerNPCTarget? oNPC = oGObj.GetComponentInParent<IPlayerNPCTarget>();
                if (oNPC == null) break;
                int iColumn = eHitPoint == HitPoint.Head ? D.miHeadDamage : D.miBodyDamage;
                GM.AddSendNPCDamage(oNPC.miId, (int)(iColumn * fRate), eAttackType);
                GM.ShowHitEffect(eHitPoint == HitPoint.Head ? HitPoint.Head : HitPoint.Body, Hit.Point, Hit.Normal, eAttackType);
                return;
            }
            case LAYER_TARGETMAN:
                // A practice figure falls when its body or head is struck, not its foot plate.
                if (eHitPoint != HitPoint.Collider) oGObj.GetComponentInParent<ITargetMan>()?.Hit(eHitPoint);
                GM.ShowHitEffect(HitPoint.TargetMan, Hit.Point, Hit.Normal, eAttackType);
                return;
        }
        GM.ShowHitEffect(HitPoint.Collider, Hit.Point, Hit.Normal, eAttackType);
    }

    // Raised by the model's animations: 1 a melee swing connects, 2 a throw releases.
    public void AttackEvent(int iIntParameter)
    {
        if (iIntParameter == 1)
        {
            ItemData? D = GetRightWeaponItemData();
            if (D == null || !GameManager.IsValid()) return;
            OpponentPlayer? oVictim = GetMeleeHitPlayer(D.mfRange, MELEE_ANGLE);
            if (oVictim == null) return;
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
            if (fLength >= fRange || fLength <= 0f) continue;
            if (Vector3.Dot(Forward, d / fLength) > fAngle * MathF.PI / 180f) return oPlayer;
        }
        return null;
    }

    // A body sound of the gait: float 1 plays only while sprinting, float 0 only while not.
    public void EffectWaveEvent(AnimationEvent AniEvent)
    {
        bool bSprintSound = AniEvent.FloatParameter == 1f;
        if ((bSprintSound && mbSprint) || (AniEvent.FloatParameter == 0f && !mbSprint)) PlayPlayerEffectWave(AniEvent.IntParameter);
    }
}
