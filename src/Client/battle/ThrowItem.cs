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

// A grenade, smoke bomb or flash bang. In the local player's hand it draws the predicted throw
// path; thrown, the thrower's client flies it, burns its fuse, reports the blast and frees its
// server record, and every other client follows the thrower's records.
public partial class ThrowItem : FieldItem, IBattleThrowItem, IPlayerThrowLine
{
    public const float THROW_FORCE = 22.0f;
    public const int THROW_LINE_SEGMENT_COUNT = 60;
    public const int MAX_INFO_QUEUE_COUNT = 32;
    public const string EXPLOSION_EFFECT_PATH = "Effect/Explosion/Explosion01";
    public const string SMOKE_EFFECT_PATH = "Effect/Explosion/Smoke01";
    // Seconds a grenade's effect stays before the item is freed; a smoke bomb adds this to its smoke time.
    public const float EXPLOSION_END_WAIT = 5f;
    public const float SMOKE_END_EXTRA_WAIT = 10f;

    public enum State : byte { None = 0, Throw = 1, Explosion = 2 }

    public LineRenderer? mLineRenderer;
    public GameObject? mThrowTargetGObj;
    public bool mbShowThrowTarget = true;
    public Vector3[] mSegments = new Vector3[THROW_LINE_SEGMENT_COUNT];
    public int miSegmentCount;
    public bool mbExplosionTrigger;
    public float mfExplosionTime;
    public GameObject? mEffectGObj;
    public Vector3 mStartOffset = new(0f, 0.5f, 0f);
    public bool mbControl { get; set; } = true;
    public int miControlPlayerId { get; set; }
    public State meState = State.None;
    public Queue<BattleThrowItemInfo> mBattleThrowItemInfoQueue = new();
    // Records already applied, reused for the next downlinks.
    private readonly Stack<BattleThrowItemInfo> mFreeInfoStack = new();
    public Vector3 mStartPos, mDestPos;
    public Quaternion mStartRot = Quaternion.Identity, mDestRot = Quaternion.Identity;
    public bool mbExplosion;
    public EffectWave? mEffectWave;
    public float mfTime, mfElapseTime;
    public byte mBBlockSetResult;

    private ReadBattleCommand.ReadStream? mdeReadBlockSet;
    private Coroutine? mEndRoutine;

    protected override void Awake()
    {
        base.Awake();
        mLineRenderer = GetComponent<LineRenderer>();
        mThrowTargetGObj = Transform.Find("ThrowTarget")?.GameObject;
        mEffectWave = GetComponent<EffectWave>();
    }

    // A copy made from the snapshot for another thrower follows from the start: were it to keep the
    // construction's control flag until its first interpolation step, its uplink would overwrite the
    // thrower's record with the stale snapshot pose.
    protected override void Start()
    {
        if (miControlPlayerId != 0 && GameManager.IsValid() && BattleSession.Instance.mPlayer?.miId != miControlPlayerId) mbControl = false;
    }

    public byte GetState() => (byte)meState;

    public override void Release()
    {
        base.Release();
        if (mLineRenderer != null) mLineRenderer.PositionCount = 0;
        mThrowTargetGObj?.SetActive(false);
    }

    // The local player hides the line while throwing and while riding, and shows it again afterwards.
    public void ShowLine(bool bShow)
    {
        if (mLineRenderer != null) mLineRenderer.Enabled = bShow;
        mbShowThrowTarget = bShow;
    }

    public void Throw(float fExplosionTime) => Launch(fExplosionTime, true);

    // The grenade button: the item drops where it is.
    public void ThrowDown(float fExplosionTime) => Launch(fExplosionTime, false);

    public bool IsExplosion() => mbExplosionTrigger && mfExplosionTime <= 0f;

    // A copy, because the battle runtime reuses its records; the queue keeps only the newest ones.
    public void SetBattleThrowItemInfo(BattleThrowItemInfo oBattleThrowItemInfo, float fElapseTime)
    {
        while (mBattleThrowItemInfoQueue.Count >= MAX_INFO_QUEUE_COUNT) ReleaseInfo(mBattleThrowItemInfoQueue.Dequeue());
        BattleThrowItemInfo oCopy = mFreeInfoStack.Count > 0 ? mFreeInfoStack.Pop() : new BattleThrowItemInfo();
        oBattleThrowItemInfo.CopyTo(oCopy);
        mBattleThrowItemInfoQueue.Enqueue(oCopy);
    }

    private void ReleaseInfo(BattleThrowItemInfo oInfo)
    {
        if (mFreeInfoStack.Count < MAX_INFO_QUEUE_COUNT) mFreeInfoStack.Push(oInfo);
    }

    private void Launch(float fExplosionTime, bool bImpulse)
    {
        Vector3 Dir = Vector3.Normalize(AimTransform().TransformDirection(new Vector3(0f, 0.5f, 1f)));
        mThrowTargetGObj?.SetActive(false);
        Collider? oCollider = GetComponent<Collider>();
        if (oCollider != null) oCollider.Enabled = true;
        Rigidbody oBody = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        oBody.Mass = 1f;
        oBody.UseGravity = true;
        oBody.IsKinematic = false;
        oBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        if (bImpulse) oBody.AddForce(Dir * THROW_FORCE, ForceMode.Impulse);
        mbExplosionTrigger = true;
        mfExplosionTime = fExplosionTime;
        mbControl = true;
    }

    // The throw aims along the battle camera; without one, along the item itself.
    private Transform AimTransform()
    {
        Camera? oCamera = GameManager.IsValid() ? GameManager.Instance.mMainCamera : null;
        return oCamera != null ? oCamera.Transform : Transform;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Rigidbody? oBody = GetComponent<Rigidbody>();
        if (oBody != null) oBody.Velocity *= 0.2f;
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        // A copy made from the snapshot starts as controlled (it was never thrown here); its first
        // interpolation step hands it to the following branch.
        if (mbControl && !mbExplosionTrigger) ApplyBattleThrowItemInfo();
        if (mbControl)
        {
            if (mbExplosionTrigger)
            {
                if (mfExplosionTime > 0f)
                {
                    mfExplosionTime -= dt;
                    if (mfExplosionTime <= 0f)
                    {
                        if (GameManager.IsValid() && BattleSession.Instance.mbBattleStart && mItemData != null)
                        {
                            AttackType eType = mItemData.meItemType == ItemData.ItemType.FlashBang ? AttackType.FlashBang : AttackType.Grenade;
                            BattleSession.Instance.AddSendDamageExplosion(GameObject, Transform.Position, eType, mItemData.miBodyDamage, mItemData.mfRange, true);
                        }
                        Explosion();
                    }
                }
                else if (IsSmokeBomb())
                {
                    FitSomke();
                }
            }
            meState = IsExplosion() ? State.Explosion : State.Throw;
            return;
        }

        ApplyBattleThrowItemInfo();
        mfTime += dt;
        if (mfTime > mfElapseTime) return;
        float t = mfElapseTime > 0f ? mfTime / mfElapseTime : 1f;
        Transform.SetPositionAndRotation(Vector3.Lerp(mStartPos, mDestPos, t), Quaternion.Normalize(Quaternion.Lerp(mStartRot, mDestRot, t)));
        if (meState != State.Explosion) return;
        if (!mbExplosion)
        {
            mbExplosion = true;
            Explosion();
        }
        else if (IsSmokeBomb())
        {
            FitSomke();
        }
    }

    protected override void LateUpdate()
    {
        if (mPlayer != null && mPlayer.IsLocalPlayer && !mbExplosionTrigger) MakeThrowPath();
    }

    private bool IsSmokeBomb() => mItemData?.meItemType == ItemData.ItemType.SmokeBomb;

    // Starts the next interpolation step once the last one has run and two records wait.
    public void ApplyBattleThrowItemInfo()
    {
        if (mBattleThrowItemInfoQueue.Count < 2 || mfTime < mfElapseTime) return;
        BattleThrowItemInfo oStart = mBattleThrowItemInfoQueue.Dequeue();
        while (mBattleThrowItemInfoQueue.Count > 1) ReleaseInfo(mBattleThrowItemInfoQueue.Dequeue());
        BattleThrowItemInfo oDest = mBattleThrowItemInfoQueue.Peek();
        mbControl = false;
        meState = (State)oDest.mBState;
        mStartPos = oStart.mPos;
        mDestPos = oDest.mPos;
        mStartRot = Mathx.Euler(oStart.mRot);
        mDestRot = Mathx.Euler(oDest.mRot);
        mfTime = 0f;
        // The senders' clock difference; a gap above a second is not bridged, the item waits.
        mfElapseTime = (oDest.mfTime - oStart.mfTime) * 0.95f;
        if (mfElapseTime > 1f) mfElapseTime = 0f;
        ReleaseInfo(oStart);
    }

    public void Explosion()
    {
        float fWait = 0f;
        ItemData.ItemType eType = mItemData?.meItemType ?? ItemData.ItemType.None;
        if (eType == ItemData.ItemType.Grenade || eType == ItemData.ItemType.FlashBang)
        {
            mEffectGObj = InstantiateEffect(EXPLOSION_EFFECT_PATH);
            Transform.Find("Main")?.GameObject.SetActive(false);
            mEffectWave?.Play(3, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, null, false);
            fWait = EXPLOSION_END_WAIT;
        }
        else if (eType == ItemData.ItemType.SmokeBomb)
        {
            mEffectGObj = InstantiateEffect(SMOKE_EFFECT_PATH);
            float fSmokeTime = mItemData!.mfReloadTime;
            ParticleSystem? oParticle = mEffectGObj?.GetComponentInChildren<ParticleSystem>();
            if (oParticle != null)
            {
                oParticle.Stop();
                // The duration counts in the system's own time: the smoke lasts fSmokeTime real seconds.
                oParticle.Duration = fSmokeTime * oParticle.SimulationSpeed;
                oParticle.Play();
            }
            mEffectWave?.Play(3, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_LOUD_SOUND_RANGE, null, false);
            fWait = fSmokeTime + SMOKE_END_EXTRA_WAIT;
        }
        if (mEndRoutine == null) mEndRoutine = StartCoroutine(EndThrowItem(fWait));
    }

    private GameObject? InstantiateEffect(string Path)
    {
        GameObject? oEffect = Resources.Instantiate(Path);
        if (oEffect != null) oEffect.Transform.Position = Transform.Position;
        return oEffect;
    }

    // The smoke follows a rolling smoke bomb.
    public void FitSomke()
    {
        if (mEffectGObj != null) mEffectGObj.Transform.Position = Transform.Position;
    }

    // Only the thrower frees the server record: a follower's late destroy could remove a new item
    // that the server has since given the same id.
    private IEnumerator EndThrowItem(float fWait)
    {
        if (fWait > 0f) yield return new WaitForSeconds(fWait);
        if (mEffectGObj != null) Destroy(mEffectGObj);
        mEffectGObj = null;
        bool bThrower = miControlPlayerId != 0 && GameManager.IsValid() && BattleSession.Instance.mPlayer?.miId == miControlPlayerId;
        bool bOnline = GameManager.IsValid() && GameManager.Instance.mbOnline;
        mbControl = false;
        if (!bOnline)
        {
            // The practice range has no server record: the item removes itself.
            Destroy(GameObject);
            yield break;
        }
        if (!bThrower) yield break;
        mBBlockSetResult = 0;
        var oRead = new ReadBattleCommand(mdeReadBlockSet ??= ReadBlockSet);
        BattleSession.Instance.WriteThrowItemDestroy(miId, oRead);
        while (!oRead.mbReadComplete) yield return null;
    }

    public void ReadBlockSet(IPacketStream oPacketStream) => mBBlockSetResult = oPacketStream.ReadByte();
}
