/*
 * Checks what damages a vehicle and what a wreck does to those around it. In the first test,
 * server records fed to SetVehicleDurability bring on smoke and then the explosion. The others use
 * Moving to put a car under local control and drive it into a wall, a person or an animal. The
 * outcome is read from the battle session's hit list, where this client queues the damage it
 * reports.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Engine.Physics;
using Shared.net.battle;

namespace Client.Tests.battle;

// Durability from the server smokes and explodes a vehicle; only the destroyer's client reports
// the blast. Hard contacts inside the damage box hurt the vehicle, running a person over kills.
public sealed class VehicleDamageTests
{
    /// <summary>
    /// Riders 2 and 4 take seats 0 and 2 with seat 1 left empty, so a test can tell that seats, and
    /// not just a row of riders, are carried over.
    /// </summary>
    private static BattleVehicleInfo Record(short durability, byte attacker)
    {
        var r = new BattleVehicleInfo { mBId = 1, mBNetType = 1, miDurability = durability, mBAttackPlayerId = attacker, mBControlPlayerId = 2 };
        r.mBaRidePlayerId[0] = 2;
        r.mBaRidePlayerId[2] = 4;
        return r;
    }

    /// <summary>
    /// The rows differ only in who destroyed the car: with attacker 3 this client reports the
    /// blast, with attacker 1 it only shows it.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void Low_durability_smokes_and_zero_explodes_into_a_black_wreck_reported_by_the_destroyer_only(byte attacker, bool reports)
    {
        using var w = new WorldFixture();
        w.Battle.Player.Transform.Position = new Vector3(100f, 0f, 100f);
        var car = (CarController)w.Factory.InstantiateVehicle(1)!;
        car.miId = 1;
        w.Game.AddVehicle(car);
        w.Frames(1);
        car.SetVehicleDurability(Record(301, attacker));
        Assert.Null(car.mSmokeEffectGObj);
        // No smoke at 301 and smoke at 299 place the limit between the two.
        car.SetVehicleDurability(Record(299, attacker));
        Assert.NotNull(car.mSmokeEffectGObj);
        Assert.Same(car.mSmokeGObj!.Transform, car.mSmokeEffectGObj!.Transform.Parent);
        // The record also sets the driver and riders, and the explosion below takes its victims
        // from them.
        Assert.Equal((2, (byte)4), (car.miControlPlayerId, car.mBaRidePlayerId[2]));

        car.SetVehicleDurability(Record(0, attacker));
        Assert.True(car.mbDestroy);
        Assert.Null(car.mSmokeEffectGObj);
        Assert.All(car.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(Color.Black, r.Material.Color));
        if (reports)
        {
            // Each rider 1000; the blast of 500 within 3 finds nobody else (and never the wreck itself).
            Assert.Equal([(HitData.Type.Player, 2, 1000), (HitData.Type.Player, 4, 1000)],
                w.Game.mBattleSession.mHitDataList.Select(h => (h.meType, h.miHitObjectId, h.miDamage)).ToArray());
            Assert.All(w.Game.mBattleSession.mHitDataList, h => Assert.Equal(AttackType.CarExplosion, h.meAttackType));
        }
        else
        {
            Assert.Empty(w.Game.mBattleSession.mHitDataList);
        }
        int hits = w.Game.mBattleSession.mHitDataList.Count;
        // Later records for a wreck can still arrive. Since the car is already destroyed, a
        // durability of -5 must not queue the blast a second time.
        car.SetVehicleDurability(Record(-5, attacker));
        Assert.Equal(hits, w.Game.mBattleSession.mHitDataList.Count);
    }

    /// <summary>
    /// The order matters. One frame runs before control is taken so that the car has started,
    /// control needs the local player as driver, and half a second lets the car settle on the
    /// ground. The speed is set last, so the car still has it when the caller begins its run.
    /// </summary>
    private static CarController Moving(WorldFixture w, float speed)
    {
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        var car = (CarController)w.Factory.InstantiateVehicle(1)!;
        car.miId = 1;
        car.Transform.Position = new Vector3(0f, 0.3f, 0f);
        w.Frames(1);
        car.miControlPlayerId = w.LocalId;
        car.mBaRidePlayerId[0] = (byte)w.LocalId;
        car.StartControl();
        w.Seconds(0.5f);
        car.mRigidbody!.Velocity = new Vector3(0f, 0f, speed);
        return car;
    }

    /// <summary>
    /// Nothing at 15 and 1000 at 25 show that a contact has to pass a speed between the two before
    /// it hurts.
    /// </summary>
    [Theory]
    [InlineData(15f, 0, false)]
    [InlineData(25f, 1000, false)]
    [InlineData(25f, 0, true)]     // the terrain never hurts
    public void A_hard_contact_inside_the_damage_box_hurts_the_vehicle_and_a_second_within_a_second_is_ignored(float speed, int damage, bool terrain)
    {
        using var w = new WorldFixture();
        var wall = new GameObject("Wall") { Layer = terrain ? WorldFixture.TERRAIN_LAYER : 0 };
        // The wall's near face is at 3.75. In 0.3 s the car would cover 4.5 units at a speed of 15
        // and 7.5 at 25, so it reaches the wall in every row, and an empty list means a harmless
        // contact, not a miss.
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.5f);
        CarController car = Moving(w, speed);
        w.Seconds(0.3f);
        if (damage == 0)
        {
            Assert.Empty(w.Game.mBattleSession.mHitDataList);
            return;
        }
        HitData hit = Assert.Single(w.Game.mBattleSession.mHitDataList);
        Assert.Equal((HitData.Type.Vehicle, 1, damage, AttackType.CollisionVehicle), (hit.meType, hit.miHitObjectId, hit.miDamage, hit.meAttackType));
        Assert.True(car.mfCollsionIgnoreTime > 0f);
        // The car is driven at the wall again while the ignore time is still running. The list
        // must keep its single entry with the damage unchanged, so the second contact is neither
        // added nor merged.
        car.mRigidbody!.Velocity = new Vector3(0f, 0f, 25f);
        w.Seconds(0.2f);
        Assert.Equal(damage, Assert.Single(w.Game.mBattleSession.mHitDataList).miDamage);
    }

    [Fact]
    public void Running_an_opponent_over_kills_them_at_once_and_costs_the_vehicle_a_fifth_of_its_durability()
    {
        using var w = new WorldFixture();
        Client.player.OpponentPlayer victim = w.Opponent(1, new Vector3(0f, 0.1f, 4f));
        Moving(w, 25f);
        w.Seconds(0.3f);
        // The victim's health and death change on this client in the same run, without waiting for
        // a server record.
        Assert.Equal((0, true), (victim.miHP, victim.mbDead));
        // The run-over throws the body as a ragdoll.
        Assert.False(victim.mMainCollider!.Enabled && victim.maRagdollRigidbody.All(r => r.IsKinematic));
        // The 200 charged to the vehicle is a fifth of a durability of 1000.
        Assert.Equal([(HitData.Type.Player, 1, 3000), (HitData.Type.Vehicle, 1, 200)],
            w.Game.mBattleSession.mHitDataList.Select(h => (h.meType, h.miHitObjectId, h.miDamage)).ToArray());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // a dead animal is only an obstacle
    public void Running_an_animal_over_deals_3000_to_it_and_a_fifth_of_the_durability_to_the_vehicle(bool dead, bool hurts)
    {
        using var w = new WorldFixture();
        var animalGo = new GameObject("Animal") { Layer = WorldFixture.NPC_LAYER };
        animalGo.Transform.Position = new Vector3(0f, 1f, 4f);
        animalGo.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        NPC npc = animalGo.AddComponent<NPC>();
        npc.miId = 6;
        CarController car = Moving(w, 25f);
        // Set after the animal's start, which clears it.
        npc.mbDead = dead;
        // Hits queued while the car was settling are dropped, so the list holds only what the run
        // itself causes.
        w.Game.mBattleSession.mHitDataList.Clear();
        w.Seconds(0.3f);
        // For a dead animal only hits on the animal are ruled out. It is still a solid body in the
        // way, so the contact may count against the vehicle.
        if (hurts)
        {
            Assert.Equal([(HitData.Type.NPC, 6, 3000, AttackType.CollisionNPC), (HitData.Type.Vehicle, 1, 200, AttackType.CollisionVehicle)],
                w.Game.mBattleSession.mHitDataList.Select(h => (h.meType, h.miHitObjectId, h.miDamage, h.meAttackType)).ToArray());
            Assert.True(car.mfCollsionIgnoreTime > 0f);
        }
        else Assert.DoesNotContain(w.Game.mBattleSession.mHitDataList, h => h.meType == HitData.Type.NPC);
    }
}
