/*
 * Keeps the body state of a battle participant and the default behaviour built on it. Init has to
 * run first: it finds the animator, solver and rigid bodies, loads the controllers and fills the
 * buff slots. InitField then gives the solver its target. Item changes reach the animator through
 * UpdateRuntimeAnimatorController, which also sends the posture again. meMotionType steers both
 * the animation and GetHeight, while mbPhysics makes GetPos follow the pelvis and stops the solver
 * in LateUpdate. The battle record methods are empty here and left to overrides.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Shared.data;
using Shared.net.battle;

namespace Client.player;

// The body logic every battle participant shares: the animation facade and its four controllers,
// the rigid body with its two friction materials, the ragdoll, the death throw and the aim solver.
public partial class PlayerBase : CharacterBase, IBattlePlayer, Client.hud.IHudPinPoint
{
    /// <summary>
    /// UpdateAnimatorMoveMode sends these numbers to the animator as the integer "MotionType", so
    /// renumbering a member also means changing the controllers that test it.
    /// </summary>
    public enum MotionType
    {
        None = 0, TransportAirplane = 1, Parachute = 2, Prone = 3, Crouch = 4, Stand = 5, RideVehicle = 6,
        Swim = 7, Climb = 8, Groggy = 9, Jump = 10, JumpEnd1 = 11, JumpEnd2 = 12, Roll = 13,
    }

    public enum UpperMotionType
    {
        None = 0, Melee = 1, Fire1 = 2, Fire = 3, Throw = 4, Reload = 5, ChangeWeapon = 6, RideVehicle = 7, RideHangGlider = 8,
    }

    /// <summary>
    /// The values are the wave indices given to EffectWave.Play; PlayerClips also writes Foot into
    /// its footstep events.
    /// </summary>
    public enum PlayerEffectWave
    {
        Foot = 0, MotionChange = 1, WearBackpack = 2, WearArmor = 3, WearHelmet = 4, JumpEnd = 5, Skill = 6, ShoulderAim = 7,
        Zoom = 8, SwimStart = 9, SwimMove = 10, ShotBody = 11, ShotHead = 12, FlashBangHit = 13, GetItem = 14,
    }

    public enum MeleeEffectWave { Attack = 0, Select = 1 }
    /// <summary>
    /// Select has to stay equal to ThrowEffectWave.Select (both 4), because ChangeWeaponRoutine
    /// plays this one for guns and throwables alike.
    /// </summary>
    public enum GunEffectWave { Fire = 0, Silencer = 1, BoltPump = 2, Reload = 3, Select = 4, NoBullet = 5 }
    public enum ThrowEffectWave { PullPin = 0, Throw = 1, Ground = 2, Explosion = 3, Select = 4 }
    public enum ParachuteEffectWave { Open = 0, Wind = 1 }
    /// <summary>
    /// Each value is an index into maBuffData, so a new kind needs a larger BUFF_MAX_COUNT; beyond
    /// the array GetBuffRateTotal finds no timed buff.
    /// </summary>
    public enum BuffType { Aiming = 0, DamageReduce = 1, MoveSpeed = 2 }

    public const float LEAN_MAX_ANGLE = 20.0f;
    public const float LEAN_MAX_YPOS = 0.08f;
    public const float CLIMB_CHECK_HEIGHT = 0.6f;
    public const float MOVE_SPEED = 3.0f;
    public const float RUN_SPEED = 6.0f;
    public const float SPRINT_SPEED = 10.0f;
    public const int ANICONTROLLER_MAX_COUNT = 4;
    public const int QUICK_ITEM_MELEE = 0;
    public const int QUICK_ITEM_GUN1 = 1;
    public const int QUICK_ITEM_GUN2 = 2;
    public const int QUICK_ITEM_GUN3 = 3;
    public const int QUICK_ITEM_THROW = 4;
    /// <summary>
    /// A percentage. CalcFinalDamage caps armour plus buff here: a hit of 100 against a sum of 80
    /// is cut by 65 and leaves 35.
    /// </summary>
    public const float MAX_DEF_RATE = 65.0f;
    public const short MAP_DEFALT_XPOS = -500;
    public const short MAP_DEFALT_YPOS = -500;
    public const int BUFF_MAX_COUNT = 3;
    public const string ANIMATOR_PATH = "GData/Animator/Player/";
    public const string AIM_TARGET_NAME = "AimTarget";
    // Ragdoll limbs weigh this many times their model mass.
    private const float RAGDOLL_MASS_SCALE = 70f;
    private const float BODY_SOUND_RANGE = 20f;

    public Animator? mAnimator;
    /// <summary>
    /// Indexed by AniControllerType; an entry is null until Init loads it.
    /// </summary>
    public AnimatorController?[] maAniController;
    public Rigidbody? mRigidbody;
    public Rigidbody[] maRagdollRigidbody = [];
    public CapsuleCollider? mMainCollider;
    public PhysicMaterial? mZeroFrictionMaterial;
    public PhysicMaterial? mHighFrictionMaterial;
    /// <summary>
    /// Motions without a case in UpdateAnimatorMoveMode, such as a jump or a roll, leave the name
    /// of the last posture here.
    /// </summary>
    public string mMoveAS = "standmove";
    public AimIK? mAimIK;
    public bool mbAimInverseAxis;
    public GameObject? mAimTargetGObj;
    public Vector3 mTargetHitPos;
    public bool mbFireTarget;
    public GameObject? mAimStartGObj;
    /// <summary>
    /// OnWeaponEquipped keeps the old value when the new item lacks the node, so KeepWeapon clears
    /// it first during a change.
    /// </summary>
    public GameObject? mFireGObj;
    public GameObject? mShellGObj;
    public EffectWave? mWeaponEffectWave;
    public EffectWave? mPlayerEffectWave;
    /// <summary>
    /// Indexed by the QUICK_ITEM constants. Init replaces the whole array, so a reference taken
    /// before it no longer shows the carried items.
    /// </summary>
    public ICarriedItem?[] maQuickItem = new ICarriedItem?[5];
    public ItemData.ItemType[] meaGun1ItemType;
    public ItemData.ItemType[] meaGun23ItemType;
    public GameObject? mWeaponRootGObj;
    public GameObject? mWeaponCameraPosGObj;
    public GameObject? mScopeCameraPosGObj;
    public bool mbDead;
    public bool mbFinalLog;
    /// <summary>
    /// ChangeWeaponRoutine clears this only in its last step; stopping the coroutine earlier leaves
    /// the flag as it was.
    /// </summary>
    public bool mbChangeWeapon;
    public int miChangeWeaponIndex;
    public bool mbPhysics;
    public float mfPhysicsTime;
    public bool mbHoldEnd;
    public float mfHoldTime;
    public float mfHoldMaxTime;
    public MotionType meMotionType = MotionType.Stand;
    /// <summary>
    /// KeepWeapon picks the keep anchor by this index, so it must still name the old slot when the
    /// item is put away.
    /// </summary>
    public int miWeaponIndex;
    public BuffData?[] maBuffData;
    public float mfFireTime;
    public int miId;
    public int miHP;
    public GameObject? mParachuteGObj;
    public short miPinPointX = MAP_DEFALT_XPOS;
    public short miPinPointY = MAP_DEFALT_YPOS;
    short Client.hud.IHudPinPoint.miPinPointX => miPinPointX;
    short Client.hud.IHudPinPoint.miPinPointY => miPinPointY;
    // The body's own colliders and rigid body, left out of its probes (a cast starting inside them hits at once).
    protected readonly List<Component> mProbeIgnoreList = new();

    public PlayerBase()
    {
        maAniController = new AnimatorController?[ANICONTROLLER_MAX_COUNT];
        mbAimInverseAxis = true;
        meaGun1ItemType = [ItemData.ItemType.HG];
        meaGun23ItemType = [ItemData.ItemType.SMG, ItemData.ItemType.AR, ItemData.ItemType.SG, ItemData.ItemType.SR];
        maBuffData = new BuffData?[BUFF_MAX_COUNT];
    }

    /// <summary>
    /// A field cannot implement an interface property, so these forward to the same fields and both
    /// views share one value.
    /// </summary>
    int IBattlePlayer.miId { get => miId; set => miId = value; }
    int IBattlePlayer.miHP { get => miHP; set => miHP = value; }
    bool IBattlePlayer.mbDead { get => mbDead; set => mbDead = value; }
    float IBattlePlayer.mfFitCostumeTime { get => mfFitCostumeTime; set => mfFitCostumeTime = value; }

    public override void Init(CharacterData oCharacterData)
    {
        base.Init(oCharacterData);
        mAnimator = GameObject.GetComponentInChildren<Animator>(true);
        // The enum member's name is the asset name, so renaming one of the first four members
        // changes which controller is loaded.
        for (int i = 0; i < ANICONTROLLER_MAX_COUNT; i++)
            maAniController[i] = Resources.Load<AnimatorController>(ANIMATOR_PATH + ((ItemData.AniControllerType)i).ToString());
        // Empty hands move like the melee set until a weapon picks its own.
        if (mAnimator != null && mAnimator.RuntimeAnimatorController == null) AnimatorSetRuntimeController(maAniController[(int)ItemData.AniControllerType.Melee]);
        mRigidbody = GetComponent<Rigidbody>();
        mMainCollider = GetComponent<CapsuleCollider>();
        // Minimum takes the smaller of the two touching values, so zero wins against a surface
        // that combines the same way.
        mZeroFrictionMaterial = new PhysicMaterial("ZeroFriction")
        {
            DynamicFriction = 0f, StaticFriction = 0f, Bounciness = 0f,
            FrictionCombine = PhysicMaterialCombine.Minimum, BounceCombine = PhysicMaterialCombine.Minimum,
        };
        mHighFrictionMaterial = new PhysicMaterial("HighFriction");
        mPlayerEffectWave = GetComponent<EffectWave>();

        var oBodies = new List<Rigidbody>();
        if (mBoneRootGObj != null) mBoneRootGObj.GetComponentsInChildren(true, oBodies);
        maRagdollRigidbody = oBodies.ToArray();
        // Scales in place: a limb of 0.1 becomes 7, and running this again on the same bodies
        // would multiply it once more.
        foreach (Rigidbody oBody in maRagdollRigidbody) oBody.Mass *= RAGDOLL_MASS_SCALE;
        var oJoints = new List<CharacterJoint>();
        GameObject.GetComponentsInChildren(true, oJoints);
        foreach (CharacterJoint oJoint in oJoints) oJoint.EnableProjection = true;

        meMotionType = MotionType.Stand;
        miWeaponIndex = 0;
        for (int i = 0; i < BUFF_MAX_COUNT; i++) maBuffData[i] = new BuffData();
        mfFireTime = 0f;
        mAimIK = GameObject.GetComponentInChildren<AimIK>(true);
        // LateUpdate runs the solver itself, because the axis has to be set just before each
        // solve.
        if (mAimIK != null) mAimIK.ManualUpdate = true;
        maQuickItem = new ICarriedItem?[5];
        UpdateKeepWeaponPos();

        // Emptied first, so that a repeated Init does not keep components of the previous model.
        // The collider search includes inactive objects.
        mProbeIgnoreList.Clear();
        if (mRigidbody != null) mProbeIgnoreList.Add(mRigidbody);
        var oColliders = new List<Collider>();
        GameObject.GetComponentsInChildren(true, oColliders);
        foreach (Collider oCollider in oColliders) mProbeIgnoreList.Add(oCollider);
    }

    /// <summary>
    /// Needs the solver found by Init. The former target is destroyed first, so repeated calls
    /// leave only one.
    /// </summary>
    public void InitField()
    {
        if (mAimTargetGObj != null) Destroy(mAimTargetGObj);
        mAimTargetGObj = new GameObject(AIM_TARGET_NAME);
        if (mAimIK != null) mAimIK.Target = mAimTargetGObj.Transform;
    }

    // ---- animation selection ----

    public void UpdateRuntimeAnimatorController(ItemData? oItemData)
    {
        // An empty slot or an item without a controller type keeps the current controller and its
        // movement state.
        if (oItemData == null || oItemData.meAniControllerType == ItemData.AniControllerType.None) return;
        int i = (int)oItemData.meAniControllerType;
        // The unsigned cast rejects negative values too: -1 becomes 4294967295, which is far above
        // the limit.
        if ((uint)i >= ANICONTROLLER_MAX_COUNT) return;
        AnimatorSetRuntimeController(maAniController[i]);
        // Sends the current posture to the controller just set.
        UpdateAnimatorMoveMode();
    }

    public void UpdateAnimatorMoveMode()
    {
        switch (meMotionType)
        {
            case MotionType.Prone: mMoveAS = "pronemove"; break;
            case MotionType.Crouch: mMoveAS = "crouchmove"; break;
            case MotionType.Stand: mMoveAS = "standmove"; break;
            case MotionType.Swim: mMoveAS = "swimmove"; break;
            case MotionType.Climb: mMoveAS = "climbmove"; break;
            case MotionType.Groggy: mMoveAS = "groggymove"; break;
        }
        // The parameter drives the states, the jump, landings and roll included: the posture's own
        // state would otherwise take the body back at once.
        AnimatorSetInteger("MotionType", (int)meMotionType);
    }

    // ---- queries ----

    public Vector3 GetPos() => mbPhysics && mPelvisTransform != null ? mPelvisTransform.Position : Transform.Position;

    /// <summary>
    /// Scales the result only, not the collider: a height of 1.8 gives 0.9 crouched and 0.45 prone.
    /// Without a collider it is 0.
    /// </summary>
    public virtual float GetHeight()
    {
        float fHeight = mMainCollider?.Height ?? 0f;
        return meMotionType switch
        {
            MotionType.Prone => fHeight * 0.25f,
            MotionType.Crouch => fHeight * 0.5f,
            _ => fHeight,
        };
    }

    public static bool IsMeleeAttackType(AttackType eAttackType) => eAttackType == AttackType.Bat;

    public static bool IsGunAttackType(AttackType eAttackType) => BattleSession.IsGunAttackType(eAttackType);

    // Worn armour and the damage-reduce buff take their share, at most 65 %.
    public virtual int GetFinalDamage(HitPoint eHitPoint, int iDamage) => CalcFinalDamage(eHitPoint, iDamage);

    /// <summary>
    /// Includes worn pieces as well as the timed buff; CalcFinalDamage reads its damage reduction
    /// through here.
    /// </summary>
    public float GetBuffRate(BuffType eBuffType) => GetBuffRateTotal(eBuffType);

    // ---- sound ----

    public void PlayPlayerEffectWave(int iEffectWaveIndex)
    {
        if (mPlayerEffectWave == null) return;
        mPlayerEffectWave.Play(iEffectWaveIndex, Time.TimeScale, Vector3.Zero, BODY_SOUND_RANGE, Transform, false);
    }

    public void PlayWeaponEffectWave(int iEffectWaveIndex, float fMaxDistance)
    {
        // OnWeaponEquipped takes this component from the item in hand, so a select sound has to be
        // played after EquipWeapon to come from the new item.
        if (mWeaponEffectWave == null) return;
        mWeaponEffectWave.Play(iEffectWaveIndex, Time.TimeScale, Transform.Position, fMaxDistance, null, false);
    }

    // ---- battle records ----

    public virtual void ClearBattlePlayerInfoQueue() { }

    public virtual void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime) { }

    public virtual void SetAttackPlayerInfo(BattlePlayerInfo oBattlePlayerInfo) { }

    // ---- after all updates: the aim solver, then the costume fitting ----

    protected override void LateUpdate()
    {
        // While physics drives the body the solver stays off, so it does not turn bones against
        // the simulation.
        if (!mbPhysics && mAimIK != null)
        {
            // The axis is the body's forward seen from the aim node, worked out each frame because
            // animation turns that node. A node turned 90 degrees to the body's right gives (-1,
            // 0, 0), the same as the fallback.
            if (mbAimInverseAxis && mAimIK.AimTransform != null)
                mAimIK.Axis = mAimIK.AimTransform.InverseTransformDirection(Transform.Forward);
            else
                mAimIK.Axis = new Vector3(-1f, 0f, 0f);
            mAimIK.UpdateSolver();
        }
        base.LateUpdate();
    }
}
