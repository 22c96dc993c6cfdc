/*
 * Moves one visible shot and settles what it hits. Shoot sets the velocity, schedules the object's
 * removal and tests the stretch from aiming origin to muzzle; Update then advances the shot and
 * hands each frame's segment to HitTest. HitTest picks the nearest acceptable collider, and
 * ApplyHit queues any damage on the BattleSession and returns the HitPoint that selects effect and
 * sound. Shoot has to run first, since HitTest finds nothing while mPlayerBase is null.
 */
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.battle;

// A visible shot: flies with speed, drag and gravity, tests each frame's flight segment, and at
// its first valid hit shows the effect and sound and goes. Only the local player's shots hurt.
public sealed class Bullet : Component
{
    public const float BULLET_LIFE_TIME = 5f;
    public const float BULLET_HIT_LINGER_TIME = 1f;

    public IItemHolder? mPlayerBase;
    public Vector3 mVelocity;
    public float mfDamageRate;
    public bool mbPlayEffectWave;
    public bool mbDestroy;
    public EffectWave? mEffectWave;

    /// <summary>
    /// Reused by every HitTest so that no array is allocated per frame; it also caps the colliders
    /// considered per segment at 32.
    /// </summary>
    private readonly RaycastHit[] maHit = new RaycastHit[32];

    protected override void Awake() => mEffectWave = GetComponent<EffectWave>();

    public void Shoot(IItemHolder oPlayerBase, Vector3 AimingStartPos, Vector3 FirePos, Vector3 TargetPos, float fYOffset, float fSpeed,
        float fShotGroup, float fDamageRate, bool bPlayEffectWave)
    {
        mPlayerBase = oPlayerBase;
        Camera? oCamera = GameManager.IsValid() ? GameManager.Instance.mMainCamera : null;
        // A narrow (zoomed) view scatters less.
        float s = Mathx.Lerp(2000f, 500f, (oCamera?.FieldOfView ?? 60f) / 60f);
        float d = Vector3.Distance(TargetPos, FirePos);
        // The scatter radius grows with distance. With fShotGroup 5 and a target 100 units away, a
        // 60 degree view gives s = 500 and a radius of 1; a 30 degree view gives s = 1250 and 0.4.
        Vector3 Target = TargetPos + Rng.InsideUnitSphere * (d * fShotGroup / s);
        Vector3 Dir = Target - FirePos;
        // Target and muzzle can coincide, which leaves no direction to look along; the shot then
        // flies along the world's forward axis.
        Quaternion Look = Dir.LengthSquared() > 0f ? Mathx.LookRotation(Dir, Vector3.UnitY) : Quaternion.Identity;
        // fYOffset lifts the launch relative to the aim, not the world: 0.1 tilts it upward by
        // about 5.7 degrees.
        mVelocity = Vector3.Transform(new Vector3(0f, fYOffset, 1f), Look) * fSpeed;
        Transform.Position = FirePos;
        // The tracer points along the launch.
        Transform.Rotation = Look;
        mfDamageRate = fDamageRate;
        mbPlayEffectWave = bPlayEffectWave;
        // Bounds the life of a shot that never hits anything.
        Destroy(GameObject, BULLET_LIFE_TIME);
        // Anything between the aiming origin and the muzzle is hit at once.
        HitTest(AimingStartPos, FirePos);
    }

    protected override void Update()
    {
        if (mbDestroy) return;
        // Drag, gravity and movement share this scaled step, so changing the 1.6 alters the whole
        // flight and not just its speed.
        float t = Time.DeltaTime * 1.6f;
        // Takes off a fifth of the velocity per unit of t: a 0.02 s frame gives t = 0.032 and a
        // loss of 0.64 percent.
        mVelocity = Vector3.Lerp(mVelocity, mVelocity * 0.8f, Mathx.Clamp01(t));
        mVelocity += Physics.Gravity * t;
        Vector3 Previous = Transform.Position;
        Transform.Position = Previous + mVelocity * t;
        // Testing the whole path travelled, not just the new position, keeps a fast shot from
        // jumping over a thin collider between frames.
        HitTest(Previous, Transform.Position);
    }

    public void HitTest(Vector3 Start, Vector3 End)
    {
        if (mbDestroy) return;
        Vector3 Segment = End - Start;
        float fLength = Segment.Length();
        Vector3 Dir = fLength > 0f ? Segment / fLength : Transform.Forward;
        // The extra 0.1 makes successive segments overlap, and gives a zero-length segment a short
        // ray along the bullet's forward.
        int n = Physics.RaycastNonAlloc(Start, Dir, maHit, fLength + 0.1f, Physics.ALL_LAYERS, QueryTriggerInteraction.Collide);
        IItemHolder? oShooter = mPlayerBase;
        if (oShooter == null || n == 0) return;
        ItemData? oWeapon = oShooter.GetRightWeaponItemData();
        // Without a weapon the attack type is 0 and the damage columns read as 0, but the hit is
        // still shown.
        AttackType eAttackType = (AttackType)(oWeapon?.miNetType ?? 0);

        int iBest = -1;
        GameObject oShooterRoot = oShooter.GameObject.Transform.Root.GameObject;
        for (int i = 0; i < n; i++)
        {
            Collider? oCollider = maHit[i].Collider;
            if (oCollider == null || oCollider.GameObject == GameObject || oCollider.IsTrigger) continue;
            // Comparing roots skips the shooter's whole hierarchy, including anything the shooter
            // is parented under.
            if (oCollider.Transform.Root.GameObject == oShooterRoot) continue;
            // A remote character's movement capsule wraps its tagged hit zones: bullets pass it for them.
            if (oCollider.GameObject.GetComponent<OpponentPlayer>() != null) continue;
            if (iBest < 0 || maHit[i].Distance <= maHit[iBest].Distance) iBest = i;
        }
        // Only skipped colliders were met, so the shot stays live and flies on.
        if (iBest < 0) return;
        RaycastHit h = maHit[iBest];
        HitPoint eHitPoint = ApplyHit(h, oShooter, oWeapon, eAttackType);

        if (GameManager.IsValid()) BattleSession.Instance.ShowHitEffect(eHitPoint, h.Point, h.Normal, eAttackType);
        if (mbPlayEffectWave)
        {
            int iSlot = eHitPoint == HitPoint.Head ? 2 : eHitPoint == HitPoint.Body ? 1 : 0;
            mEffectWave?.Play(iSlot, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_BULLET_SHOT_SOUND_RANGE, null, false);
        }
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        // The hidden bullet stays a moment so its sound can finish.
        Destroy(GameObject, BULLET_HIT_LINGER_TIME);
        // Removal is delayed, so this flag is what keeps the lingering bullet from moving, or
        // hitting and damaging again.
        mbDestroy = true;
    }

    /// <summary>
    /// The result picks the effect and sound for anyone's shot, while damage is queued only when
    /// bLocal is true. That is why the branches return the tag's HitPoint early for remote
    /// shooters.
    /// </summary>
    private HitPoint ApplyHit(RaycastHit h, IItemHolder oShooter, ItemData? oWeapon, AttackType eAttackType)
    {
        GameObject oHit = h.GameObject!;
        string Layer = LayerMask.LayerToName(oHit.Layer);
        bool bLocal = oShooter.IsLocalPlayer && GameManager.IsValid();
        HitPoint eByTag = oHit.CompareTag("BodyCollider") ? HitPoint.Body : oHit.CompareTag("HeadCollider") ? HitPoint.Head : HitPoint.None;
        switch (Layer)
        {
            case "OpponentPlayer":
            {
                if (eByTag == HitPoint.None || !bLocal) return eByTag;
                OpponentPlayer? oCharacter = oHit.GetComponentInParent<OpponentPlayer>();
                if (oCharacter == null) return eByTag;
                // Returning Collider instead of the tagged zone shows the hit as one on a plain
                // surface, and no damage is queued.
                if (IsShielded(oCharacter)) return HitPoint.Collider;
                // The cast drops the fraction before GetFinalDamage sees the value: a column of 45
                // at rate 0.75 is 33.75 and goes in as 33.
                int iDamage = oCharacter.GetFinalDamage(eByTag, (int)(DamageColumn(oWeapon, eByTag) * mfDamageRate));
                BattleSession.Instance.AddSendPlayerDamage(oCharacter.miId, iDamage, eAttackType);
                return eByTag;
            }
            case "Vehicle":
            {
                if (!bLocal) return HitPoint.None;
                IBattleVehicle? oVehicle = oHit.GetComponentInParent<IBattleVehicle>();
                if (oVehicle == null) return HitPoint.None;
                // Vehicles have no hit zones here: the body column applies wherever the shot
                // lands.
                BattleSession.Instance.AddSendVehicleDamage(oVehicle.miId, (int)((oWeapon?.miBodyDamage ?? 0) * mfDamageRate), eAttackType);
                return HitPoint.Collider;
            }
            case "NPC":
            {
                // Neither armour nor a shield protects an animal.
                if (eByTag == HitPoint.None || !bLocal) return eByTag;
                IPlayerNPCTarget? oNPC = oHit.GetComponentInParent<IPlayerNPCTarget>();
                if (oNPC != null) BattleSession.Instance.AddSendNPCDamage(oNPC.miId, (int)(DamageColumn(oWeapon, eByTag) * mfDamageRate), eAttackType);
                return eByTag;
            }
            case "TargetMan":
                if (eByTag != HitPoint.None && bLocal) oHit.GetComponentInParent<ITargetMan>()?.Hit(eByTag);
                return HitPoint.TargetMan;
            default:
                return HitPoint.Collider;
        }
    }

    private static int DamageColumn(ItemData? oWeapon, HitPoint eHitPoint) =>
        eHitPoint == HitPoint.Head ? oWeapon?.miHeadDamage ?? 0 : oWeapon?.miBodyDamage ?? 0;

    // The opponent's shield skill makes the hit harmless.
    private static bool IsShielded(OpponentPlayer oCharacter) => oCharacter.meCurSkillType == CharacterData.SkillType.Shield;
}
