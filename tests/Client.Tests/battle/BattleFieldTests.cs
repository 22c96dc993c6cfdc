/*
 * Tests the parts of a battle that follow its clock or its damage lists. Field builds a session
 * with two survival-field levels, and Supply extends it with two drop points and a plane. Tests
 * set mfBattleTime and then call the update methods themselves, the field before the air supply,
 * because a supply flight belongs to the field's current level. Effects are read from the circle
 * values, the hit list and the bytes of queued commands. Player 3 is the local one, so naming 3 as
 * master lets the session allocate boxes.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// The survival field on the battle clock, its damage ticks, and the air-supply flight and boxes.
public sealed class BattleFieldTests
{
    /// <summary>
    /// Level 1 waits from 10 to 30 and shrinks until 70; level 2 waits from 110 to 120 and shrinks
    /// until 170. The last level ends at 200, and overTime keeps the field open for that many
    /// seconds more. The login data gives the target centres: (600, 300), then (650, 350).
    /// </summary>
    private static BattleFixture Field(int overTime = 30)
    {
        var f = new BattleFixture();
        GameManager g = f.Game;
        g.mSurvivalFieldTable.Clear();
        g.mSurvivalFieldTable.mSurvivalFieldDataList.Add(new SurvivalFieldData
        {
            miLevel = 1, mfStartTime = 10, mfEndTime = 100, mfWarningTime = 20, mfReduceTime = 40,
            mfStartDiameter = 1000, mfReduceDiameter = 400, miDamage = 10, mfDamageDuration = 1,
        });
        g.mSurvivalFieldTable.mSurvivalFieldDataList.Add(new SurvivalFieldData
        {
            miLevel = 2, mfStartTime = 110, mfEndTime = 200, mfWarningTime = 10, mfReduceTime = 50,
            mfStartDiameter = 400, mfReduceDiameter = 100, miDamage = 20, mfDamageDuration = 2,
        });
        g.mCurSurvivalFieldData = g.mSurvivalFieldTable.Get(0);
        g.mCurMapData = new MapData { miWorldMapSize = 1000, miPlayerMaxCount = 4, miSurvivalFieldOverTime = overTime, miAirSupplyDropLevel = 0 };
        var login = new ReceiveLoginBattle();
        login.miaSurvivalFieldX[0] = 600; login.miaSurvivalFieldY[0] = 300;
        login.miaSurvivalFieldX[1] = 650; login.miaSurvivalFieldY[1] = 350;
        g.mRLoginBattle = login;
        g.mBattleSession.mSurvivalFieldGObj = new GameObject("SurvivalField");
        return f;
    }

    [Fact]
    public void The_circle_waits_for_its_start_shrinks_linearly_and_the_next_level_starts_from_the_last_target()
    {
        using var f = Field();
        GameManager g = f.Game;
        // The start time itself still counts as before the start; the circle shows at 10.01.
        g.mfBattleTime = 10f;
        g.mBattleSession.UpdateSurvivalField();
        Assert.False(g.mBattleSession.mSurvivalFieldGObj!.ActiveSelf);
        // Before the field starts there is no outside, so even a point far beyond the map counts
        // as inside.
        Assert.True(g.IsInSurvivalField(g.mField02Center, g.mfField02Diameter, new Vector3(5000, 0, 5000)));

        g.mfBattleTime = 10.01f;
        g.mBattleSession.UpdateSurvivalField();
        Assert.True(g.mBattleSession.mSurvivalFieldGObj.ActiveSelf);
        // Field02 is the circle now in force and Field01 the one it shrinks to. Level 1 begins at
        // the middle of the 1000-wide map.
        Assert.Equal(new Vector2(500, 500), g.mField02Center);
        Assert.Equal(1000f, g.mfField02Diameter);
        Assert.Equal(new Vector2(600, 300), g.mField01Center);

        // Halfway through the shrink: start 10 + warning 20 + half of 40.
        g.mfBattleTime = 50f;
        g.mBattleSession.UpdateSurvivalField();
        // Half the shrink has passed, so the centre is midway between (500, 500) and (600, 300)
        // and the diameter midway between 1000 and 400.
        Assert.Equal(new Vector2(550, 400), g.mField02Center);
        Assert.Equal(700f, g.mfField02Diameter);
        Assert.Equal(new Vector3(550, 600, 400), g.mBattleSession.mSurvivalFieldGObj.Transform.Position);
        // The object is scaled by the diameter on x and z, while its height stays fixed. The
        // centre's second number becomes the world's z.
        Assert.Equal(new Vector3(700, 2000, 700), g.mBattleSession.mSurvivalFieldGObj.Transform.LocalScale);

        // Between levels the zone is hidden; level 2 starts from level 1's target.
        g.mfBattleTime = 105f;
        g.mBattleSession.UpdateSurvivalField();
        Assert.Equal(2, g.mCurSurvivalFieldData!.miLevel);
        Assert.False(g.mBattleSession.mSurvivalFieldGObj.ActiveSelf);
        g.mfBattleTime = 111f;
        g.mBattleSession.UpdateSurvivalField();
        Assert.Equal(new Vector2(600, 300), g.mField02Center);
        Assert.Equal(400f, g.mfField02Diameter);

        // After the last level and its over time the field is closed.
        g.mfBattleTime = 231f;
        // The field closes at 200 + 30 = 230, and 231 is just past it.
        g.mBattleSession.UpdateSurvivalField();
        Assert.False(g.mBattleSession.mSurvivalFieldGObj.ActiveSelf);
        Assert.Equal(0f, g.mfField02Diameter);
        // Even the last target's own centre is outside now, the opposite of the answer before the
        // start.
        Assert.False(g.IsInSurvivalField(g.mField02Center, g.mfField02Diameter, new Vector3(600, 0, 300)));
    }

    [Fact]
    public void Outside_the_circle_damage_ticks_once_per_period_and_the_boundary_counts_as_outside()
    {
        using var f = Field();
        GameManager g = f.Game;
        // At 15 the level is still in its warning time, so the circle has its full radius of 500.
        g.mfBattleTime = 15f;
        g.mBattleSession.UpdateSurvivalField();
        // Exactly on the circle (radius 500 around the centre).
        f.Player.Transform.Position = new Vector3(1000, 0, 500);
        // This sets the frame time that the damage updates below count with. A sixteenth of a
        // second is exact in binary, so sixteen of them make exactly 1 s without rounding.
        f.Test.Host.RunFrame(0.0625f);
        g.mBattleSession.UpdateSurvivalFieldDamage();
        Assert.Single(g.mBattleSession.mHitDataList);
        Assert.Equal((HitData.Type.Player, 3, 10, AttackType.SurvivalField),
            (g.mBattleSession.mHitDataList[0].meType, g.mBattleSession.mHitDataList[0].miHitObjectId, g.mBattleSession.mHitDataList[0].miDamage, g.mBattleSession.mHitDataList[0].meAttackType));

        // In and out again within the period: no second tick until the period has run down.
        f.Player.Transform.Position = new Vector3(500, 0, 500);
        // The countdown goes on inside the circle too, so this call uses up a sixteenth of the
        // period without dealing damage.
        g.mBattleSession.UpdateSurvivalFieldDamage();
        f.Player.Transform.Position = new Vector3(1000, 0, 500);
        g.mBattleSession.UpdateSurvivalFieldDamage();
        Assert.Equal(10, g.mBattleSession.mHitDataList[0].miDamage);
        // Frames of 1/16 s: the 1 s period has run down after sixteen frames in all.
        for (int i = 0; i < 13; i++) g.mBattleSession.UpdateSurvivalFieldDamage();
        Assert.Equal(10, g.mBattleSession.mHitDataList[0].miDamage);
        g.mBattleSession.UpdateSurvivalFieldDamage();
        Assert.Equal(20, g.mBattleSession.mHitDataList[0].miDamage);

        f.Player.mbTestMode = true;
        for (int i = 0; i < 8; i++) g.mBattleSession.UpdateSurvivalFieldDamage();
        Assert.Equal(20, g.mBattleSession.mHitDataList[0].miDamage);
    }

    [Fact]
    public void The_field_is_stepped_by_the_frame_update_only_while_the_clock_runs_on_a_map()
    {
        using var f = Field();
        GameManager g = f.Game;
        // Connects the session as the field that the game's frame update steps; this test calls no
        // update method itself.
        g.mBattleSession.mBattleField = g.mBattleSession;
        g.mbGameRoomStart = true;
        // Three frames of 0.1 s carry the clock from 9.9 to about 10.2, across the start at 10.
        g.mfBattleTime = 9.9f;
        f.Test.Host.RunFrames(3, 0.1f);
        Assert.True(g.mBattleSession.mSurvivalFieldGObj!.ActiveSelf);
        Assert.InRange(g.mfBattleTime, 10.1f, 10.3f);
    }

    [Fact]
    public void Damage_sums_per_target_keeps_a_grenade_and_is_sent_only_after_five_seconds_by_the_living()
    {
        using var f = new BattleFixture();
        GameManager g = f.Game;
        // Three hits on the same player become one entry of 300.
        for (int i = 0; i < 3; i++) g.AddSendPlayerDamage(4, 100, (AttackType)4);
        g.AddSendPlayerDamage(2, 50, AttackType.Grenade);
        // The later hit adds its 30 to player 2's entry, but its type does not replace the
        // grenade.
        g.AddSendPlayerDamage(2, 30, (AttackType)5);
        // Vehicle 4 and player 4 share a number yet keep separate entries, because the kind of
        // target is part of the match.
        g.mBattleSession.AddSendVehicleDamage(4, 70, (AttackType)5);
        Assert.Equal(3, g.mBattleSession.mHitDataList.Count);
        Assert.Equal(300, g.mBattleSession.mHitDataList[0].miDamage);
        Assert.Equal(AttackType.Grenade, g.mBattleSession.mHitDataList[1].meAttackType);

        g.mfBattleTime = 4.9f;
        // Before five seconds the damage is thrown away, not held back: the list is emptied and no
        // command is queued.
        f.Uplink();
        Assert.Empty(g.mBattleSession.mHitDataList);
        Assert.Empty(g.mBattleSession.mBattleCommandList);

        g.mfBattleTime = 6f;
        g.AddSendPlayerDamage(4, 300, (AttackType)4);
        byte[] up = f.Uplink();
        // BlockAdd on player 4's HP with -300, then the attacker bytes.
        Assert.Equal("0B014F01000000030000D4FE", Convert.ToHexString(up.AsSpan(4, 12)));
        // The first command is 12 bytes long, so the second begins at 4 + 12 = 16.
        Assert.Equal("0A00010151010000020000000304", Convert.ToHexString(up.AsSpan(16, 14)));

        f.Player.mbDead = true;
        g.AddSendPlayerDamage(4, 300, (AttackType)4);
        // Clears the batch left pending by the last uplink. While it stood, no new batch could
        // form, and the check below would say nothing about the dead player.
        f.Game.mBattleSession.maSendBattleCommand = null;
        f.Uplink();
        Assert.Null(g.mBattleSession.maSendBattleCommand);
    }

    /// <summary>
    /// The cap is 2000 in a squad and 1000 alone: from 1950 and from 950 just 50 fits. At 30 HP a
    /// loss of 50 is cut to 29 so that 1 is left, while a loss of 100 from 500 passes whole.
    /// </summary>
    public static TheoryData<BattleType, int, int, int> HPChanges => new()
    {
        { BattleType.Squad, 1950, 100, 50 },
        { BattleType.Solo, 950, 100, 50 },
        { BattleType.Solo, 30, -50, -29 },
        { BattleType.Solo, 500, -100, -100 },
    };

    [Theory]
    [MemberData(nameof(HPChanges))]
    public void HP_changes_are_cut_at_the_cap_and_never_below_one(BattleType eType, int hp, int change, int queued)
    {
        using var f = new BattleFixture();
        f.Game.meBattleType = eType;
        f.Player.miHP = hp;
        f.Game.AddSendHP(change);
        Assert.Equal(queued, f.Game.mBattleSession.miAddHP);
    }

    [Fact]
    public void A_kill_counts_and_asks_for_the_dead_players_box_where_it_fell()
    {
        using var f = new BattleFixture();
        var victim = new GameObject("Victim").AddComponent<PlaceholderPlayer>();
        victim.miId = 2;
        victim.Transform.Position = new Vector3(7, 0, 9);
        f.Game.AddPlayer(victim);
        // Builds a damage answer as the session reads it: a success byte, the target's id and its
        // HP after the hit. It is rewound so that reading starts at the first byte.
        IPacketStream Result(byte ok, short id, short value)
        {
            var s = new IPacketStream(5);
            s.WriteByte(ok); s.WriteInt16(id); s.WriteInt16(value);
            s.StartReadStream();
            return s;
        }
        // Neither answer is a kill: the first leaves the victim 1 HP, and the second failed, so
        // its -20 does not count.
        f.Game.mBattleSession.ReadPlayerDamageResult(Result(1, 2, 1));
        f.Game.mBattleSession.ReadPlayerDamageResult(Result(0, 2, -20));
        Assert.Equal(0, f.Game.miKillCount);
        // Exactly 0 HP with success is a death.
        f.Game.mBattleSession.ReadPlayerDamageResult(Result(1, 2, 0));
        Assert.Equal(1, f.Game.miKillCount);
        var box = f.Game.mBattleSession.mBattleCommandList[^1].mWriteStream.WrittenSpan;
        Assert.Equal((byte)BattleCommand.Type.FieldItemAllocate, box[0]);
        // The box command starts with the place where the victim stood, and its byte 15 carries
        // the dead player's id.
        Assert.Equal(7f, BitConverter.ToSingle(box[1..5]));
        Assert.Equal(2, box[15]);
        // Its own death counts no kill, yet still leaves a box.
        f.Game.mBattleSession.ReadPlayerDamageResult(Result(1, 3, -5));
        Assert.Equal(1, f.Game.miKillCount);
        Assert.Equal(2, f.Game.mBattleSession.mBattleCommandList.Count);
    }

    /// <summary>
    /// Extends Field with drop points at (300, 500) and (700, 500), whose box ids 5 and 6 follow
    /// the four player slots. Flight time is 60 s, height 300 and full fall time 30 s. Passing 3
    /// makes the local player the master; another id makes it a bystander. Plain objects serve as
    /// boxes, so no model has to be registered.
    /// </summary>
    private static BattleFixture Supply(byte masterId)
    {
        var f = Field();
        GameManager g = f.Game;
        g.mCurMapData!.miAirSupplyDropLevel = 4;
        g.mCurMapData.miAirSupplyFlyTime = 60;
        g.mCurMapData.miAirSupplyFlyHeight = 300;
        g.mCurMapData.miAirSupplyDropTime = 30;
        var login = g.mRLoginBattle!;
        (login.miaAirSupplyX[0], login.miaAirSupplyY[0], login.mBaAirSupplyId[0]) = (300, 500, 5);
        (login.miaAirSupplyX[1], login.miaAirSupplyY[1], login.mBaAirSupplyId[1]) = (700, 500, 6);
        g.mBattleSession.mTransportAirplane = new GameObject("TransportAirplane").AddComponent<TransportAirplane>();
        g.mBattleSession.mTransportAirplane.mdeCreateParachuteBox = () => new GameObject("Box");
        g.mBattleSession.mBattleMasterPlayerInfo.mBId = masterId;
        return f;
    }

    [Fact]
    public void A_supply_flight_crosses_the_map_over_both_points_and_the_master_allocates_each_landed_box_once()
    {
        using var f = Supply(3);
        GameManager g = f.Game;
        g.mfBattleTime = 11f;
        // The field update comes first, as it settles the level that the flight is planned for.
        g.mBattleSession.UpdateSurvivalField();
        g.mBattleSession.UpdateAirSupply();
        TransportAirplane plane = g.mBattleSession.mTransportAirplane!;
        Assert.True(plane.IsVisible());
        Assert.Equal(1, plane.miSurvivalFieldLevel);
        // The line through (300, 500) and (700, 500) meets the circle of radius 707.1 around the centre.
        Assert.Equal(500 - 707.1f, plane.mStartPos.X, 1);
        Assert.Equal(500 + 707.1f, plane.mEndPos.X, 1);
        Assert.Equal(300f, plane.mStartPos.Y);
        // Release comes when the plane is above the point: it has flown 507.1 of 1414.2, which
        // takes about 21.5 s of the 60.
        Assert.Equal(60f * (300 - (500 - 707.107f)) / 1414.214f, g.mBattleSession.mfaAirSupplyDropStartTime[0], 2);
        Assert.Equal(30f, g.mBattleSession.mfaAirSupplyDropTime[0], 3);
        Assert.Empty(g.mBattleSession.mBattleCommandList);

        // Both boxes have landed: box 0 (id 5 = 0 + 4 slots + 1) first, then box 1.
        g.mfBattleTime = 11f + 100f;
        // Holds the field at level 1, for which the flight was planned, although level 2 has
        // started at 110.
        g.mCurSurvivalFieldData = g.mSurvivalFieldTable.Get(0);
        g.mBattleSession.UpdateAirSupply();
        Assert.Equal(2, g.mBattleSession.mBattleCommandList.Count);
        Assert.Equal(5, g.mBattleSession.mBattleCommandList[0].mWriteStream.WrittenSpan[15]);
        Assert.Equal(6, g.mBattleSession.mBattleCommandList[1].mWriteStream.WrittenSpan[15]);
        Assert.Equal(2, g.mBattleSession.mBattleMasterPlayerInfo.mBAirSupplyInsertStep);
        // The insert step already stands at 2, so another update asks for no box a second time.
        g.mBattleSession.UpdateAirSupply();
        Assert.Equal(2, g.mBattleSession.mBattleCommandList.Count);

        // The plane flies on its own: box 0 falls from its release point, lands with smoke, and the plane hides at the end.
        var smoke = new List<Vector3>();
        plane.mdeShowSmokeEffect = smoke.Add;
        float release = g.mBattleSession.mfaAirSupplyDropStartTime[0];
        // Half of box 0's fall of 30 s puts it at 150. The flight is then 36.5 s old, and box 1 is
        // not released until 38.5 s.
        plane.UpdateFly(release + 15f);
        GameObject box = plane.maParachuteAirSupplyBoxGObj[0]!;
        Assert.Equal(150f, box.Transform.Position.Y, 2);
        Assert.Null(plane.maParachuteAirSupplyBoxGObj[1]);
        // The fall is now 31 s old, past its 30 s. The smoke appears one unit further along z than
        // the landing point.
        plane.UpdateFly(16f);
        Assert.Null(plane.maParachuteAirSupplyBoxGObj[0]);
        Assert.Equal(new Vector3(300, 0, 501), smoke[0]);
        // Takes the plane's time well past the 60 s flight and box 1's landing.
        plane.UpdateFly(61f);
        Assert.False(plane.IsVisible());
    }

    [Fact]
    public void Boxes_land_on_what_lies_below_or_on_the_water_level()
    {
        using var f = Supply(3);
        GameManager g = f.Game;
        g.mBattleSession.mBattleGround = new PhysicsBattleGround();
        var roof = new GameObject("Roof");
        // The roof is 2 high and centred at 40, so its top is at 41. It lies under the first point
        // and does not reach the second.
        roof.Transform.Position = new Vector3(300f, 40f, 500f);
        roof.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(10f, 2f, 10f);
        var map = new GameObject("Map");
        var water = new GameObject("WaterPlane");
        water.Transform.SetParent(map.Transform);
        water.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Test.Host.RunFrame(0.02f);

        g.mfBattleTime = 11f;
        g.mBattleSession.UpdateSurvivalField();
        g.mBattleSession.UpdateAirSupply();
        Assert.Equal(41f, g.mBattleSession.maAirSupplyPointEndPos[0].Y, 2);
        // With nothing solid below, the box goes down to half a unit beneath the water level of 5.
        Assert.Equal(4.5f, g.mBattleSession.maAirSupplyPointEndPos[1].Y, 2);
        // A shorter fall takes proportionally less time: 259 of 300 units gives 25.9 s.
        Assert.Equal(30f * (300f - 41f) / 300f, g.mBattleSession.mfaAirSupplyDropTime[0], 2);
    }

    [Fact]
    public void Only_the_master_allocates_and_nothing_lands_before_the_levels_flight_is_planned()
    {
        using var f = Supply(1);
        GameManager g = f.Game;
        // A player drop flight occupies the plane, so the supply flight cannot be planned yet
        // although the local player is made master below.
        g.mBattleSession.mTransportAirplane!.Fly(TransportAirplane.FlyMode.PlayerDrop, 20, Vector3.Zero, new Vector3(100, 0, 0), 50, 0, null, null, null, null);
        g.mfBattleTime = 11f;
        g.mBattleSession.mBattleMasterPlayerInfo.mBId = 3;
        g.mBattleSession.UpdateSurvivalField();
        g.mBattleSession.UpdateAirSupply();
        // The drop flight is still visible: no supply flight yet, and no box from empty times.
        Assert.Empty(g.mBattleSession.mBattleCommandList);

        // Here the flight is planned and both boxes are long down at 200, but the master is player
        // 1, so the local session must queue nothing.
        using var other = Supply(1);
        other.Game.mfBattleTime = 11f;
        other.Game.mBattleSession.UpdateSurvivalField();
        other.Game.mBattleSession.UpdateAirSupply();
        other.Game.mfBattleTime = 200f;
        other.Game.mBattleSession.UpdateAirSupply();
        Assert.Empty(other.Game.mBattleSession.mBattleCommandList);
    }

    [Fact]
    public void The_airplane_mark_fades_with_distance_and_ends_at_a_thousand()
    {
        using var f = Supply(3);
        var plane = f.Game.mBattleSession.mTransportAirplane!;
        plane.Fly(TransportAirplane.FlyMode.PlayerDrop, 20, Vector3.Zero, new Vector3(100, 0, 0), 50, 0, null, null, null, null);
        // The plane is still at the origin, so the distance is the listener's z. Volume falls in a
        // straight line: 1 - 999 / 1000 = 0.001.
        Assert.Equal(0.001f, f.Game.GetTransportSoundMark(new Vector3(0, 0, 999))!.mfVolume, 4);
        Assert.Null(f.Game.GetTransportSoundMark(new Vector3(0, 0, 1000)));
    }
}
