using System.Collections;
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// The base of the drivable vehicles: seats and riders, control, durability with smoke and
// explosion, collision damage, leave spots, engine sounds and the followers' interpolation.
// Exactly one client (the controller named by the server's record) simulates a vehicle.
public partial class Vehicle : Component, IBattleVehicle, IPlayerVehicleControl, IPlayerRideVehicle
{
    public const int MAX_RIDE_PLAYER = 4;
    public const int COLLISION_DAMAGE = 3000;
    public const int MAX_INFO_QUEUE_COUNT = 32;
    public const string EXPLOSION_EFFECT_PATH = "Effect/Explosion/Explosion02";
    public const string SMOKE_EFFECT_PATH = "Effect/Explosion/Smoke02";

    public enum State : byte { Stop = 0, Move = 1, Idle = 2 }

    // Throttle (forward positive) and steering (right positive), -1 .. 1, written each frame by the driver's client.
    public float vAxis { get; set; }
    public float hAxis { get; set; }
    public State meState = State.Stop;
    public bool mbControl { get; set; }
    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public byte[] mBaRidePlayerId { get; } = new byte[MAX_RIDE_PLAYER];
    public VehicleData? mVehicleData;
    public int miDurability { get; set; }
    public bool mbDestroy;
    public GameObject? mSmokeEffectGObj;
    public Queue<BattleVehicleInfo> mBattleVehicleInfoQueue = new();
    // Records already applied, reused for the next downlinks so that following a vehicle allocates nothing.
    private readonly Stack<BattleVehicleInfo> mFreeInfoStack = new();
    public Vector3 mStartPos, mDestPos;
    public Quaternion mStartRot = Quaternion.Identity, mDestRot = Quaternion.Identity;
    public Rigidbody? mRigidbody;
    public Vector3 mLastPos;
    public float mfTime, mfElapseTime;
    public BoxCollider? mValidCollisionCollider;
    public GameObject? mSeatGObj;
    public GameObject? mCenterOfMassGObj;
    public GameObject? mCenterGObj;
    public GameObject? mSmokeGObj;
    public bool[] mbaLeavePos = [];
    public GameObject? mLeavePosGObj;
    public float mfCollsionIgnoreTime;
    public byte mBBlockSetResult;
    public EffectWave? mEffectWave;
    public float mfStartingTime;
    public bool mbPlayMoveEffectWave;

    protected Coroutine? mGiveUpRoutine;
    private ReadBattleCommand.ReadStream? mdeReadBlockSet;

    protected override void Awake()
    {
        mValidCollisionCollider = Transform.Find("ValidCollision")?.GameObject.GetComponent<BoxCollider>();
        mCenterOfMassGObj = Transform.Find("CenterOfMass")?.GameObject;
        mCenterGObj = Transform.Find("Center")?.GameObject;
        mSmokeGObj = Transform.Find("Smoke")?.GameObject;
        mSeatGObj = Transform.Find("Seat")?.GameObject;
        mLeavePosGObj = Transform.Find("LeavePos")?.GameObject;
        if (mLeavePosGObj != null)
        {
            mbaLeavePos = new bool[mLeavePosGObj.Transform.ChildCount];
            mLeavePosGObj.SetActive(false);
        }
        mEffectWave = GetComponent<EffectWave>();
    }

    public bool IsGiveUpRunning => mGiveUpRoutine != null;

    public bool IsDestroyed() => mbDestroy;

    // 1 for cars and boats, 2 for the hang glider.
    public int GetRideType() => mVehicleData != null ? (int)mVehicleData.meRideType : 1;

    public bool[] GetLeavePosFlags() => mbaLeavePos;

    // The leave positions' sensors run only while a rider is about to get off.
    public void SetLeavePosActive(bool bActive) => mLeavePosGObj?.SetActive(bActive);

    public Vector3 GetLeavePos(int iSeatIndex) =>
        mLeavePosGObj != null && (uint)iSeatIndex < (uint)mLeavePosGObj.Transform.ChildCount
            ? mLeavePosGObj.Transform.GetChild(iSeatIndex).Position
            : Transform.Position;

    public byte GetNetType() => (byte)(mVehicleData?.miNetType ?? 0);

    public byte GetState() => (byte)meState;

    public Vector3 GetCenterPos() => mCenterGObj != null ? mCenterGObj.Transform.Position : Transform.Position;

    public int GetSeatCount() => mSeatGObj == null ? 0 : Math.Min(mSeatGObj.Transform.ChildCount, MAX_RIDE_PLAYER);

    public Vector3 GetSeatPos(int iSeatIndex) =>
        iSeatIndex >= 0 && iSeatIndex < GetSeatCount() ? mSeatGObj!.Transform.GetChild(iSeatIndex).Position : Transform.Position;

    public int GetSeatIndex(int iPlayerId)
    {
        for (int i = 0; i < MAX_RIDE_PLAYER; i++)
            if (mBaRidePlayerId[i] == iPlayerId) return i;
        return -1;
    }

    // This client becomes the controller; the ride routine of the player taking seat 0 calls it.
    public virtual void StartControl()
    {
        mbControl = true;
        meState = State.Idle;
        if (mRigidbody != null && mRigidbody.IsKinematic)
        {
            // A kinematic body carries the speed of its last placement; the new driver starts from rest.
            mRigidbody.IsKinematic = false;
            mRigidbody.Velocity = Vector3.Zero;
            mRigidbody.AngularVelocity = Vector3.Zero;
        }
        mfTime = 0f;
        mfElapseTime = 0f;
        // Records queued while following are stale once this client drives.
        ClearVehicleInfoQueue();
        mEffectWave?.Play(0, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, null, false);
    }

    // A copy, because the battle runtime reuses its records. A driver's own vehicle is never followed,
    // so the queue keeps only the newest records.
    public void SetVehicleInfo(BattleVehicleInfo oInfo, float fElapseTime)
    {
        while (mBattleVehicleInfoQueue.Count >= MAX_INFO_QUEUE_COUNT) ReleaseInfo(mBattleVehicleInfoQueue.Dequeue());
        BattleVehicleInfo oCopy = mFreeInfoStack.Count > 0 ? mFreeInfoStack.Pop() : new BattleVehicleInfo();
        oInfo.CopyTo(oCopy);
        mBattleVehicleInfoQueue.Enqueue(oCopy);
    }

    public void ClearVehicleInfoQueue()
    {
        while (mBattleVehicleInfoQueue.Count > 0) ReleaseInfo(mBattleVehicleInfoQueue.Dequeue());
    }

    private void ReleaseInfo(BattleVehicleInfo oInfo)
    {
        if (mFreeInfoStack.Count < MAX_INFO_QUEUE_COUNT) mFreeInfoStack.Push(oInfo);
    }

    public void SetVehicleDurability(BattleVehicleInfo oInfo)
    {
        miControlPlayerId = oInfo.mBControlPlayerId;
        Array.Copy(oInfo.mBaRidePlayerId, mBaRidePlayerId, MAX_RIDE_PLAYER);
        miDurability = oInfo.miDurability;
        if (mbDestroy) return;

        if (miDurability <= 0)
        {
            if (mSmokeEffectGObj != null) Destroy(mSmokeEffectGObj);
            mSmokeEffectGObj = null;
            GameObject? oExplosion = Resources.Instantiate(EXPLOSION_EFFECT_PATH);
            if (oExplosion != null)
            {
                oExplosion.Transform.Position = Transform.Position;
                Destroy(oExplosion, 5f);
            }
            mEffectWave?.Play(4, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, null, false);
            foreach (MeshRenderer oRenderer in GameObject.GetComponentsInChildren<MeshRenderer>(true)) oRenderer.Material.Color = Color.Black;
            mbDestroy = true;
            ReportExplosion(oInfo.mBAttackPlayerId);
            return;
        }

        if (mVehicleData != null && miDurability < mVehicleData.miDurability * 0.3f && mSmokeGObj != null && mSmokeEffectGObj == null)
        {
            mSmokeEffectGObj = Resources.Instantiate(SMOKE_EFFECT_PATH, mSmokeGObj.Transform);
            if (mSmokeEffectGObj != null) mSmokeEffectGObj.Transform.LocalPosition = Vector3.Zero;
        }
    }

    // Only the client of the player who destroyed the vehicle reports what the blast did.
    private void ReportExplosion(int iAttackPlayerId)
    {
        if (!GameManager.IsValid()) return;
        BattleSession oBattle = BattleSession.Instance;
        if (oBattle.mPlayer == null || oBattle.mPlayer.miId != iAttackPlayerId) return;
        AttackType eType = mVehicleData?.meType switch
        {
            VehicleData.Type.Boat => AttackType.BoatExplosion,
            VehicleData.Type.HangGlider => AttackType.HangGliderExplosion,
            _ => AttackType.CarExplosion,
        };
        for (int i = 0; i < MAX_RIDE_PLAYER; i++)
            if (mBaRidePlayerId[i] != 0) oBattle.AddSendPlayerDamage(mBaRidePlayerId[i], 1000, eType);
        oBattle.AddSendDamageExplosion(GameObject, Transform.Position, eType, 500, 3f, false);
    }

    // Starts the next interpolation step once the last one has run and two records wait.
    public void ApplyVehicleInfo()
    {
        if (mBattleVehicleInfoQueue.Count < 2 || mfTime < mfElapseTime) return;
        BattleVehicleInfo oStart = mBattleVehicleInfoQueue.Dequeue();
        while (mBattleVehicleInfoQueue.Count > 1) ReleaseInfo(mBattleVehicleInfoQueue.Dequeue());
        BattleVehicleInfo oDest = mBattleVehicleInfoQueue.Peek();
        meState = (State)oDest.mBState;
        mStartPos = oStart.mPos;
        mDestPos = oDest.mPos;
        mStartRot = Mathx.Euler(oStart.mRot);
        mDestRot = Mathx.Euler(oDest.mRot);
        mfTime = 0f;
        // The senders' clock difference; a gap above a second is not bridged, the vehicle waits.
        mfElapseTime = (oDest.mfTime - oStart.mfTime) * 0.95f;
        ReleaseInfo(oStart);
        if (mfElapseTime > 1f) mfElapseTime = 0f;
        SetVehicleDurability(oDest);
    }

    // Advances the follower's clock and poses the vehicle inside the window; false outside it.
    protected bool StepInterpolation(float dt, bool bInclusive)
    {
        ApplyVehicleInfo();
        mfTime += dt;
        if (bInclusive ? mfTime > mfElapseTime : mfTime >= mfElapseTime) return false;
        float t = mfElapseTime > 0f ? mfTime / mfElapseTime : 1f;
        mLastPos = Transform.Position;
        Transform.SetPositionAndRotation(Vector3.Lerp(mStartPos, mDestPos, t), Quaternion.Normalize(Quaternion.Lerp(mStartRot, mDestRot, t)));
        return true;
    }

    public void SetRidePlayerPos()
    {
        if (mSeatGObj == null || !GameManager.IsValid()) return;
        int iSeats = GetSeatCount();
        for (int i = 0; i < iSeats; i++)
        {
            if (mBaRidePlayerId[i] == 0) continue;
            IBattlePlayer? oRider = BattleSession.Instance.GetPlayer(mBaRidePlayerId[i]);
            if (oRider == null || !IsRiding(oRider)) continue;
            Transform oSeat = mSeatGObj.Transform.GetChild(i);
            oRider.Transform.SetPositionAndRotation(oSeat.Position, oSeat.Rotation);
        }
    }

    private static bool IsRiding(IBattlePlayer oRider) => oRider is PlayerBase p && p.meMotionType == PlayerBase.MotionType.RideVehicle;

    public void StopWaveEffect()
    {
        mEffectWave?.Stop(1);
        mEffectWave?.Stop(2);
    }

    // Car and boat: the engine loops a second after the vehicle has a controller.
    protected void UpdateEngineSound(float dt)
    {
        if (miControlPlayerId <= 0)
        {
            StopWaveEffect();
            mfStartingTime = 0f;
            mbPlayMoveEffectWave = false;
            return;
        }
        mfStartingTime += dt;
        if (mfStartingTime > 1f && !mbPlayMoveEffectWave)
        {
            mbPlayMoveEffectWave = true;
            mEffectWave?.Play(1, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, Transform, true);
        }
    }

    // Driverless and at rest: the controller hands the vehicle back to the server.
    protected void CheckGiveUp(float fRestSpeed)
    {
        if (mBaRidePlayerId[0] != 0 || mGiveUpRoutine != null || mRigidbody == null) return;
        if (mRigidbody.Velocity.Length() < fRestSpeed && mRigidbody.AngularVelocity.Length() < fRestSpeed)
            mGiveUpRoutine = StartCoroutine(GiveUpControl());
    }

    private IEnumerator GiveUpControl()
    {
        bool bOnline = GameManager.IsValid() && GameManager.Instance.mbOnline;
        if (bOnline)
        {
            mBBlockSetResult = 0;
            var oRead = new ReadBattleCommand(mdeReadBlockSet ??= ReadBlockSet);
            BattleSession.Instance.WriteVehicleControlPlayerIdSet(miId, miControlPlayerId, 0, oRead);
            while (!oRead.mbReadComplete) yield return null;
        }
        else
        {
            mBBlockSetResult = 1;
        }
        if (mBBlockSetResult == 1)
        {
            meState = State.Stop;
            if (mRigidbody != null) mRigidbody.IsKinematic = true;
            StopWaveEffect();
            mfStartingTime = 0f;
            // The server now holds control 0: stop simulating and sending at once rather than
            // asking again every frame until the next snapshot says so.
            miControlPlayerId = 0;
            mbControl = false;
        }
        mGiveUpRoutine = null;
    }

    public void ReadBlockSet(IPacketStream oPacketStream) => mBBlockSetResult = oPacketStream.ReadByte();
}
