/*
 * Drives an animal as a chain of coroutines: AnimalAI loops, and for the current meAIState yields
 * to FleeStep, AttackFollow or IdleStep, which set the motion, steer the nav agent and then wait.
 * The steps share meAIState, the target and mTargetMovePos with the event side of the class.
 * EmergencyAction changes the state while a step is waiting; waits started with
 * bExitEmergencyState notice this and end early, so the loop moves on to the new state.
 * StopAICorotine ends the loop at death and asks for the drop.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.battle;

// The behaviour the controlling client runs: one state at a time, each ending in a wait.
public sealed partial class Animal
{
    /// <summary>
    /// Time spent following the target, summed from frame times; it starts again from 0 after a
    /// strike, so a chase that keeps landing strikes is not cut off by ATTACK_FOLLOW_MAX_TIME.
    /// </summary>
    public float mfAttackFollowTime;

    public IEnumerator AnimalAI()
    {
        yield return EnableNavMeshAgent(false);
        while (!mbDead)
        {
            // The loop idles here instead of ending, so the same coroutine carries on once the
            // position is known and this client has control.
            if (!mbInitPos || !mbControl)
            {
                yield return null;
                yield return EnableNavMeshAgent(false);
                continue;
            }
            // With no living player within 500 no state is run and no random number is drawn; the
            // loop looks again next frame.
            if (!IsLivingPlayerNear(AI_PLAYER_RANGE))
            {
                mbRunAI = false;
                yield return null;
                continue;
            }
            mbRunAI = true;
            switch (meAIState)
            {
                case AIState.Flee:
                    yield return FleeStep();
                    break;
                case AIState.Attack:
                    mfAttackFollowTime = 0f;
                    yield return AttackFollow();
                    break;
                default:
                    // r runs from 0 to 99: 0 to 59 walks, 60 to 89 rests, 90 to 99 eats, so 60, 30
                    // and 10 percent. Nothing yields between the switch and this assignment, so it
                    // cannot overwrite a Flee or Attack set in the meantime.
                    int r = mdeRandomRange(0, 100);
                    meAIState = r < 60 ? AIState.Walk : r < 90 ? AIState.Rest : AIState.Eat;
                    yield return IdleStep();
                    break;
            }
        }
        mAIRoutine = null;
    }

    private IEnumerator FleeStep()
    {
        SetMotionType(MotionType.Move);
        // The threat's position is read once, so the flight keeps its direction even if the threat
        // moves on.
        Vector3 Threat = GetTargetPos(meTargetType, miTargetId);
        // A cornered animal with no flee point runs on the spot and then walks again.
        if (!CalcFleePath(Transform.Position - Threat, FLEE_RANGE, FLEE_SPREAD)) CalcRandomPath(FLEE_RANGE, FLEE_SPREAD);
        yield return EnableNavMeshAgent(true);
        Move(mNPCData?.mfFleeSpeed ?? 0f, mNPCData?.mfFleeRotSpeed ?? 0f, mTargetMovePos);
        // The state is Flee during this wait, which itself counts as an emergency; passing true
        // would end the wait at once.
        yield return WaitTargetPos(false);
        // Leaving Flee lets the loop draw idle states again and lets Update and EmergencyAction
        // react to new threats.
        meAIState = AIState.Walk;
        yield return null;
    }

    private IEnumerator IdleStep()
    {
        switch (meAIState)
        {
            case AIState.Walk:
                SetMotionType(MotionType.Move);
                CalcRandomPath(WALK_RANGE, WALK_SPREAD);
                yield return EnableNavMeshAgent(true);
                Move(mNPCData?.mfWalkSpeed ?? 0f, mNPCData?.mfWalkRotSpeed ?? 0f, mTargetMovePos);
                yield return WaitTargetPos(true);
                break;
            case AIState.Rest:
                SetMotionType(MotionType.Move);
                yield return EnableNavMeshAgent(false);
                mfTargetMoveSpeed = 0f;
                yield return WaitTime(5f, true);
                break;
            case AIState.Eat:
                // An animal that is no herbivore, or has no data, skips the meal and draws again
                // after the frame below.
                if (mNPCData?.meType != NPCData.Type.Herbivore) break;
                yield return EnableNavMeshAgent(false);
                mfTargetMoveSpeed = 0f;
                SetMotionType(MotionType.Eat);
                yield return WaitTime(20f, true);
                // Also reached when an emergency cuts the meal short, so the eating motion does
                // not last into the flight or attack.
                SetMotionType(MotionType.Move);
                break;
        }
        // Guarantees at least one frame per step; without it, repeated skipped meals would loop
        // inside a single frame.
        yield return null;
    }

    /// <summary>
    /// Each pass does one thing: gives up, runs closer, strikes, or turns on the spot when in range
    /// but facing elsewhere.
    /// </summary>
    private IEnumerator AttackFollow()
    {
        BattleSession oBattle = BattleSession.Instance;
        while (true)
        {
            // A target that is gone leaves the animal in Attack; it gives up after the follow time like an unreachable one.
            if (mbDead || !oBattle.IsSurvivalPlayer(miTargetId))
            {
                mfAttackFollowTime += Time.DeltaTime;
                if (mfAttackFollowTime > ATTACK_FOLLOW_MAX_TIME) meAIState = AIState.Flee;
                yield return null;
                yield break;
            }
            Vector3 Target = oBattle.GetPlayerPos(miTargetId);
            mfAttackFollowTime += Time.DeltaTime;
            // The chase ends in flight when no walkable point lies within 3 of the target or when
            // 10 seconds pass without a strike.
            if (!NPCNavAgent.Sample(Target, ATTACK_NAV_SPREAD, out _) || mfAttackFollowTime > ATTACK_FOLLOW_MAX_TIME)
            {
                meAIState = AIState.Flee;
                yield return null;
                yield break;
            }
            Vector3 d = Target - Transform.Position;
            // Facing is judged without height, while the range test uses the full distance: for d
            // = (3, 4, 0) the range test sees 5 and Flat has length 3.
            Vector3 Flat = new(d.X, 0f, d.Z);
            float fAttackRange = mNPCData?.mfAttackRange ?? 1f;
            if (d.Length() >= fAttackRange)
            {
                SetMotionType(MotionType.Move);
                // Switching the agent on costs a frame, so it is done just when a strike or a rest
                // has left it off; the destination is renewed each pass because the target moves.
                if (mNavAgent != null && !mNavAgent.mbAgentEnabled) yield return EnableNavMeshAgent(true);
                Move(mNPCData?.mfAttackSpeed ?? 0f, mNPCData?.mfAttackRotSpeed ?? 0f, Target);
                yield return null;
                continue;
            }
            if (Vector3.Dot(Transform.Forward, Mathx.SafeNormalize(Flat)) > ATTACK_FACE_DOT)
            {
                yield return EnableNavMeshAgent(false);
                yield return AttackStep(Flat);
                continue;
            }
            SetMotionType(MotionType.Move);
            // Yaw 0 looks along +Z, hence X before Z: a target straight along +X gives Atan2(1,
            // 0), which is 90 degrees.
            float fYaw = MathF.Atan2(Flat.X, Flat.Z) * (180f / MathF.PI);
            Vector3 Euler = Transform.EulerAngles;
            Transform.Rotation = Mathx.Euler(Euler.X, Mathx.MoveTowardsAngle(Euler.Y, fYaw, ATTACK_TURN_SPEED * Time.DeltaTime), Euler.Z);
            yield return null;
        }
    }

    private IEnumerator AttackStep(Vector3 Flat)
    {
        BattleSession oBattle = BattleSession.Instance;
        mfTargetMoveSpeed = 0f;
        // With the target exactly above or below there is no direction to face, and Atan2(0, 0)
        // would swing the animal to yaw 0.
        if (Flat.LengthSquared() > 0f) Transform.Rotation = Mathx.Euler(0f, MathF.Atan2(Flat.X, Flat.Z) * (180f / MathF.PI), 0f);
        bool bFirst = mdeRandomRange(0, 2) == 0;
        mAnimator?.SetTrigger(bFirst ? ATTACK01 : ATTACK02);
        SetMotionType(bFirst ? MotionType.Attack01 : MotionType.Attack02);
        int iDamage = mNPCData?.miDamage ?? 0;
        int iVehicleId = oBattle.GetPlayerRideVehicleId(miTargetId);
        // Claws and teeth do twice as much to a car's body as to a rider.
        if (iVehicleId >= 1) oBattle.AddSendVehicleDamage(iVehicleId, iDamage * 2, AttackType.Animal);
        else oBattle.AddSendPlayerDamage(miTargetId, iDamage, AttackType.Animal);
        // The attack motion is held for a second so that GetMotionType reports it for a while; the
        // Move after it is what clears mbAttackTrigger in SetNPCInfo and allows the next trigger.
        yield return WaitTime(1f, false);
        SetMotionType(MotionType.Move);
        // The interval counts from the start of the strike: 2.5 means 1 second above and 1.5 here.
        // At 1 or less this wait returns at once.
        yield return WaitTime((mNPCData?.mfAttackInterval ?? 1f) - 1f, false);
        mfAttackFollowTime = 0f;
        yield return null;
    }

    /// <summary>
    /// The speed is just a goal here; Update eases the agent's speed towards it.
    /// </summary>
    private void Move(float fSpeed, float fRotSpeed, Vector3 Destination)
    {
        mfTargetMoveSpeed = fSpeed;
        if (mNavAgent == null) return;
        mNavAgent.mfAngularSpeed = fRotSpeed;
        mNavAgent.SetDestination(Destination);
    }

    private bool IsLivingPlayerNear(float fRange)
    {
        BattleSession oBattle = BattleSession.Instance;
        for (int iId = 1; iId <= oBattle.maAllPlayerPos.Length; iId++)
            if (oBattle.IsSurvivalPlayer(iId) && Vector3.Distance(oBattle.GetPlayerPos(iId), Transform.Position) < fRange) return true;
        return false;
    }

    // A walking animal is an agent; a standing one an obstacle that other agents go round.
    public IEnumerator EnableNavMeshAgent(bool bEnable)
    {
        if (mNavAgent == null) yield break;
        if (bEnable)
        {
            // The old role goes off a frame before the new one comes on, in both branches, so the
            // animal is not an obstacle to its own agent.
            mNavAgent.mbObstacleEnabled = false;
            mNavAgent.mbObstacleCarving = false;
            yield return null;
            mNavAgent.mbAgentEnabled = true;
            mNavAgent.mbUpdatePosition = true;
            mNavAgent.mbUpdateRotation = true;
        }
        else
        {
            mNavAgent.mbAgentEnabled = false;
            mNavAgent.mbUpdatePosition = false;
            mNavAgent.mbUpdateRotation = false;
            mNavAgent.mbHasPath = false;
            yield return null;
            mNavAgent.mbObstacleEnabled = true;
            mNavAgent.mbObstacleCarving = true;
        }
    }

    public IEnumerator WaitTargetPos(bool bExitEmergencyState)
    {
        while (true)
        {
            if (mbDead || (bExitEmergencyState && IsEmergencyState())) yield break;
            // The distance is not consulted while a path is pending, so the wait cannot end on a
            // value from before the path exists.
            if (mNavAgent == null || (!mNavAgent.PathPending && mNavAgent.RemainingDistance < ARRIVE_DISTANCE)) yield break;
            yield return null;
        }
    }

    public IEnumerator WaitTime(float fWaitTime, bool bExitEmergencyState)
    {
        float fTime = 0f;
        while (fTime < fWaitTime)
        {
            if (mbDead || (bExitEmergencyState && IsEmergencyState())) yield break;
            yield return null;
            // Added after the yield, so it counts the frame just waited for; the wait may run over
            // by up to one frame.
            fTime += Time.DeltaTime;
        }
    }

    private bool IsEmergencyState() => meAIState == AIState.Attack || meAIState == AIState.Flee;

    // Death on the controlling client: the behaviour stops, the body lies down and one item drops.
    public IEnumerator StopAICorotine()
    {
        // Set before the first yield: later records with 0 HP then fail the !mbDead test in
        // SetNPCHP and do not start a second death, and Update stops steering.
        mbDead = true;
        if (mAIRoutine != null) StopCoroutine(mAIRoutine);
        mAIRoutine = null;
        yield return null;
        yield return EnableNavMeshAgent(false);
        SetMotionType(MotionType.Dead);
        BattleSession oBattle = BattleSession.Instance;
        // The animal's own random source is handed in, so a test that replaces it also decides the
        // drop.
        int iCode = oBattle.mNPCItemDropTable.GetRandomNPCDropItemCode(mdeRandomRange);
        ItemData? oItemData = GameManager.Instance.mItemTable.Get(iCode);
        if (oItemData == null)
        {
            Log.Error("NPC drop item missing : " + iCode);
            yield break;
        }
        // Completed when the result is read, or by QueueBattleCommand if the command is refused,
        // so the loop below ends in both cases.
        mDropAllocate = new ReadBattleCommand(ReadFieldItemAllocate);
        oBattle.WriteFieldItemAllocate(Transform.Position, (ushort)oItemData.miNetType, 1, mDropAllocate);
        while (!mDropAllocate.mbReadComplete) yield return null;
    }
}
