/*
 * Replays a remote participant's position, aim, lean, opacity and gunshots on this client.
 * SetPlayerInfo queues pooled copies of incoming records. UpdateFrame calls ApplyPlayerInfo,
 * advances the clock, then blends between the mStart and mDest pairs while mfTime is below
 * mfElapseTime, calling Fire at intervals as long as mbFire is set. An unsuppressed Fire leaves
 * mFirePos and mfGunSoundTime, from which GetSoundMark builds a direction and volume. Init has to
 * run before InitField, because it finds the colliders that InitField switches on.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net.battle;

namespace Client.player;

// Another participant of the battle, replayed from the snapshots the server relays: each step
// interpolates from the oldest queued snapshot to the newest over 95 % of the sender's time between them.
public partial class OpponentPlayer : PlayerBase, Client.hud.IHudSoundSource
{
    /// <summary>
    /// Seconds a gun mark lasts; its volume fades linearly to zero over this time.
    /// </summary>
    public const float GUN_SOUND_TIME = 3f;
    // Replayed shots scatter at 30 % of the way from the gun's tightest to its widest spread.
    public const float REPLAY_SPREAD_RATE = 0.3f;
    public const string BODY_COLLIDER = "BodyCollider";
    public const string HEAD_COLLIDER = "HeadCollider";
    public const string OPPONENT_PARACHUTE_PATH = "GData/Sky/OpponentParachute";
    public const string SHIELD_PATH = "GData/Player/Skill/Shield";
    // A step longer than this is not interpolated: the body jumps at the next step.
    public const float MAX_STEP_TIME = 1f;
    public const float STEP_TIME_RATE = 0.95f;
    // A stalled downlink cannot grow the queue without end; the oldest records go first.
    public const int MAX_QUEUE_COUNT = 32;

    public CapsuleCollider? mBodyCollider;
    public SphereCollider? mHeadCollider;
    /// <summary>
    /// Oldest record at the front. The records are this object's own copies and go back through
    /// ReleaseInfo when they leave the queue.
    /// </summary>
    public Queue<BattlePlayerInfo> mBattlePlayerInfoQueue = new();
    private readonly Stack<BattlePlayerInfo> mFreeInfoStack = new();
    public Vector3 mStartPos;
    public Vector3 mDestPos;
    public Quaternion mStartRot = Quaternion.Identity;
    public Quaternion mDestRot = Quaternion.Identity;
    public Vector3 mStartTargetPos;
    public Vector3 mDestTragetPos;
    public float mfStartLeanRate;
    public float mfDestLeanRate;
    /// <summary>
    /// Opacity at both ends of the step: 1 is opaque and keeps the standard shader, anything lower
    /// switches to the alpha shader.
    /// </summary>
    public float mfStartProneStealthRate = 1f;
    public float mfDestProneStealthRate = 1f;
    /// <summary>
    /// Seconds spent in the current step; mfElapseTime is the step's length, and their quotient is
    /// the blend factor.
    /// </summary>
    public float mfTime;
    public float mfElapseTime;
    public MotionType meLastMotionType;
    public bool mbFire;
    public byte mBLastFireId = 255;
    public float mfMoveSpeed;
    /// <summary>
    /// Meaningful only while mfGunSoundTime is above zero.
    /// </summary>
    public Vector3 mFirePos;
    public float mfGunSoundTime;
    /// <summary>
    /// 0 means on foot; any other value stops UpdateFrame from placing the body itself.
    /// </summary>
    public byte mBRideVehicleId;
    public CharacterData.SkillType meCurSkillType;
    public GameObject? mShieldGObj;
    // Replayed shots since creation (each one shows the gun's effect and sound).
    public int miReplayShotCount;
    // Takes over a replayed shot's bullets when set; the battle's own bullets fly otherwise.
    public Action<OpponentPlayer>? mdeFireReplay;

    public override void Init(CharacterData oCharacterData)
    {
        base.Init(oCharacterData);
        // A model without this child leaves the field null, so each use of the two hit colliders
        // checks for null.
        mBodyCollider = GameManager.FindChild(Transform, BODY_COLLIDER)?.GetComponent<CapsuleCollider>();
        mHeadCollider = GameManager.FindChild(Transform, HEAD_COLLIDER)?.GetComponent<SphereCollider>();
    }

    public void InitField(Vector3 Pos, Quaternion Rot)
    {
        // Calls the inherited overload without parameters; the placement below comes after it and
        // after the physics switch.
        InitField();
        SetPhysicsMode(false);
        Transform.SetPositionAndRotation(Pos, Rot);
        // With both ends equal, a blend before the first snapshot holds the body at its spawn
        // point instead of pulling it from the world origin.
        mStartPos = mDestPos = Pos;
        mStartRot = mDestRot = Rot;
        mfFitCostumeTime = 0.05f;
        // The bat must be in its slot before EquipWeapon picks that slot, and the animator
        // controller is chosen last because it depends on the weapon then in hand.
        SetQuickItem(QUICK_ITEM_MELEE, InstantiateWeaponItem((int)AttackType.Bat));
        EquipWeapon(QUICK_ITEM_MELEE);
        UpdateRuntimeAnimatorController(GetRightWeaponItemData());
    }

    public void SetAimTargetPos(Vector3 Pos)
    {
        // Sets both ends as well as the object, so a blend between them leaves the aim where it
        // was put.
        mStartTargetPos = mDestTragetPos = Pos;
        if (mAimTargetGObj != null) mAimTargetGObj.Transform.Position = Pos;
    }

    // A copy, because the battle runtime reuses its records; copies come from a pool of applied ones.
    public override void SetPlayerInfo(BattlePlayerInfo oBattlePlayerInfo, float fElapseTime)
    {
        while (mBattlePlayerInfoQueue.Count >= MAX_QUEUE_COUNT) ReleaseInfo(mBattlePlayerInfoQueue.Dequeue());
        BattlePlayerInfo oCopy;
        if (mFreeInfoStack.Count > 0)
        {
            // A pooled record still holds its previous values, so CopyInfo has to overwrite it
            // completely before it is queued.
            oCopy = mFreeInfoStack.Pop();
            CopyInfo(oBattlePlayerInfo, oCopy);
        }
        else oCopy = oBattlePlayerInfo.Copy();
        mBattlePlayerInfoQueue.Enqueue(oCopy);
    }

    public override void ClearBattlePlayerInfoQueue()
    {
        while (mBattlePlayerInfoQueue.Count > 0) ReleaseInfo(mBattlePlayerInfoQueue.Dequeue());
    }

    /// <summary>
    /// Whoever releases a record must drop its reference, since a later SetPlayerInfo overwrites
    /// it. A full pool leaves the record to the garbage collector.
    /// </summary>
    private void ReleaseInfo(BattlePlayerInfo oInfo)
    {
        if (mFreeInfoStack.Count < MAX_QUEUE_COUNT) mFreeInfoStack.Push(oInfo);
    }

    // Every field of the record, the arrays by value.
    public static void CopyInfo(BattlePlayerInfo S, BattlePlayerInfo D)
    {
        // A field added to BattlePlayerInfo must be added here too; otherwise a reused record
        // would carry the value from an earlier snapshot.
        D.mBId = S.mBId;
        D.mPos = S.mPos;
        D.mBUpperMotionType = S.mBUpperMotionType;
        D.mBRideVehicleId = S.mBRideVehicleId;
        D.mRot = S.mRot;
        D.mTargetPos = S.mTargetPos;
        D.mBMotionValue = S.mBMotionValue;
        D.mBMotionType = S.mBMotionType;
        D.mBFireId = S.mBFireId;
        D.mfMoveSpeed = S.mfMoveSpeed;
        // The shorter length limits the copy, so unequal arrays do not throw; a longer destination
        // keeps its old tail.
        Array.Copy(S.miaCostumeNetType, D.miaCostumeNetType, Math.Min(S.miaCostumeNetType.Length, D.miaCostumeNetType.Length));
        Array.Copy(S.miaQuickItemNetType, D.miaQuickItemNetType, Math.Min(S.miaQuickItemNetType.Length, D.miaQuickItemNetType.Length));
        D.mBWeaponIndex = S.mBWeaponIndex;
        D.mBEquipMuzzleMod = S.mBEquipMuzzleMod;
        D.mfDamageReduceRate = S.mfDamageReduceRate;
        D.mBSkillType = S.mBSkillType;
        D.miPinPointX = S.miPinPointX;
        D.miPinPointY = S.miPinPointY;
        D.mfTime = S.mfTime;
        D.miHP = S.miHP;
        D.mBAttackPlayerId = S.mBAttackPlayerId;
        D.mBAttackType = S.mBAttackType;
        D.mBHealTime = S.mBHealTime;
    }

    public override void SetPhysicsMode(bool bPhysics)
    {
        base.SetPhysicsMode(bPhysics);
        // Snapshots place the copy; its own body never falls or gets pushed between them.
        if (mRigidbody != null) mRigidbody.IsKinematic = true;
        // The hit colliders work opposite to the flag: InitField passes false, which turns them
        // on.
        if (mBodyCollider != null) mBodyCollider.Enabled = !bPhysics;
        if (mHeadCollider != null) mHeadCollider.Enabled = !bPhysics;
    }

    /// <summary>
    /// Switches the main, body and head colliders together, whatever the physics mode. A later
    /// SetPhysicsMode sets the body and head again.
    /// </summary>
    public void EnableCollider(bool bEnable)
    {
        if (mMainCollider != null) mMainCollider.Enabled = bEnable;
        if (mHeadCollider != null) mHeadCollider.Enabled = bEnable;
        if (mBodyCollider != null) mBodyCollider.Enabled = bEnable;
    }

    // Lean code: 0 .. 100 lean left by value / 100, 101 .. 201 lean right by (value - 101) / 100.
    public static float GetLeanRate(byte BLeanRate) => BLeanRate <= 100 ? -BLeanRate / 100f : (BLeanRate - 101) / 100f;

    protected override void Update() => UpdateFrame(Time.DeltaTime);

    public void UpdateFrame(float dt)
    {
        // Leaves before ApplyPlayerInfo, so a dead copy neither consumes its queue nor moves.
        if (mbDead) return;
        mfGunSoundTime = MathF.Max(0f, mfGunSoundTime - dt);
        ApplyPlayerInfo();
        mfTime += dt;
        // Once the step's time is used up, the pose stays as last blended and no shots are
        // replayed until a new step begins. This also keeps a zero mfElapseTime from reaching the
        // division below.
        if (mfTime >= mfElapseTime) return;

        if (mBRideVehicleId == 0)
        {
            // For example, 0.038 s into a step of 0.095 s gives t = 0.4, so the body stands 40 %
            // of the way to mDestPos.
            float t = mfTime / mfElapseTime;
            Transform.Position = Mathx.Lerp(mStartPos, mDestPos, t);
            Transform.Rotation = Quaternion.Lerp(mStartRot, mDestRot, t);
            if (mAimTargetGObj != null) mAimTargetGObj.Transform.Position = Mathx.Lerp(mStartTargetPos, mDestTragetPos, t);
            ApplyLeanPose(Mathx.Lerp(mfStartLeanRate, mfDestLeanRate, t));
            ApplyOpacity(Mathx.Lerp(mfStartProneStealthRate, mfDestProneStealthRate, t));
        }

        // Outside the vehicle check, so a rider's shots are replayed too. A gun speed of zero is
        // excluded because the interval divides by it.
        if (mbFire && GetRightWeaponItemData() is { meGroupType: ItemData.GroupType.Gun } oGun && oGun.mfSpeed > 0f)
        {
            mfFireTime -= dt;
            if (mfFireTime <= 0f)
            {
                mfFireTime = 60f / oGun.mfSpeed - mfFireTime;
                Fire();
            }
        }
    }

    private void ApplyOpacity(float a)
    {
        // The face's shader stands for the whole model's state, so materials are swapped only when
        // opacity crosses 1, not each frame.
        string? Shader = GetFaceShaderName();
        if (a < 1f)
        {
            // The swap comes before the alpha call, which addresses materials by the shader they
            // have by then.
            if (Shader == CharacterModelFactory.SHADER_STANDARD) ChangeMaterialShader(CharacterModelFactory.SHADER_STANDARD, CharacterModelFactory.SHADER_ALPHA);
            SetMaterialAlpha(CharacterModelFactory.SHADER_ALPHA, a);
        }
        else if (Shader == CharacterModelFactory.SHADER_ALPHA)
        {
            ChangeMaterialShader(CharacterModelFactory.SHADER_ALPHA, CharacterModelFactory.SHADER_STANDARD);
            SetMaterialAlpha(CharacterModelFactory.SHADER_STANDARD, 1f);
        }
    }

    // Reproduces one shot of the gun in hand, for sight and sound only: the bullets fly and strike
    // here but never queue damage (only the local player's do). Only an unsuppressed shot leaves a gun mark.
    public void Fire()
    {
        // Read again here because Fire is public and may be called without the gun check in
        // UpdateFrame; anything but a gun returns before the shot is counted.
        ItemData? D = GetRightWeaponItemData();
        if (D?.meGroupType != ItemData.GroupType.Gun) return;
        miReplayShotCount++;
        var oGun = mRightWeaponItem as IPlayerFireGun;
        // Part slot 0 is the muzzle. An item that is no IPlayerFireGun counts as having none and
        // gets the normal fire sound.
        ItemData.PartsType eMuzzle = oGun?.GetPartsType(0) ?? ItemData.PartsType.None;
        ShowGunEffect(eMuzzle == ItemData.PartsType.FlashHider);
        if (eMuzzle == ItemData.PartsType.Suppressor) PlayWeaponEffectWave((int)GunEffectWave.Silencer, DEF.BATTLE_GUN_SOUND_RANGE);
        else
        {
            PlayWeaponEffectWave((int)GunEffectWave.Fire, DEF.BATTLE_GUN_SOUND_RANGE);
            // Stored by value, so the mark stays where the shot was fired while the body moves on.
            // A suppressed shot leaves an earlier mark fading.
            mFirePos = Transform.Position;
            mfGunSoundTime = GUN_SOUND_TIME;
        }
        if (mdeFireReplay != null)
        {
            mdeFireReplay(this);
            return;
        }
        ShootReplayBullets(D, oGun);
    }

    private void ShootReplayBullets(ItemData D, IPlayerFireGun? oGun)
    {
        if (!GameManager.IsValid()) return;
        GameManager GM = GameManager.Instance;
        ItemData? oBullet = GM.mItemTable.Get(D.miBulletCode);
        // A missing bullet entry or a group below 1 still gives one bullet.
        int iPellet = Math.Max(1, oBullet?.miMinShotGroup ?? 1);
        // Limits of 1 and 3 give 1 + 0.3 * 2 = 1.6. The gun's own limits go before those in its
        // item data.
        float fSpread = Mathx.Lerp(oGun?.GetMinShotGroup() ?? D.miMinShotGroup, oGun?.GetMaxShotGroup() ?? D.miMaxShotGroup, REPLAY_SPREAD_RATE);
        Vector3 AimStart = mAimStartGObj?.Transform.Position ?? Transform.Position + new Vector3(0f, 1.5f, 0f);
        Vector3 FirePos = mFireGObj?.Transform.Position ?? AimStart;
        // Without an aim object the target lies one unit ahead, so it never coincides with
        // AimStart.
        Vector3 Target = mAimTargetGObj?.Transform.Position ?? AimStart + Transform.Forward;
        for (int i = 0; i < iPellet; i++)
            GM.InstantiateBullet()?.Shoot(this, AimStart, FirePos, Target, oBullet?.mfVRecoil ?? 0f, oBullet?.mfSpeed ?? 0f, fSpread, 1f, i % 5 == 0);
    }

    // The copy's swings, throws, steps and footsteps belong to the other client, whose own model raises
    // them there; here the clips' events are taken and dropped.
    public void AttackEvent(int iIntParameter) { }

    public void EffectWaveEvent(Engine.Animation.AnimationEvent AniEvent) { }

    public void MoveEvent(float fDistance) { }

    /// <summary>
    /// A live gun mark takes precedence over vehicle and footsteps: when it is out of range the
    /// result is null, not a fallback to them.
    /// </summary>
    public SoundMark? GetSoundMark(Vector3 ListenerPos, float fFootSoundRange, bool bDetectAllState)
    {
        if (mbDead) return null;
        if (mfGunSoundTime > 0f)
        {
            Vector3 d = mFirePos - ListenerPos;
            float l = d.Length();
            if (l >= DEF.BATTLE_GUN_SOUND_RANGE) return null;
            // Distance and age multiply: at half the range with 1.5 s left, the volume is 0.5 *
            // 0.5 = 0.25.
            return new SoundMark { meType = SoundMark.Type.Gun, mDPos = d, mfVolume = (1f - l / DEF.BATTLE_GUN_SOUND_RANGE) * (mfGunSoundTime / GUN_SOUND_TIME) };
        }
        Vector3 D = Transform.Position - ListenerPos;
        float L = D.Length();
        // With bDetectAllState set, these checks are skipped, so even someone standing still or
        // prone gives a footstep mark within range.
        if (!bDetectAllState)
        {
            if (meMotionType == MotionType.RideVehicle)
            {
                // 0 when there is no local Player or it rides nothing; a listener in the same
                // vehicle gets no mark for it.
                int iListenerVehicle = GameManager.IsValid() && GameManager.Instance.mPlayer is Player oLocal ? oLocal.GetRideVehicleId() : 0;
                if (iListenerVehicle == mBRideVehicleId || L >= DEF.BATTLE_VEHICLE_SOUND_RANGE) return null;
                return new SoundMark { meType = SoundMark.Type.Vehicle, mDPos = D, mfVolume = 1f - L / DEF.BATTLE_VEHICLE_SOUND_RANGE };
            }
            if (!(mfMoveSpeed > 0f && meMotionType == MotionType.Stand)) return null;
        }
        // Also guards the division below, since a range of zero always returns here.
        if (L >= fFootSoundRange) return null;
        return new SoundMark { meType = SoundMark.Type.Foot, mDPos = D, mfVolume = 1f - L / fFootSoundRange };
    }
}
