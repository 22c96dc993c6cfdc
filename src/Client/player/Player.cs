/*
 * Sets up the user's own body and advances it frame by frame. Init finds the colliders and
 * connects the weapon hooks, and InitField puts the body into a field with fresh state, its
 * costume and a melee weapon in hand. Update then hands the frame time to UpdateFrame, which runs
 * at most one movement phase and counts down the groggy, buff and skill timers. While mbPhysics is
 * set the ragdoll owns the body, so the phases are skipped but the timers go on. LateUpdate polls
 * the development keys.
 */
using System.Collections;
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.player;

// The body the user controls in a battle or the practice range: its phases (airplane, parachute,
// on foot, vehicle) run once per frame from the HUD's control set and the battle clock.
public partial class Player : PlayerBase, ILocalBattlePlayer, IInventoryOwner
{
    public enum State { Normal = 1, Jump = 2, Slide = 3, Swim = 4, Climb = 5, Dead = 6 }
    public enum FireType { Single = 1, Auto = 2 }
    public enum ClifCheckDir { Forward = 1, ForwardLeft = 2, ForwardRight = 3 }

    public const float UPPERMOTIONTYPE_TIME = 0.5f;
    public const float PRONE_STEALTH_STARTTIME = 1.0f;
    public const float PRONE_STEALTH_ENDTIME = 3.0f;
    public const float JUMP_VELOCITY = 7.0f;
    public const int GROGGY_DAMAGE = 83;
    public const float GROGGY_DAMAGE_TIME = 5f;
    public const string PRONE_COLLIDER = "ProneCollider";
    public const string THROW_COLLIDER = "ThrowCollider";
    public const string FLOATING_OBJ = "FloatingObj";
    public const string SHADER_STANDARD = CharacterModelFactory.SHADER_STANDARD;
    public const string SHADER_ALPHA = CharacterModelFactory.SHADER_ALPHA;

    /// <summary>
    /// Reads 0 until Init has run.
    /// </summary>
    public float SLIDE_SLOPE { get; private set; }

    public CapsuleCollider? mProneCollider;
    public BoxCollider? mThrowCollider;
    public State meState = State.Normal;
    public float mfTargetExtendRate;
    public UpperMotionType meUpperMotionType;
    public float mfUpperMotionTypeTime;
    public bool mbSprint;
    public Vector3 mMoveDPos;
    public float mfMoveSpeed;
    public float mfMoveDelayTime;
    public float mfDirH;
    public float mfDirV;
    public Vector3 mControllerDPos;
    public float mfMoveControllerStopTime;
    /// <summary>
    /// A default Quaternion is all zeros and not a rotation, so this starts at identity until
    /// InitField stores the spawn rotation.
    /// </summary>
    public Quaternion mRigidbodyRotation = Quaternion.Identity;
    public float mfProneStayTime;
    public bool mbJumpPressed;
    public float mfJumpStartTime;
    public Vector3 mJumpVerticalVelocity;
    public bool mbJumpCrouchPressed;
    public bool mbIsGrounded;
    public Vector3 mGroundNormal = Vector3.UnitY;
    public float mfGroundDistance;
    public float mfLastGroundY;
    public float mfFallDistance;
    public float mfLastTransformY;
    public float mfFreezeMoveTime;
    public FloatingObject? mFloatingObject;
    public bool mbLastFloatingObjectSimulate;
    public bool mbIsClimb;
    public bool mbIsClimbTop;
    public Vector3 mClimbHitPoint;
    public Vector3 mClimbNormal = new(0f, 0f, -1f);
    public Vector3 mClimbTopPoint;
    public bool mbIsClimbDown;
    public Vector3 mClimbDownHitPoint;
    public Vector3 mClimbDownNormal;
    public byte mBFireId;
    public bool mbReload;
    public bool mbBoltReload;
    public bool mbShoulderLaunched;
    public bool mbZoom;
    public bool mbLean;
    public bool mbLeanMotion;
    public float mfLeanRate;
    public IPlayerCastingAction? mCastingAction;
    public IPlayerCastingAction? mCastingHeal;
    public Coroutine? mUseItemRoutine;
    public int miHealPlayerId;
    public TransportAirplane? mTransportAirplane;
    public GameObject? mParachutePlayerPosGObj;
    public float mfParachuteSpeed;
    public bool mbTestMode;
    /// <summary>
    /// Outside a started battle, or while its clock is negative, a non-null value alone selects the
    /// vehicle phase; from zero on the HUD's menu type decides.
    /// </summary>
    public IBattleVehicle? mVehicle;
    public int miSeatIndex;
    public IEnumerator? mExchangeRoutine;
    public byte mBBlockSetResult;
    public bool mbInsertThrowItem;
    public int miItemAllocateId;
    public CharacterBase? mUIPlayer;
    public List<Item> mInvenItemList;
    public IPlayerInput? mFieldUI;
    public IPlayerCamera? mMainCameraController;
    public BattleInvenInfo mPlayerInventory;
    public float mfGroggyDamageTime;
    public CharacterData.SkillType meCurSkillType;
    public GameObject? mSkillIconGObj;
    public float mfSkillApplyTime;
    public float mfSkillCoolTime;
    public float mfSkillIconShowTime;

    // Hooks of the weapon code (single and automatic fire, reload); nothing happens without them.
    public Action<FireType>? mdeFire;
    public Action? mdeReload;

    public Player()
    {
        mInvenItemList = new List<Item>();
        mPlayerInventory = new BattleInvenInfo();
        mfGroggyDamageTime = GROGGY_DAMAGE_TIME;
    }

    public override void Init(CharacterData oCharacterData)
    {
        base.Init(oCharacterData);
        SLIDE_SLOPE = 0.57357645f;
        InitLayers();
        mProneCollider = GameManager.FindChild(Transform, PRONE_COLLIDER)?.GetComponent<CapsuleCollider>();
        mThrowCollider = GameManager.FindChild(Transform, THROW_COLLIDER)?.GetComponent<BoxCollider>();
        InitWeapon();
    }

    /// <summary>
    /// Every call sets the extend rate back to 1. The base ignores an index outside the quick slots
    /// silently, so the rate is reset then too.
    /// </summary>
    public override void EquipWeapon(int iIndex)
    {
        base.EquipWeapon(iIndex);
        mfTargetExtendRate = 1f;
    }

    public void InitField(Vector3 Pos, Quaternion Rot)
    {
        // The overload without arguments goes first, so where both set a field the values below
        // win.
        InitField();
        mbDead = false;
        mbFinalLog = false;
        meState = State.Normal;
        meUpperMotionType = UpperMotionType.None;
        mbJumpPressed = false;
        mbJumpCrouchPressed = false;
        mfLeanRate = 0f;
        mUseItemRoutine = null;
        mbLean = false;
        mbLeanMotion = false;
        mbReload = false;
        mbBoltReload = false;
        mbShoulderLaunched = false;
        mbZoom = false;

        mFloatingObject = GameManager.FindChild(Transform, FLOATING_OBJ)?.GetComponent<FloatingObject>();
        // Ends any ragdoll state before the body is moved: the bones turn kinematic, and the
        // animator and main collider come back on.
        SetPhysicsMode(false);
        Transform.SetPositionAndRotation(Pos, Rot);
        // The rigidbody has a position and rotation of its own, so it gets the same pose as the
        // transform to keep the two in agreement.
        if (mRigidbody != null)
        {
            mRigidbody.Position = Pos;
            mRigidbody.Rotation = Rot;
        }
        mfFitCostumeTime = 0f;
        mRigidbodyRotation = Rot;
        // Both heights start at the spawn point, so later height differences are not measured from
        // where the body last stood.
        mfLastGroundY = Pos.Y;
        mfLastTransformY = Pos.Y;

        // The weapon root is given no parent here, so the previous one is destroyed explicitly
        // before a new chain of root, pelvis and gun is built.
        if (mWeaponRootGObj != null) Destroy(mWeaponRootGObj);
        mWeaponRootGObj = new GameObject("WeaponRoot");
        var oPelvis = new GameObject("Pelvis");
        oPelvis.Transform.SetParent(mWeaponRootGObj.Transform, false);
        var oGun = new GameObject("Gun");
        oGun.Transform.SetParent(oPelvis.Transform, false);
        oGun.Transform.LocalPosition = new Vector3(0.2f, 0.7f, 0.3f);

        mVehicle = null;
        mExchangeRoutine = null;
        miPinPointX = MAP_DEFALT_XPOS;
        miPinPointY = MAP_DEFALT_YPOS;

        if (mCharacterData != null) SetCostume(mCharacterData.maEquipItem);
        mUIPlayer?.UpdateCostume(this);

        // The order matters: SetQuickItem fills the slot, EquipWeapon reads that slot to fill the
        // right hand, and the animator controller is then chosen from the item in hand. The attack
        // type's number serves as the net type. Without an item factory the slot stays empty and
        // the controller is chosen from null data.
        SetQuickItem(QUICK_ITEM_MELEE, InstantiateWeaponItem((int)AttackType.Bat));
        EquipWeapon(QUICK_ITEM_MELEE);
        UpdateRuntimeAnimatorController(GetRightWeaponItemData());

        if (GameManager.IsValid() && GameManager.Instance.mbOnline) GiveWaitingAreaGun();
        SetVisible(true);
    }

    // The waiting area before the drop: a random long gun (net types 4 to 14) in slot 2 with 100 bullets.
    private void GiveWaitingAreaGun()
    {
        int r = Rng.Range(0, 11);
        ICarriedItem? oGun = InstantiateWeaponItem(r + 4);
        // Without a gun no bullets are handed out. The melee weapon stays in hand either way,
        // since only the slot is filled and EquipWeapon is not called.
        if (oGun == null) return;
        ItemData? oGunData = oGun.GetCarriedItemData();
        if (oGunData != null && oGunData.miBulletCode > 0)
            AddInventoryItem(new Item(GameManager.Instance.mItemTable, oGunData.miBulletCode, 100));
        SetQuickItem(QUICK_ITEM_GUN2, oGun);
    }

    // The backpack: a stack merges into entries of the same code up to 999 each.
    public void AddInventoryItem(Item oItem)
    {
        // An item without data has no code to merge by, so it is dropped and neither inventory
        // flag goes up.
        if (oItem.mItemData == null) return;
        AddBackpackItem(mInvenItemList, oItem);
        mbInventoryUpdate = true;
        mbInventorySend = true;
    }

    /// <summary>
    /// Switches the costume, the head and the weapons on their keep nodes. A keep node without
    /// children is left as it is, and the item in the right hand has its own switch in
    /// SetRightWeaponVisible.
    /// </summary>
    public void SetVisible(bool bVisible)
    {
        mCostumeGObj?.SetActive(bVisible);
        mHeadTransform?.GameObject.SetActive(bVisible);
        foreach (GameObject? oKeep in maWeaponKeepGObj)
            if (oKeep != null && oKeep.Transform.ChildCount > 0) oKeep.SetActive(bVisible);
    }

    public bool AbleInputControl() => !mbPhysics;

    protected override void Update() => UpdateFrame(Time.DeltaTime);

    public void UpdateFrame(float dt)
    {
        GameManager? oGame = GameManager.IsValid() ? GameManager.Instance : null;
        if (oGame != null && oGame.mbGameRoomStart)
        {
            // Outside solo, HP at or below BATTLE_PLAYER_MAX_HP costs GROGGY_DAMAGE every
            // GROGGY_DAMAGE_TIME seconds. The damage is sent through the game manager and not
            // taken off miHP here. While HP is higher the timer pauses and keeps its remainder.
            if (oGame.meBattleType != BattleType.Solo && miHP <= DEF.BATTLE_PLAYER_MAX_HP)
            {
                if (mfGroggyDamageTime <= 0f)
                {
                    oGame.AddSendPlayerDamage(miId, GROGGY_DAMAGE, AttackType.Groggy);
                    // Taking off dt counts the current frame into the next interval. With dt 0.5
                    // the timer restarts at 4.5, reaches 0 after nine more frames and fires on the
                    // tenth, exactly 5 s later.
                    mfGroggyDamageTime = GROGGY_DAMAGE_TIME - dt;
                }
                else mfGroggyDamageTime -= dt;
            }

            if (!mbPhysics)
            {
                if (oGame.mfBattleTime < 0f)
                {
                    if (mVehicle != null) UpdateVehicle();
                    else UpdatePlayer();
                }
                else
                {
                    // Repeats each frame until mTransportAirplane is set, and comes before the
                    // switch because the airplane phase may be chosen in this same frame.
                    if (mTransportAirplane == null) InitTransportAirplane();
                    // Without a HUD the body is treated as on foot. A menu type not listed here
                    // runs no phase.
                    switch (mFieldUI?.meMenuType ?? PlayerMenuType.Shooting)
                    {
                        case PlayerMenuType.TransportAirplane: UpdateTransportAirplane(); break;
                        case PlayerMenuType.Parachute: UpdateParachute(); break;
                        case PlayerMenuType.Shooting: UpdatePlayer(); break;
                        case PlayerMenuType.Vehicle: UpdateVehicle(); break;
                    }
                }
            }

            // Buffs run down only in a started battle, in ragdoll mode too, and stop at exactly 0.
            foreach (BuffData? oBuff in maBuffData)
                if (oBuff != null && oBuff.mfTime > 0f) oBuff.mfTime = MathF.Max(0f, oBuff.mfTime - dt);
        }
        else if (!mbPhysics)
        {
            if (mVehicle != null) UpdateVehicle();
            else UpdatePlayer();
        }

        UpdateSkillTimers(dt);
    }

    /// <summary>
    /// The cooldown waits while the skill still has apply time, so the two run one after the other:
    /// 3 s of effect and 10 s of cooldown take about 13 s. The icon timer is independent of both.
    /// </summary>
    private void UpdateSkillTimers(float dt)
    {
        if (mfSkillApplyTime > 0f)
        {
            mfSkillApplyTime -= dt;
            if (mfSkillApplyTime < 0f)
            {
                // Stealth is the one skill that changes the look, so its end swaps the shader back
                // first and then restores full alpha under the standard shader's name.
                if (meCurSkillType == CharacterData.SkillType.Stealth)
                {
                    ChangeMaterialShader(SHADER_ALPHA, SHADER_STANDARD);
                    SetMaterialAlpha(SHADER_STANDARD, 1f);
                }
                meCurSkillType = CharacterData.SkillType.None;
                mfSkillApplyTime = 0f;
            }
        }
        else if (mfSkillCoolTime > 0f) mfSkillCoolTime = MathF.Max(0f, mfSkillCoolTime - dt);

        if (mfSkillIconShowTime > 0f)
        {
            mfSkillIconShowTime = MathF.Max(0f, mfSkillIconShowTime - dt);
            // The icon is placed again each frame, one unit above the head, because it is not
            // assumed to be a child of the head.
            if (mSkillIconGObj != null && mHeadTransform != null)
                mSkillIconGObj.Transform.Position = mHeadTransform.Position + new Vector3(0f, 1f, 0f);
        }
    }

    /// <summary>
    /// The reload and fire keys do nothing until InitWeapon has set their hooks.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Development keys next to the touch controls, at most one a frame.
        if (Input.GetKeyDown(KeyCode.R)) mdeReload?.Invoke();
        else if (Input.GetKeyDown(KeyCode.Space)) Jump();
        else if (Input.GetKeyDown(KeyCode.F)) mdeFire?.Invoke(FireType.Single);
    }
}
