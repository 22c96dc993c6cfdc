/*
 * Holds an animal's state and reacts to the engine's callbacks and to network records. SetNPCHP
 * starts the AnimalAI coroutine once this client has control, and the death routine at 0 HP.
 * Update eases the speed and, under control, looks for threats with FindTargetObject; a find, like
 * a loss of HP, goes to EmergencyAction, which sets meAIState and the target that the coroutine
 * acts on. SetNPCInfo fills the same motion and speed fields from a record. The path methods leave
 * their result in mTargetMovePos for the coroutine to pass to the agent.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Engine;
using Engine.Animation;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// A wild animal on the ground: walks, rests and (herbivores) eats, notices explosions, gunfire, engines
// and players near it, and flees or attacks; dropped items come from its drop table when it dies.
public sealed partial class Animal : NPC
{
    /// <summary>
    /// Walk, Rest and Eat are drawn at random by AnimalAI; Attack and Flee come from events and
    /// block further ones until the state returns to Walk.
    /// </summary>
    public enum AIState { Walk = 0, Rest = 1, Eat = 2, Attack = 3, Flee = 4 }
    /// <summary>
    /// The numbers are sent as a byte by GetMotionType, read back in SetNPCInfo and given to the
    /// animator, so they must stay the same on all sides.
    /// </summary>
    public enum MotionType { Move = 0, Eat = 1, Dead = 2, Attack01 = 3, Attack02 = 4, Jump = 5, Hit = 6 }
    public enum TargetType { Player = 1, ThrowItem = 2 }

    public const string MOTIONTYPE = "MotionType";
    public const string MOVESPEED = "MoveSpeed";
    public const string ATTACK01 = "Attack01";
    public const string ATTACK02 = "Attack02";
    public const float WALK_RANGE = 10f;
    /// <summary>
    /// The spreads are the distance within which a wished point may be moved to reach walkable
    /// ground.
    /// </summary>
    public const float WALK_SPREAD = 5f;
    public const float FLEE_RANGE = 70f;
    public const float FLEE_SPREAD = 10f;
    public const float EXPLOSION_RANGE = 300f;
    public const float GUNFIRE_RANGE = 200f;
    public const float VEHICLESOUND_RANGE = 100f;
    public const float VISIBLE_RANGE = 30f;
    public const float NEAR_RANGE = 10f;
    public const float ATTACK_DECIDE_RANGE = 30f;
    public const float AI_PLAYER_RANGE = 500f;
    public const float ATTACK_FOLLOW_MAX_TIME = 10f;
    public const float ATTACK_NAV_SPREAD = 3f;
    public const float ATTACK_TURN_SPEED = 500f;    // degrees per second
    public const float ATTACK_FACE_DOT = 0.9986295f; // within 3 degrees
    // The float just below -0.5: a player counts as seen within 120 degrees of the animal's forward direction.
    public const float VISIBLE_DOT = -0.50000006f;
    public const float ARRIVE_DISTANCE = 0.3f;
    public const byte THROWITEM_STATE_EXPLOSION = 2;

    public Animator? mAnimator;
    public NPCNavAgent? mNavAgent;
    public Coroutine? mAIRoutine;
    public Vector3 mTargetMovePos;
    /// <summary>
    /// The speed aimed for, not the present one: set by the behaviour or by a record, approached in
    /// Update and reported by GetMoveSpeed.
    /// </summary>
    public float mfTargetMoveSpeed;
    public AIState meAIState = AIState.Walk;
    public TargetType meTargetType;
    public int miTargetId;
    public MotionType meMotionType;
    /// <summary>
    /// True from the first attack record until a Move, Eat or Dead record arrives.
    /// </summary>
    public bool mbAttackTrigger;
    public ReadBattleCommand? mDropAllocate;
    private int miGroundMask;
    // Draws from min (inclusive) to max (exclusive); tests give their own.
    public Func<int, int, int> mdeRandomRange = Rng.Range;

    protected override void Awake()
    {
        mAnimator = GetComponent<Animator>();
        // A prefab without an agent gets one here, so the behaviour can steer it too.
        mNavAgent = GetComponent<NPCNavAgent>() ?? GameObject.AddComponent<NPCNavAgent>();
        meAIState = AIState.Walk;
        miTargetId = 0;
    }

    protected override void Start()
    {
        base.Start();
        miGroundMask = LayerMask.GetMask("Default");
        if (mNavAgent != null)
        {
            // Neither agent nor obstacle at first; EnableNavMeshAgent picks the role once the
            // behaviour runs.
            mNavAgent.mbAgentEnabled = false;
            mNavAgent.mbObstacleEnabled = false;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!mbInitPos || mbDead || mNavAgent == null) return;
        float fDeltaTime = Time.DeltaTime;
        // The step is three times the gap per second, so the change is quick at first and then
        // levels off: a gap of 6 at a frame time of 0.02 closes by 0.36, the next one of 5.64 by
        // about 0.34.
        mNavAgent.mfSpeed = Mathx.MoveTowards(mNavAgent.mfSpeed, mfTargetMoveSpeed, MathF.Abs(mfTargetMoveSpeed - mNavAgent.mfSpeed) * 3f * fDeltaTime);
        mAnimator?.SetFloat(MOVESPEED, mNavAgent.mfSpeed);
        // The search is skipped during an attack or flight, where EmergencyAction would ignore its
        // result anyway.
        if (mbControl && meAIState != AIState.Attack && meAIState != AIState.Flee
            && FindTargetObject(EXPLOSION_RANGE, GUNFIRE_RANGE, VEHICLESOUND_RANGE, VISIBLE_RANGE, NEAR_RANGE, out TargetType eType, out int iId))
            EmergencyAction(eType, iId);
    }

    // Ground following, for every animal alive or dead.
    protected override void LateUpdate()
    {
        // The ray starts 1 above the animal and is 3 long, so it finds ground from 1 above to 2
        // below: at height 10, between 8 and 11. Without a hit the position stays as it is.
        Vector3 Pos = Transform.Position;
        if (Engine.Physics.Physics.Raycast(Pos + Vector3.UnitY, -Vector3.UnitY, out Engine.Physics.RaycastHit oHit, 3f, miGroundMask)) Transform.Position = oHit.Point;
    }

    public override byte GetMotionType() => (byte)meMotionType;

    public override float GetMoveSpeed() => mfTargetMoveSpeed;

    public void SetMotionType(MotionType eMotionType)
    {
        meMotionType = eMotionType;
        mAnimator?.SetInteger(MOTIONTYPE, (int)eMotionType);
    }

    public override void SetNPCInfo(BattleNPCInfo oInfo, float fElapseTime)
    {
        base.SetNPCInfo(oInfo, fElapseTime);
        // Jump and Hit are stored but have no case below, so they leave the animator and
        // mbAttackTrigger alone.
        meMotionType = (MotionType)oInfo.mBMotionType;
        mfTargetMoveSpeed = oInfo.mfMoveSpeed;
        switch (meMotionType)
        {
            case MotionType.Move:
            case MotionType.Eat:
            case MotionType.Dead:
                mAnimator?.SetInteger(MOTIONTYPE, (int)meMotionType);
                mbAttackTrigger = false;
                break;
            case MotionType.Attack01:
            case MotionType.Attack02:
                // Records repeat the attack motion for several packets: one trigger per attack.
                if (!mbAttackTrigger)
                {
                    mAnimator?.SetTrigger(meMotionType == MotionType.Attack01 ? ATTACK01 : ATTACK02);
                    mbAttackTrigger = true;
                }
                break;
        }
    }

    public override void SetNPCHP(BattleNPCInfo oInfo)
    {
        // Started by the first record that arrives under control and kept in mAIRoutine, so later
        // records do not start a second loop.
        if (mbControl && mAIRoutine == null) mAIRoutine = StartCoroutine(AnimalAI());
        // Compared before miHP is overwritten below: from 100 to 70 with a living attacker 3 the
        // animal reacts to player 3, while a heal or an unchanged value does nothing.
        if (oInfo.miHP < miHP && GameManager.IsValid() && BattleSession.Instance.IsSurvivalPlayer(oInfo.mBAttackPlayerId))
            EmergencyAction(TargetType.Player, oInfo.mBAttackPlayerId);
        miHP = oInfo.miHP;
        // The test for mAIRoutine keeps the death routine, and with it the drop, to a client that
        // is running the behaviour.
        if (miHP <= 0 && !mbDead && mAIRoutine != null) StartCoroutine(StopAICorotine());
    }

    // The drop's field item id; its object arrives with the field-item snapshots.
    public void ReadFieldItemAllocate(IPacketStream oStream) => oStream.ReadInt16();

    /// <summary>
    /// Looks for explosions first, and one in range hides all players. Among several matches the
    /// last one found wins, not the nearest: with players 2 and 5 both in range the result is 5.
    /// Without a match it returns false and id 0.
    /// </summary>
    public bool FindTargetObject(float fExplosionRange, float fGunFireRange, float fVehicleSoundRange, float fVisibleRange, float fNearRange,
        out TargetType eTargetType, out int iTargetId)
    {
        eTargetType = TargetType.Player;
        iTargetId = 0;
        if (!GameManager.IsValid()) return false;
        BattleSession oBattle = BattleSession.Instance;
        Vector3 Pos = Transform.Position;
        int iThrowId = 0;
        var oThrow = oBattle.GetThrowItemEnumerator();
        while (oThrow.MoveNext())
        {
            IBattleThrowItem? oItem = oThrow.Current.Value;
            if (oItem == null || oItem.GameObject == null || oItem.GetState() != THROWITEM_STATE_EXPLOSION) continue;
            if (Vector3.Distance(oItem.Transform.Position, Pos) < fExplosionRange) iThrowId = oItem.miId;
        }
        if (iThrowId > 0)
        {
            eTargetType = TargetType.ThrowItem;
            iTargetId = iThrowId;
            return true;
        }
        Vector3 Forward = Transform.Forward;
        int iCount = oBattle.maAllPlayerPos.Length;
        for (int iId = 1; iId <= iCount; iId++)
        {
            if (!oBattle.IsSurvivalPlayer(iId)) continue;
            Vector3 d = oBattle.GetPlayerPos(iId) - Pos;
            float fDistance = d.Length();
            // The test for a distance above 0 avoids dividing by zero; a player at the very same
            // spot is still caught by the near range.
            bool bSeen = fDistance < fVisibleRange && fDistance > 0f && Vector3.Dot(Forward, d / fDistance) > VISIBLE_DOT;
            if ((oBattle.IsGunFirePlayer(iId) && fDistance < fGunFireRange)
                || (oBattle.GetPlayerRideVehicleId(iId) >= 1 && fDistance < fVehicleSoundRange)
                || bSeen || fDistance < fNearRange)
                iTargetId = iId;
        }
        return iTargetId > 0;
    }

    /// <summary>
    /// Turns a noticed threat into Attack or Flee. r runs from 0 to 99, so an attack percentage of
    /// 30 passes for 0 to 29; the player must also be closer than 30, or the animal flees after
    /// all. Thrown items and missing data lead to Flee.
    /// </summary>
    public void EmergencyAction(TargetType eTargetType, int iTargetId)
    {
        // SetNPCHP calls this without testing the state, so the guard keeps a new hit from
        // changing the target in the middle of an attack or flight.
        if (meAIState == AIState.Attack || meAIState == AIState.Flee) return;
        int r = mdeRandomRange(0, 100);
        if (eTargetType == TargetType.Player && r < (mNPCData?.miAttackPercent ?? 0))
            meAIState = Vector3.Distance(GetTargetPos(eTargetType, iTargetId), Transform.Position) < ATTACK_DECIDE_RANGE ? AIState.Attack : AIState.Flee;
        else meAIState = AIState.Flee;
        meTargetType = eTargetType;
        miTargetId = iTargetId;
    }

    /// <summary>
    /// Yields the origin when the session is not valid or the thrown item is gone.
    /// </summary>
    public static Vector3 GetTargetPos(TargetType eTargetType, int iTargetId)
    {
        if (!GameManager.IsValid()) return Vector3.Zero;
        BattleSession oBattle = BattleSession.Instance;
        if (eTargetType == TargetType.ThrowItem)
        {
            IBattleThrowItem? oItem = oBattle.GetThrowItem(iTargetId);
            return oItem != null && oItem.GameObject != null ? oItem.Transform.Position : Vector3.Zero;
        }
        return eTargetType == TargetType.Player ? oBattle.GetPlayerPos(iTargetId) : Vector3.Zero;
    }

    public bool CalcRandomPath(float fDistance, float fSpread)
    {
        // The offset is a point inside a ball, so the walk can be of any length up to fDistance
        // and the height varies too; SnapTarget brings it to walkable ground.
        Vector3 Pos = Transform.Position + Rng.InsideUnitSphere * fDistance;
        return SnapTarget(Pos, fSpread);
    }

    public bool CalcFleePath(Vector3 Dir, float fDistance, float fSpread)
    {
        // Height is dropped so that the whole distance is covered on the level. An animal at (0,
        // 0, 10) with a threat at the origin and no turn aims for (0, 0, 80) at distance 70.
        Dir.Y = 0f;
        Dir = Mathx.SafeNormalize(Dir);
        // Up to 30 degrees to either side, so animals scared by the same threat do not all run in
        // parallel.
        Vector3 Turned = Vector3.Transform(Dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(-30f, 30f) * (MathF.PI / 180f)));
        return SnapTarget(Transform.Position + Turned * fDistance, fSpread);
    }

    private bool SnapTarget(Vector3 Pos, float fSpread)
    {
        if (NPCNavAgent.Sample(Pos, fSpread, out Vector3 Hit))
        {
            mTargetMovePos = Hit;
            return true;
        }
        // On failure the animal's own position becomes the target, so no earlier destination is
        // left behind for the next step.
        mTargetMovePos = Transform.Position;
        return false;
    }
}
