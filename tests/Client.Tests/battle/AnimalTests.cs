/*
 * Drives one wolf through perception, choice of behaviour, attack, remote display and death. The
 * constructor builds the animal and replaces its random source with a queue, so a test decides
 * each roll by queuing numbers before the step that uses them. Tests write players straight into
 * the battle session's arrays, then either ask FindTargetObject directly or feed server records
 * through SetNPCHP and SetNPCInfo and run frames. Results are read back from the animal's state
 * and from the session's hit and command lists.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.Tests.core;
using Engine;
using Engine.Animation;
using Shared.data;
using Shared.net.battle;
using Xunit;

namespace Client.Tests.battle;

// An animal this client controls, at the origin facing +z, among four player slots; frames of 1/50 s.
public sealed class AnimalTests : IDisposable
{
    private const float DT = 0.02f;
    private readonly ClientTestHost mHost = new();
    /// <summary>
    /// First in, first out: numbers must be queued in the order in which the behaviour will roll,
    /// and a leftover number would be taken by the next roll.
    /// </summary>
    private readonly Queue<int> mDraws = new();
    private readonly Animal mAnimal;

    public AnimalTests()
    {
        Game.mBattleSession.CreateBattleSlots(4);
        mAnimal = AnimalModelFactory.Build("Wolf", new Color(0.5f, 0.45f, 0.4f)).GetComponent<Animal>()!;
        mAnimal.miId = 1;
        mAnimal.mNPCData = new NPCData
        {
            meType = NPCData.Type.Carnivorous, miHP = 100, mfWalkSpeed = 2f, mfWalkRotSpeed = 180f, mfFleeSpeed = 8f, mfFleeRotSpeed = 360f,
            mfAttackSpeed = 6f, mfAttackRotSpeed = 360f, mfAttackRange = 2f, mfAttackInterval = 2f, miAttackPercent = 100, miDamage = 15,
        };
        mAnimal.miHP = 100;
        // Draws come from the queue while it lasts, then 99 (no attack, and Eat for an idle pick).
        mAnimal.mdeRandomRange = (iMin, iMax) => mDraws.Count > 0 ? mDraws.Dequeue() : iMax - 1;
        // This frame runs before mbInitPos and mbControl are set, so the animal has been through a
        // frame by the time a test starts but has not yet acted as a controlled one.
        mHost.Host.RunFrame(DT);
        mAnimal.mbInitPos = true;
        mAnimal.mbControl = true;
    }

    public void Dispose() => mHost.Dispose();

    private GameManager Game => mHost.Game;

    /// <summary>
    /// Player ids start at 1 and the session's arrays at 0, hence iId - 1 throughout. A living
    /// player needs both the connection flag and HP above zero; a vehicle id of 0 leaves the player
    /// on foot.
    /// </summary>
    private void PlaceLivingPlayer(int iId, Vector3 Pos, byte BUpperMotion = 0, byte BVehicle = 0)
    {
        Game.mBattleSession.mBaAllConnection[iId - 1] = 1;
        Game.mBattleSession.miaAllPlayerHP[iId - 1] = 100;
        Game.mBattleSession.maAllPlayerPos[iId - 1] = Pos;
        Game.mBattleSession.mBaAllPlayerUpperMotionType[iId - 1] = BUpperMotion;
        Game.mBattleSession.mBaAllPlayerRideVehicleId[iId - 1] = BVehicle;
    }

    /// <summary>
    /// Asks for a target with the animal's own range constants and changes nothing else in the
    /// test, so perception can be checked without running a frame.
    /// </summary>
    private bool Notices(out Animal.TargetType eType, out int iId)
        => mAnimal.FindTargetObject(Animal.EXPLOSION_RANGE, Animal.GUNFIRE_RANGE, Animal.VEHICLESOUND_RANGE, Animal.VISIBLE_RANGE, Animal.NEAR_RANGE, out eType, out iId);

    /// <summary>
    /// The cases sit on both sides of each limit. The point (17.4, -10) is about 20 away, as far as
    /// the unseen (0, -20), so the angle alone makes the difference. Gunfire is tested at 150 and
    /// 250, an engine at 80 and 120, with the player straight behind so that sight cannot help.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0, 0, true)]     // ahead, in sight
    [InlineData(0f, -20f, 0, 0, false)]   // behind at 20: unseen
    [InlineData(0f, -9f, 0, 0, true)]     // behind but near
    [InlineData(17.4f, -10f, 0, 0, true)] // 120 degrees off the forward direction is still seen
    [InlineData(0f, -150f, BattleSession.UPPER_MOTION_FIRE, 0, true)]  // gunfire carries
    [InlineData(0f, -250f, BattleSession.UPPER_MOTION_FIRE, 0, false)]
    [InlineData(0f, -80f, 0, 3, true)]    // an engine carries less far
    [InlineData(0f, -120f, 0, 3, false)]
    public void Perception_of_a_player(float x, float z, byte BUpperMotion, byte BVehicle, bool bFound)
    {
        PlaceLivingPlayer(2, new Vector3(x, 0f, z), BUpperMotion, BVehicle);
        Assert.Equal(bFound, Notices(out Animal.TargetType eType, out int iId));
        if (bFound) Assert.Equal((Animal.TargetType.Player, 2), (eType, iId));
    }

    [Fact]
    public void A_dead_player_is_not_noticed()
    {
        PlaceLivingPlayer(1, new Vector3(0f, 0f, 5f));
        // The slot stays connected and the player stands 5 ahead, so zero HP is the one reason
        // left for not being noticed.
        Game.mBattleSession.miaAllPlayerHP[0] = 0;
        Assert.False(Notices(out _, out _));
    }

    [Theory]
    [InlineData(25f, Animal.AIState.Attack)]
    [InlineData(35f, Animal.AIState.Flee)]
    public void With_the_attack_chance_a_near_player_is_attacked_and_a_farther_one_fled(float fDistance, Animal.AIState eExpected)
    {
        // Gunfire makes the farther one noticed too.
        PlaceLivingPlayer(1, new Vector3(0f, 0f, fDistance), BattleSession.UPPER_MOTION_FIRE);
        // Both cases get the same roll of 0, which leaves the distance to decide: 25 gives an
        // attack and 35 gives flight.
        mDraws.Enqueue(0);
        mHost.Host.RunFrame(DT);
        Assert.Equal(eExpected, mAnimal.meAIState);
        Assert.Equal(1, mAnimal.miTargetId);
    }

    [Fact]
    public void An_exploding_grenade_makes_it_flee_from_the_grenade_then_walk()
    {
        PlaceLivingPlayer(1, new Vector3(0f, 0f, 20f));
        var oGrenade = new GameObject("Grenade").AddComponent<FakeThrowItem>();
        oGrenade.miId = 7;
        oGrenade.mBState = 2;
        // The player 20 ahead would be seen as well, so this also shows that an exploding grenade,
        // even 250 away, is chosen before a visible player.
        oGrenade.Transform.Position = new Vector3(250f, 0f, 0f);
        Game.AddThrowItem(oGrenade);
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 100 });   // starts the behaviour
        mHost.Host.RunFrame(DT);
        Assert.Equal(Animal.AIState.Flee, mAnimal.meAIState);
        Assert.Equal((Animal.TargetType.ThrowItem, 7), (mAnimal.meTargetType, mAnimal.miTargetId));

        // With the grenade gone from the session it can no longer be found as a target, and the
        // flight already begun has to finish by itself.
        Game.mBattleSession.DestroyThrowItem(7);
        mHost.Host.RunSeconds(3f, DT);
        // The grenade lies on the +x side, so fleeing means a falling x. Three seconds at speed 8
        // cover at most 24, and the limit of -10 leaves room for the turn from facing +z.
        Assert.True(mAnimal.Transform.Position.X < -10f, "runs away from the grenade, now at " + mAnimal.Transform.Position);
        Assert.Equal(8f, mAnimal.GetMoveSpeed());
        mHost.Host.RunUntil(() => mAnimal.meAIState != Animal.AIState.Flee, 1000, DT);
        Assert.Equal(Animal.AIState.Walk, mAnimal.meAIState);
        Assert.InRange(Vector3.Distance(mAnimal.Transform.Position, Vector3.Zero), 40f, 80f);
    }

    /// <summary>
    /// On foot the hit names player 1 with the plain damage of 15. In vehicle 4 the hit names the
    /// vehicle instead, with 15 * 2 = 30.
    /// </summary>
    [Theory]
    [InlineData((byte)0, HitData.Type.Player, 1, 15)]
    [InlineData((byte)4, HitData.Type.Vehicle, 4, 30)]
    public void An_attacked_player_takes_the_damage_and_a_car_twice(byte BVehicle, HitData.Type eType, int iHitId, int iDamage)
    {
        PlaceLivingPlayer(1, new Vector3(0f, 0f, 8f), 0, BVehicle);
        mDraws.Enqueue(0);     // the emergency roll: attack
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 100 });
        // The player starts 8 away, outside the attack range of 2, so the animal has to close in
        // before a hit can appear in the list.
        mHost.Host.RunUntil(() => Game.mBattleSession.mHitDataList.Count > 0, 300, DT);
        Assert.Equal(Animal.AIState.Attack, mAnimal.meAIState);
        HitData oHit = Game.mBattleSession.mHitDataList[0];
        Assert.Equal((eType, iHitId, iDamage, AttackType.Animal), (oHit.meType, oHit.miHitObjectId, oHit.miDamage, oHit.meAttackType));
        Assert.True(mAnimal.meMotionType is Animal.MotionType.Attack01 or Animal.MotionType.Attack02);
        Assert.True(Vector3.Distance(mAnimal.Transform.Position, Game.mBattleSession.maAllPlayerPos[0]) < 2f);
    }

    [Fact]
    public void A_hurt_animal_reacts_only_to_a_living_attacker_and_only_when_calm()
    {
        mAnimal.mbControl = false;   // no perception of its own
        mDraws.Enqueue(99);
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 80, mBAttackPlayerId = 2 });
        Assert.Equal(Animal.AIState.Walk, mAnimal.meAIState);   // nobody alive in slot 2

        // Slot 2 is now alive, so the same kind of record that was ignored above makes the animal
        // flee from player 2.
        PlaceLivingPlayer(2, new Vector3(0f, 0f, -50f));
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 60, mBAttackPlayerId = 2 });
        Assert.Equal((Animal.AIState.Flee, 2), (mAnimal.meAIState, mAnimal.miTargetId));

        // Player 3 is much nearer than player 2, yet a flight in progress keeps its target. The HP
        // from the record is still taken over.
        PlaceLivingPlayer(3, new Vector3(0f, 0f, 5f));
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 40, mBAttackPlayerId = 3 });
        Assert.Equal(2, mAnimal.miTargetId);   // already fleeing
        Assert.Equal(40, mAnimal.miHP);
    }

    [Fact]
    public void A_remote_animal_shows_one_attack_per_attack_though_records_repeat_it()
    {
        mAnimal.mbControl = false;
        Animator oAnimator = mAnimal.GetComponent<Animator>()!;
        var oAttack = new BattleNPCInfo { mBControlPlayerId = 3, mBMotionType = (byte)Animal.MotionType.Attack01, miHP = 100, mPos = new Vector3(1f, 0f, 0f) };
        mAnimal.SetNPCInfo(oAttack, 0.1f);
        Assert.True(oAnimator.GetBool(Animal.ATTACK01));
        Assert.Equal(3, mAnimal.miControlPlayerId);
        // Clears the trigger as the animator would after using it, so the next check can tell
        // whether the repeated record sets it again.
        oAnimator.ResetTrigger(Animal.ATTACK01);
        mAnimal.SetNPCInfo(oAttack, 0.1f);
        Assert.False(oAnimator.GetBool(Animal.ATTACK01));

        // A different motion between two attacks is what makes the next attack record count as a
        // new one.
        mAnimal.SetNPCInfo(new BattleNPCInfo { mBControlPlayerId = 3, mBMotionType = (byte)Animal.MotionType.Move, miHP = 100 }, 0.1f);
        Assert.Equal((int)Animal.MotionType.Move, oAnimator.GetInteger(Animal.MOTIONTYPE));
        mAnimal.SetNPCInfo(oAttack, 0.1f);
        Assert.True(oAnimator.GetBool(Animal.ATTACK01));

        // The blend reaches the record's position over its elapse time.
        mHost.Host.RunSeconds(0.1f, DT);
        Assert.Equal(1f, mAnimal.Transform.Position.X, 2);
    }

    [Fact]
    public void Death_on_the_controlling_client_drops_one_item_and_gives_up_control_after_three_seconds()
    {
        PlaceLivingPlayer(1, new Vector3(0f, 0f, -60f));
        int iCode = ItemData.BULLETITEM_START_CODE;
        // A drop rate of 100 lets the roll of 5 queued below pick this item.
        Game.mBattleSession.mNPCItemDropTable.mNPCItemDropDataList.Add(new NPCItemDropData { miCode = iCode, miDropRate = 100 });
        mDraws.Enqueue(99);
        // A first record at full HP starts the behaviour, so the death that follows has a running
        // routine to stop.
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 100 });
        mHost.Host.RunFrames(3, DT);
        // Counted after the behaviour has settled, so the one extra command can come from nothing
        // but the death.
        int iBefore = Game.mBattleSession.mBattleCommandList.Count;

        mDraws.Enqueue(99);   // the killing shot's emergency roll
        mDraws.Enqueue(5);    // the drop table roll
        // The record with zero HP kills the animal. Its two rolls are taken in the order queued:
        // 99 for the reaction, then 5 for the drop.
        mAnimal.SetNPCHP(new BattleNPCInfo { miHP = 0, mBAttackPlayerId = 1 });
        mHost.Host.RunFrames(5, DT);
        Assert.True(mAnimal.mbDead);
        Assert.Null(mAnimal.mAIRoutine);
        Assert.Equal(Animal.MotionType.Dead, mAnimal.meMotionType);
        Assert.Equal(iBefore + 1, Game.mBattleSession.mBattleCommandList.Count);
        Assert.NotNull(mAnimal.mDropAllocate);
        // Control outlives the death for three seconds; the run of 3.1 s below goes just past
        // that, after which the animal sends no more records.
        Assert.True(mAnimal.mbControl);
        mHost.Host.RunSeconds(3.1f, DT);
        Assert.False(mAnimal.mbControl);
        Assert.False(mAnimal.IsSendRecord());
    }

    /// <summary>
    /// A throw item whose state the test sets directly. SetBattleThrowItemInfo does nothing, so no
    /// record can overwrite mBState or the position.
    /// </summary>
    private sealed class FakeThrowItem : Component, IBattleThrowItem
    {
        public byte mBState;
        public int miId { get; set; }
        public int miControlPlayerId { get; set; }
        public bool mbControl { get; set; }
        public ushort GetNetType() => 0;
        public byte GetState() => mBState;
        public void SetBattleThrowItemInfo(BattleThrowItemInfo oInfo, float fElapseTime) { }
    }
}
