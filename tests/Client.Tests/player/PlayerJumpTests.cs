/*
 * Follows a Player through jumps, falls, slides and water on terrain shaped for the test at hand.
 * A call such as Jump only files a request; the state and motion change in the frames that
 * PlayerFixture then runs, so the tests alternate between calls and frames. Landing returns the
 * state to Normal and picks a motion: JumpEnd1 for a soft landing, JumpEnd2 for a hard one, or
 * Crouch when that was asked for in the air. Damage is read from the battle session's hit list,
 * which is empty when a landing was harmless.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine.Physics;

namespace Client.Tests.player;

public sealed class PlayerJumpTests : IDisposable
{
    private readonly PlayerFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    /// <summary>
    /// Spawns the player 0.05 m above level ground and runs 0.3 s, so the caller gets a player
    /// already at rest.
    /// </summary>
    private Player StandOnFlat(float fGround = 2f)
    {
        mFix.AddTerrain((x, z) => fGround);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, fGround + 0.05f, 50f));
        mFix.Run(0.3f);
        return oPlayer;
    }

    [Fact]
    public void A_jump_rises_at_seven_metres_a_second_and_lands_softly()
    {
        Player oPlayer = StandOnFlat();
        float fGround = oPlayer.Transform.Position.Y;
        oPlayer.Jump();
        // One frame is needed for the request made by Jump to turn into the Jump state.
        mFix.Frames(1);
        Assert.Equal(Player.State.Jump, oPlayer.meState);
        Assert.Equal(PlayerBase.MotionType.Jump, oPlayer.meMotionType);

        float fTop = fGround;
        var aMotion = new List<PlayerBase.MotionType>();
        // Stops in the frame that leaves the Jump state, so the asserts below see the landing
        // frame itself; 120 frames, or two seconds, bound the loop if the player never lands.
        for (int i = 0; i < 120 && (oPlayer.meState == Player.State.Jump || aMotion.Count == 0); i++)
        {
            mFix.Frames(1);
            fTop = MathF.Max(fTop, oPlayer.Transform.Position.Y);
            aMotion.Add(oPlayer.meMotionType);
        }
        // v² / (2 × 2g) with twice the gravity: about 1.25 m.
        Assert.InRange(fTop - fGround, 1.0f, 1.5f);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.Equal(PlayerBase.MotionType.JumpEnd1, oPlayer.meMotionType);
        Assert.Equal(1f, oPlayer.mfTargetExtendRate);
        // The soft landing motion is gone one frame later, unlike the hard landing in the next
        // test, which holds.
        mFix.Frames(1);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        // Held where the probe first found the ground: within its 0.3 m reach.
        Assert.InRange(oPlayer.Transform.Position.Y - fGround, -0.1f, 0.3f);
        Assert.Empty(mFix.Game.mBattleSession.mHitDataList);
    }

    [Fact]
    public void A_sprint_jump_lands_hard_holds_and_takes_no_damage()
    {
        Player oPlayer = StandOnFlat();
        oPlayer.mbSprint = true;
        oPlayer.Jump();
        // 1.2 s is long enough to land and short enough to still be inside the hold, which the
        // positive move delay confirms. A further second outlasts it.
        mFix.Run(1.2f);
        Assert.Equal(PlayerBase.MotionType.JumpEnd2, oPlayer.meMotionType);
        Assert.True(oPlayer.mfMoveDelayTime > 0f);
        Assert.Equal(0f, oPlayer.mfFallDistance);
        mFix.Run(1f);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.Empty(mFix.Game.mBattleSession.mHitDataList);
    }

    /// <summary>
    /// The rows fit 30 + 27 x (metres - 10), cut to a whole number and capped at 300: 10.5 m gives
    /// 43.5 and so 43, 12 m gives 84, and 20 m reaches the cap that 40 m shares. Falls are passed
    /// as negative distances.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, 43)]
    [InlineData(-12f, 84)]
    [InlineData(-15f, 165)]
    [InlineData(-20f, 300)]
    [InlineData(-40f, 300)]
    public void Fall_damage_grows_from_ten_to_twenty_metres(float fFall, int iDamage) => Assert.Equal(iDamage, Player.GetFallDamage(fFall));

    [Theory]
    [InlineData(false, 84)]
    [InlineData(true, 0)]
    public void Falling_twelve_metres_lands_hard_and_costs_84_unless_the_jump_rolls(bool bRoll, int iDamage)
    {
        Player oPlayer = StandOnFlat();
        // The id is how this player's hit is found in the session's list further down.
        oPlayer.miId = 3;
        Vector3 p = oPlayer.Transform.Position;
        // Dropped from 12 m: no ground under the feet, so the body slides (falls) until it lands.
        oPlayer.Transform.Position = p + new Vector3(0f, 12f, 0f);
        // Transform and rigidbody are moved together so that both start the fall from the same
        // height.
        oPlayer.mRigidbody!.Position = oPlayer.Transform.Position;
        // The fall is measured from the last ground height. Raising it to the drop point makes the
        // landing read about -12 m; left at the old ground it would read close to zero.
        oPlayer.mfLastGroundY = oPlayer.Transform.Position.Y;
        mFix.Frames(3);
        Assert.Equal(Player.State.Slide, oPlayer.meState);
        for (int i = 0; i < 300 && oPlayer.meMotionType != PlayerBase.MotionType.JumpEnd2; i++) mFix.Frames(1);
        Assert.Equal(PlayerBase.MotionType.JumpEnd2, oPlayer.meMotionType);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        // The body may sink a little into the ground in the landing frame at 20 m/s.
        Assert.InRange(oPlayer.mfFallDistance, -12.7f, -11.8f);
        // Worked out from the distance really fallen, since the landing frame can overshoot. A
        // fall of 12.5 m, for example, costs 97 and not 84, which is why the check below allows up
        // to 20 more.
        int iExpected = Player.GetFallDamage(oPlayer.mfFallDistance);
        if (bRoll)
        {
            // The jump is pressed during the hard landing motion. It becomes a roll, and no hit
            // for this player may be in the list a second later.
            oPlayer.Jump();
            mFix.Frames(1);
            Assert.Equal(PlayerBase.MotionType.Roll, oPlayer.meMotionType);
        }
        mFix.Run(1f);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        HitData? oHit = mFix.Game.mBattleSession.mHitDataList.Find(h => h.miHitObjectId == 3);
        if (iDamage == 0) Assert.Null(oHit);
        else
        {
            Assert.NotNull(oHit);
            Assert.Equal(iExpected, oHit!.miDamage);
            Assert.InRange(oHit.miDamage, iDamage, iDamage + 20);
            Assert.Equal(AttackType.Fall, oHit.meAttackType);
        }
    }

    [Fact]
    public void Falling_into_water_switches_to_swimming_and_leaving_it_stands_up()
    {
        // A lake bed 6 m under the water line; the player is dropped 3 m above the water.
        Physics.WaterHeight = 0f;
        // The lake bed ends at x = 120, where a shore starts at 1 m and climbs one metre per
        // metre. The drop at x = 100 is well inside the lake.
        mFix.AddTerrain((x, z) => x < 120f ? -6f : 1f + (x - 120f));
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 3f, 50f));
        for (int i = 0; i < 240 && oPlayer.meMotionType != PlayerBase.MotionType.Swim; i++) mFix.Frames(1);
        Assert.Equal(PlayerBase.MotionType.Swim, oPlayer.meMotionType);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.True(oPlayer.IsFloating());

        mFix.Run(1f);
        // Afloat the vertical velocity is held at zero: the swimmer does not sink to the bed.
        Assert.True(oPlayer.Transform.Position.Y > -3f, $"sank to {oPlayer.Transform.Position.Y}");
        Assert.Equal(PlayerBase.MotionType.Swim, oPlayer.meMotionType);
    }

    [Fact]
    public void A_sixty_degree_slope_slides_the_player_down_without_a_jump_and_flat_ground_stands_it_up()
    {
        // Normal y 0.5: the slope falls towards +z and meets flat ground at z = 60.
        mFix.AddTerrain((x, z) => z < 60f ? (60f - z) * MathF.Sqrt(3f) : 0f);
        // At z = 50 the slope is 10 x √3, about 17.3 m high, and the player starts 0.05 m above
        // it.
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 10f * MathF.Sqrt(3f) + 0.05f, 50f));
        mFix.Frames(3);
        Assert.Equal(Player.State.Slide, oPlayer.meState);
        Assert.InRange(oPlayer.mGroundNormal.Y, 0.45f, 0.55f);
        oPlayer.Jump();
        // A jump asked for while sliding is refused outright: no request is left behind to fire
        // later on flat ground.
        Assert.False(oPlayer.mbJumpPressed);

        float z0 = oPlayer.Transform.Position.Z;
        mFix.Run(1f);
        // The planned slide is 3 x the normal's horizontal length, about 2.6 m/s downhill (the slope's
        // push on the frictionless capsule adds to the distance), and the probe still finds the slope.
        Assert.Equal(3f * MathF.Sqrt(3f) / 2f, oPlayer.mRigidbody!.Velocity.Z, 1);
        Assert.True(oPlayer.Transform.Position.Z - z0 > 2.3f);
        Assert.True(oPlayer.mbIsGrounded);
        Assert.Equal(0f, oPlayer.mfFreezeMoveTime);
        // About 10 m of slope lie ahead in z, under four seconds at the planned speed, so ten
        // seconds is a generous bound.
        for (int i = 0; i < 600 && oPlayer.meState != Player.State.Normal; i++) mFix.Frames(1);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.True(oPlayer.Transform.Position.Z > 59f);
        mFix.Run(1f);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        // The player came down some 17 m, which as a free fall would cost 227. Sliding on the
        // ground must not count as falling.
        Assert.Empty(mFix.Game.mBattleSession.mHitDataList);
    }

    [Fact]
    public void Crouch_pressed_in_the_air_lands_crouched_without_a_landing_motion()
    {
        Player oPlayer = StandOnFlat();
        oPlayer.Jump();
        mFix.Frames(10);
        // Pressed about 0.17 s into the jump. The posture changes at once while the state stays
        // Jump, and the flag remembers the press until the landing clears it.
        oPlayer.JumpCrouch();
        Assert.Equal(PlayerBase.MotionType.Crouch, oPlayer.meMotionType);
        Assert.True(oPlayer.mbJumpCrouchPressed);
        for (int i = 0; i < 120 && oPlayer.meState == Player.State.Jump; i++) mFix.Frames(1);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.Equal(PlayerBase.MotionType.Crouch, oPlayer.meMotionType);
        Assert.False(oPlayer.mbJumpCrouchPressed);
        // With no landing motion there is no hold either, so the player can move at once.
        Assert.Equal(0f, oPlayer.mfMoveDelayTime);
    }
}
