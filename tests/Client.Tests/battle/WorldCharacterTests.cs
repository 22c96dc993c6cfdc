/*
 * Checks the real car, bullet and grenade objects against real player characters in a simulated
 * battle. Tests build a fixture, most of them place a car through AddCar, and then drive the
 * simulation by running frames between an action and its assertions. The riding tests go through
 * the player's own RideDriverVehicle and LeaveVehicle, while two others write the seat table
 * directly to reach a state without boarding. Damage is read from the battle session's
 * mHitDataList, and for a bullet also from the hit-effect callback.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Client.Tests.player;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.Tests.battle;

// The world objects with the real player characters: the driver's controls reach the car, riders sit
// on their seats, bullets and cars hurt real opponents, and the held throwable's line hides on board.
public sealed class WorldCharacterTests
{
    /// <summary>
    /// InitWorldObjectFactory has to come first: the cast below needs mBattleObjectFactory to be a
    /// ResourceBattleObjectFactory. The id is set before the car is added to the game, and two
    /// frames pass before a test touches the seats or the body.
    /// </summary>
    private static CarController AddCar(PlayerBattleFixture f, Vector3 Pos)
    {
        f.Game.mBattleSession.InitWorldObjectFactory();
        var car = (CarController)((ResourceBattleObjectFactory)f.Game.mBattleObjectFactory).InstantiateVehicle(1)!;
        car.miId = 1;
        car.Transform.Position = Pos;
        f.Game.AddVehicle(car);
        f.P.Frames(2);
        return car;
    }

    [Fact]
    public void The_drivers_controls_reach_the_real_car_and_the_driver_stays_on_seat_0_as_it_moves()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        CarController car = AddCar(f, f.Player.Transform.Position + new Vector3(1.5f, 0.1f, 0f));
        f.Player.RideDriverVehicle();
        f.P.Frames(2);
        // Boarding can be refused, so this confirms the player is in this very car before the
        // input is judged.
        Assert.Same(car, f.Player.mVehicle);
        Assert.True(car.mbControl);

        Vector3 start = car.Transform.Position;
        // Forward input goes in on Z and is expected back as vAxis 1 with hAxis 0, which shows
        // that the two axes are not swapped on the way to the car.
        f.P.mInput.mVehicle = new Vector3(0f, 0f, 1f);
        f.P.Run(2f);
        Assert.Equal((1f, 0f), (car.vAxis, car.hAxis));
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f, "the car did not move");
        // The seat is read after the drive, so the driver is compared with where seat 0 is now and
        // not with where he boarded. Child 0 of mSeatGObj is seat 0.
        Vector3 seat = car.mSeatGObj!.Transform.GetChild(0).Position;
        Assert.True(Vector3.Distance(seat, f.Player.Transform.Position) < 0.05f, "the driver was left behind");
    }

    /// <summary>
    /// iBlocked walls are put on the leave spots from index 0 upwards. With 1, child 0 is blocked
    /// and the driver of seat 0 must come out at child 1. With 4, children 0 to 3 are blocked,
    /// which uses up a car's four spots, and -1 stands for the seat position itself.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]    // the own spot blocked: the first free one in seat order
    [InlineData(4, -1)]   // every spot blocked: out where the rider sits
    public void A_rider_steps_out_at_the_first_spot_its_sensor_finds_free(int iBlocked, int iExpectedSpot)
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        CarController car = AddCar(f, f.Player.Transform.Position + new Vector3(1.5f, 0.1f, 0f));
        f.Player.RideDriverVehicle();
        f.P.Frames(2);
        Assert.Same(car, f.Player.mVehicle);
        for (int i = 0; i < iBlocked; i++)
        {
            var wall = new GameObject("Block" + i);
            // A small box sits exactly on the spot, so the sensor overlaps it there while the
            // neighbouring spots stay free.
            wall.Transform.Position = car.mLeavePosGObj!.Transform.GetChild(i).Position;
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        }
        // Both positions are taken before LeaveVehicle, because the player has left the seat by
        // the time they are compared.
        Vector3 seat = f.Player.Transform.Position;
        Vector3 expected = iExpectedSpot < 0 ? seat : car.mLeavePosGObj!.Transform.GetChild(iExpectedSpot).Position;
        f.Player.LeaveVehicle();
        f.P.Frames(3);
        Assert.Null(f.Player.mVehicle);
        // Standing up, the body settles on its feet: only the spot on the ground counts. A seat lies on
        // the car's floor, so a rider who stays where it sits is nudged out of the hull.
        Vector3 d = expected - f.Player.Transform.Position;
        // A free spot must be met within 0.05. The seat case gets 0.5 to leave room for the push
        // out of the hull.
        float fTolerance = iExpectedSpot < 0 ? 0.5f : 0.05f;
        Assert.True(new Vector2(d.X, d.Z).Length() < fTolerance, "stepped out at " + f.Player.Transform.Position + ", expected " + expected);
        // The object that carries the leave spots must be inactive again once the exit is over.
        Assert.False(car.mLeavePosGObj!.ActiveSelf);
    }

    [Fact]
    public void A_rider_not_in_the_ride_motion_is_not_moved_to_the_seat()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        // The car stands 6 units away, so a wrong move to the seat would show clearly in the
        // position.
        CarController car = AddCar(f, f.Player.Transform.Position + new Vector3(6f, 0.1f, 0f));
        // Writing the id into seat 1 makes the car count the player as a rider without the
        // boarding that would start the ride motion. SetRidePlayerPos is then called directly,
        // with no frame in between, so the position can be compared exactly.
        car.mBaRidePlayerId[1] = (byte)f.Player.miId;
        Vector3 before = f.Player.Transform.Position;
        car.SetRidePlayerPos();
        Assert.Equal(before, f.Player.Transform.Position);
    }

    [Theory]
    [InlineData(CharacterData.SkillType.None, true)]
    [InlineData(CharacterData.SkillType.Shield, false)]
    public void A_local_bullet_hurts_a_real_opponent_unless_its_shield_is_up(CharacterData.SkillType eSkill, bool bDamage)
    {
        using var w = new WeaponFixture(bOnline: true);
        w.Game.mBattleSession.InitWorldObjectFactory();
        OpponentPlayer opp = w.AddOpponent(2, w.mPlayer.Transform.Position + new Vector3(0f, 0f, 10f));
        w.mFix.Frames(2);
        // The skill is set just before the shot, so the two cases differ in nothing but the
        // shield.
        opp.meCurSkillType = eSkill;
        ItemData gun = w.Game.mItemTable.GetByNetType(8)!;
        var holder = new GameObject("Shooter").AddComponent<ShooterStub>();
        holder.mWeapon = gun;
        // The body zone is the capsule over the lower metre of the figure.
        Vector3 chest = opp.Transform.Position + new Vector3(0f, 0.5f, 0f);
        // Seen from the player, the opponent stands at Z 10, the muzzle at 5, the bullet's start
        // at 4.5 and the aim point at 15. The path therefore runs straight through the chest at
        // height 0.5, the middle of the body zone.
        Vector3 muzzle = chest - new Vector3(0f, 0f, 5f);
        var shown = new List<HitPoint>();
        // Keeps the hit zone of each effect shown, which is how the shielded case can be told from
        // a plain miss.
        w.Game.mBattleSession.mdeShowHitEffect = (p, _, _, _) => shown.Add(p);

        Bullet b = ResourceBattleObjectFactory.InstantiateBullet()!;
        b.Shoot(holder, muzzle - new Vector3(0f, 0f, 0.5f), muzzle, chest + new Vector3(0f, 0f, 5f), 0f, 300f, 0f, 1f, false);
        w.mFix.Frames(10);

        // The bullet ends in both cases. A shield turns the shown zone from Body into Collider and
        // leaves the hit list empty, so it stops the bullet instead of letting it pass.
        Assert.True(b.mbDestroy);
        Assert.Equal([bDamage ? HitPoint.Body : HitPoint.Collider], shown);
        if (bDamage)
        {
            HitData hit = Assert.Single(w.Game.mBattleSession.mHitDataList);
            // The recorded damage is what the opponent itself computes from the gun's body damage,
            // so the expectation follows the item table and does not hard-code a number.
            Assert.Equal((HitData.Type.Player, 2, opp.GetFinalDamage(HitPoint.Body, gun.miBodyDamage)), (hit.meType, hit.miHitObjectId, hit.miDamage));
        }
        else Assert.Empty(w.Game.mBattleSession.mHitDataList);
    }

    [Fact]
    public void A_car_running_over_a_real_opponent_kills_it()
    {
        using var f = new PlayerBattleFixture(bOnline: true);
        var factory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new Client.Tests.player.FakeItemFactory(f.Game.mItemTable));
        Vector3 oppPos = f.Player.Transform.Position + new Vector3(10f, 0f, 8f);
        var opp = (OpponentPlayer)factory.InstantiateOpponentPlayer(f.P.Hero, 2, oppPos, Quaternion.Identity, oppPos + Vector3.UnitZ)!;
        f.Game.AddPlayer(opp);
        // Subtracting (0, -0.2, 6) puts the car 0.2 above the opponent's height and 6 units behind
        // it on Z, so a push along +Z runs it over.
        CarController car = AddCar(f, oppPos - new Vector3(0f, -0.2f, 6f));
        // The local player gets control and seat 0 by hand, without walking up and boarding. Both
        // are in place before StartControl is called.
        car.miControlPlayerId = f.Player.miId;
        car.mBaRidePlayerId[0] = (byte)f.Player.miId;
        car.StartControl();
        f.P.Frames(5);
        car.mRigidbody!.Velocity = new Vector3(0f, 0f, 25f);
        f.P.Run(0.5f);

        Assert.Equal((0, true), (opp.miHP, opp.mbDead));
        // Looks for a matching entry and does not demand that it is the only one. The damage sent
        // is the fixed COLLISION_DAMAGE, not the health the opponent had left.
        Assert.Contains(f.Game.mBattleSession.mHitDataList, h => (h.meType, h.miHitObjectId, h.miDamage, h.meAttackType) == (HitData.Type.Player, 2, Vehicle.COLLISION_DAMAGE, AttackType.CollisionPlayer));
    }

    [Fact]
    public void The_grenade_in_hand_hides_its_line_while_the_player_rides_and_shows_it_after()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        CarController car = AddCar(f, f.Player.Transform.Position + new Vector3(1.5f, 0.1f, 0f));
        // The factory must be in place before the grenade is taken in hand, because the carried
        // item it makes has to wrap the ThrowItem that is cast below.
        f.Player.mCarriedItemFactory = new WorldCarriedItemFactory();
        f.Player.AddInventoryItem(f.NewItem(Player.GRENADE_CODE, 2));
        f.Player.ChangeThrowItem(Player.GRENADE_CODE);
        f.Player.ChangeWeapon(PlayerBase.QUICK_ITEM_THROW);
        // The weapon change takes several frames. The wait ends when mbChangeWeapon clears, or
        // after 120 frames, so a change that hangs fails the test instead of looping forever.
        for (int i = 0; i < 120 && f.Player.mbChangeWeapon; i++) f.P.Frames(1);
        var grenade = (ThrowItem)((PlayerCarriedItem)f.Player.mRightWeaponItem!).mFieldItem!;
        // The line must be visible before boarding, or the hidden state checked later would prove
        // nothing.
        Assert.True(grenade.mLineRenderer!.Enabled);

        f.Player.RideDriverVehicle();
        f.P.Frames(2);
        Assert.Same(car, f.Player.mVehicle);
        Assert.False(grenade.mLineRenderer.Enabled);
        f.Player.LeaveVehicle();
        f.P.Frames(3);
        Assert.Null(f.Player.mVehicle);
        Assert.True(grenade.mLineRenderer.Enabled);
    }

    /// <summary>
    /// Stands in for the shooter: it counts as the local player, carries the gun the test sets and
    /// wears no costume in any slot.
    /// </summary>
    private sealed class ShooterStub : Component, IItemHolder
    {
        public ItemData? mWeapon;
        public bool IsLocalPlayer => true;
        public ItemData? GetRightWeaponItemData() => mWeapon;
        public ItemData? GetCostumeItemData(int iSlot) => null;
    }
}
