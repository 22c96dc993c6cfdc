/*
 * Tests how the player boards, changes seats in and leaves a vehicle, and how it pushes doors,
 * with FakeVehicle and FakeDoor recording what the player's code does to them. AddVehicle and
 * AddDoor register the fake both with the battle and in the fixture's list before the player acts.
 * Online, an action leaves commands pending, and f.Answer replies to them in the order they were
 * sent; with bOnline false the result is there at once. The fakes hold the shared state: who
 * controls the object, who sits where and which leave positions are free.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Shared.net.battle;

namespace Client.Tests.player;

// Seats, the driver's control and doors are claimed on the server; the practice range grants them at once.
public sealed class PlayerVehicleDoorTests
{
    /// <summary>
    /// Builds a four-seat car with seat 0 at the given place and the others 2.5 to the side, 8
    /// along z, or both. With the driver seat 1 unit from the player it is the closest one, so the
    /// tests choose the seat by choosing this position.
    /// </summary>
    private static FakeVehicle AddVehicle(PlayerBattleFixture f, Vector3 DriverSeat)
    {
        var v = new GameObject("Car").AddComponent<FakeVehicle>();
        v.miId = 2;
        v.maSeatPos = [DriverSeat, DriverSeat + new Vector3(2.5f, 0f, 0f), DriverSeat + new Vector3(0f, 0f, 8f), DriverSeat + new Vector3(2.5f, 0f, 8f)];
        v.maLeavePos = [new(1f, 0f, 1f), new(2f, 0f, 2f), new(3f, 0f, 3f), new(4f, 0f, 4f)];
        f.Game.AddVehicle(v);
        f.mVehicleList.Add(v);
        return v;
    }

    [Fact]
    public void Boarding_as_driver_claims_control_and_seat_and_only_a_grant_seats_the_player()
    {
        using var f = new PlayerBattleFixture();
        FakeVehicle v = AddVehicle(f, f.Player.Transform.Position + new Vector3(1f, 0f, 0f));

        f.Player.RideDriverVehicle();
        // Two commands go out together, the driver claim first and the seat claim second, and the
        // answers below are given in that order.
        Assert.Equal(2, f.PendingCommands);
        f.Answer(PlayerBattleFixture.Granted, PlayerBattleFixture.Refused);
        // Control was granted but the seat refused: the player must stay on foot and must not
        // start driving.
        Assert.Null(f.Player.mVehicle);
        Assert.Equal(0, v.miStartControlCount);

        // The driver claim lost but the seat won: the last answer decides.
        f.Player.RideVehicle();
        f.Answer(PlayerBattleFixture.Refused, PlayerBattleFixture.Granted);
        Assert.Same(v, f.Player.mVehicle);
        Assert.Equal(0, f.Player.miSeatIndex);
        // The seat grant alone makes player 1 the controller, starts control once and enters the
        // player in seat 0.
        Assert.Equal((1, 1, 1), (v.miControlPlayerId, v.miStartControlCount, (int)v.mBaRidePlayerId[0]));
        Assert.Equal(PlayerBase.MotionType.RideVehicle, f.Player.meMotionType);
        Assert.Equal(PlayerViewMode.Vehicle, f.P.mCamera.meViewMode);
        // Camera, input menu and collider change together with the seat. A player whose collider
        // stayed on could push against the car it sits in.
        Assert.Equal(13f, f.P.mCamera.mfDistance);
        Assert.Equal(PlayerMenuType.Vehicle, f.P.mInput.meMenuType);
        Assert.False(f.Player.mMainCollider!.Enabled);
    }

    [Fact]
    public void A_taken_driver_seat_in_the_local_copy_keeps_the_drive_button_from_sending()
    {
        using var f = new PlayerBattleFixture();
        FakeVehicle v = AddVehicle(f, f.Player.Transform.Position + new Vector3(1f, 0f, 0f));
        // Another player's id in seat 0 is enough to stop the request before anything is sent.
        v.mBaRidePlayerId[0] = 3;
        f.Player.RideDriverVehicle();
        Assert.Equal(0, f.PendingCommands);
    }

    [Fact]
    public void In_the_practice_range_boarding_changing_seat_and_leaving_need_no_answer()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        FakeVehicle v = AddVehicle(f, f.Player.Transform.Position + new Vector3(0f, 0f, 5f));
        // Seat 1 is moved to 1 unit from the player while the driver seat stays 5 away, so
        // boarding takes the passenger seat and control is not started.
        v.maSeatPos[1] = f.Player.Transform.Position + new Vector3(1f, 0f, 0f);
        f.Player.RideVehicle();
        Assert.Equal(1, f.Player.miSeatIndex);
        Assert.Equal(0, v.miStartControlCount);

        f.Player.ChangeSeat(0);
        // Moving to seat 0 empties seat 1, fills seat 0 and, since it is the driver's seat, starts
        // control.
        Assert.Equal((0, 0, 1), (f.Player.miSeatIndex, (int)v.mBaRidePlayerId[1], (int)v.mBaRidePlayerId[0]));
        Assert.Equal(1, v.miStartControlCount);
        Assert.Equal(0, f.PendingCommands);

        // The own seat's leave position is blocked: the first free one in seat order is used.
        v.mbBlockLeave0 = true;
        f.Player.LeaveVehicle();
        // Leaving takes some frames because the leave sensors are switched on first and read
        // later; by the end they must be off again.
        f.P.Frames(2);
        Assert.Null(f.Player.mVehicle);
        Assert.Equal(v.maLeavePos[1], f.Player.Transform.Position);
        Assert.Equal(0, v.mBaRidePlayerId[0]);
        Assert.Equal(PlayerMenuType.Shooting, f.P.mInput.meMenuType);
        Assert.True(f.Player.mMainCollider!.Enabled);
        Assert.False(v.mbLeaveActive);
    }

    [Fact]
    public void Leaving_with_every_leave_position_blocked_stays_where_the_player_is()
    {
        using var f = new PlayerBattleFixture();
        FakeVehicle v = AddVehicle(f, f.Player.Transform.Position + new Vector3(1f, 0f, 0f));
        f.Player.RideVehicle();
        // Both claims are answered, for control and for the seat, so the player is aboard before
        // leaving is tried.
        f.Answer([1], [1]);
        Vector3 Pos = f.Player.Transform.Position;
        v.mbBlockAll = true;
        f.Player.LeaveVehicle();
        f.P.Frames(1);
        f.Answer(PlayerBattleFixture.Granted);
        Assert.Null(f.Player.mVehicle);
        // X and Z are compared to three decimals and the height is left out, so the player may
        // settle vertically after getting off.
        Assert.Equal(Pos.X, f.Player.Transform.Position.X, 3);
        Assert.Equal(Pos.Z, f.Player.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The cases give door state, side of the player, new state and angle. A closed door, 0, opens
    /// to state 1 at 90 degrees when pushed from the front and to state 2 at -90 from the back. An
    /// open door goes back to 0 by the opposite angle: state 1 turns -90 and state 2 turns 90.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1, 90f)]
    [InlineData(0, -1f, 2, -90f)]
    [InlineData(1, 1f, 0, -90f)]
    [InlineData(2, 1f, 0, 90f)]
    public void A_door_opens_away_from_the_pusher_and_an_open_door_closes(byte BState, float fSide, byte BNewState, float fAngle)
    {
        using var f = new PlayerBattleFixture();
        FakeDoor d = AddDoor(f, BState, fSide);
        Assert.Equal(BNewState, Player.GetPushDoorState(d, f.Player.Transform.Position, out float fYRot));
        Assert.Equal(fAngle, fYRot);
    }

    private static FakeDoor AddDoor(PlayerBattleFixture f, byte BState, float fSide)
    {
        var d = new GameObject("Door").AddComponent<FakeDoor>();
        d.miId = 5;
        d.mBState = BState;
        // The door faces +z; the player stands on its front (fSide 1) or back side.
        d.Transform.Position = f.Player.Transform.Position - new Vector3(0f, 0f, fSide);
        f.Game.mBattleSession.AddMapObject(d);
        // The door is also entered in the position table under the same id, so the table and the
        // object agree on where it is.
        f.Game.mMapObjectPosTable.mMapObjectPosDataDic[d.miId] = new Shared.data.MapObjectPosData { miId = d.miId, mPos = d.Transform.Position, miNetType = 1 };
        f.mMapObjectList.Add(d);
        return d;
    }

    [Fact]
    public void A_pushed_door_swings_on_a_grant_and_its_control_is_given_back_a_second_later()
    {
        using var f = new PlayerBattleFixture();
        FakeDoor d = AddDoor(f, 0, 1f);
        f.Player.PushDoor();
        // A refusal must leave the door still and end the exchange, or the second push below could
        // not be sent.
        f.Answer(PlayerBattleFixture.Refused);
        Assert.Empty(d.mSwingList);
        Assert.False(f.Player.IsExchangePending());

        f.Player.PushDoor();
        Assert.True(d.IsAlive);
        Assert.Equal(1, f.PendingCommands);
        f.Answer(PlayerBattleFixture.Granted);
        // The grant swings the door by 90 over 0.4 seconds and sets its controller, new state and
        // control flag together.
        Assert.Equal([(90f, 0.4f)], d.mSwingList);
        Assert.Equal((1, (byte)1, true), (d.miControlPlayerId, d.mBState, d.mbControl));
        // While the player still controls the door, another push sends nothing, so one swing
        // cannot be claimed twice.
        f.Player.PushDoor();
        Assert.Equal(0, f.PendingCommands);

        // Just over one second passes, enough for the control to lapse. The local flag drops at
        // once, while the controller id stays until the release is answered and then becomes 0.
        f.P.Run(1.05f);
        Assert.False(d.mbControl);
        Assert.Equal(1, f.PendingCommands);
        f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal(0, d.miControlPlayerId);
        Assert.False(f.Player.IsExchangePending());
    }
}

/// <summary>
/// Stands in for a vehicle with plain fields that tests set or read. Members that take server data
/// do nothing, so a change seen on it comes from the player's code or the test itself.
/// </summary>
internal sealed class FakeVehicle : Component, IBattleVehicle, IPlayerRideVehicle, IPlayerVehicleControl
{
    public Vector3[] maSeatPos = [];
    public Vector3[] maLeavePos = [];
    public int miStartControlCount;
    public bool mbLeaveActive;
    public bool mbBlockLeave0;
    public bool mbBlockAll;

    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public bool mbControl { get; set; }
    public int miDurability { get; set; } = 100;
    public byte[] mBaRidePlayerId { get; } = new byte[4];
    public bool mbDestroy { get; set; }
    public bool[] mbaLeavePos { get; } = new bool[4];
    public bool IsDestroyed() => mbDestroy;
    public bool[] GetLeavePosFlags() => mbaLeavePos;
    public float vAxis { get; set; }
    public float hAxis { get; set; }

    public byte GetNetType() => 1;

    public byte GetState() => 0;

    /// <summary>
    /// The driver seat serves as the centre, so the seats must be filled in before anything asks
    /// for it; an empty array throws.
    /// </summary>
    public Vector3 GetCenterPos() => maSeatPos[0];

    public int GetSeatCount() => maSeatPos.Length;

    public Vector3 GetSeatPos(int iSeatIndex) => maSeatPos[iSeatIndex];

    public void SetVehicleDurability(BattleVehicleInfo oInfo) { }

    public void SetVehicleInfo(BattleVehicleInfo oInfo, float fElapseTime) { }

    public void StopWaveEffect() { }

    public int GetRideType() => 1;

    /// <summary>
    /// Counted and not just flagged, so a test can tell that control was started exactly once.
    /// </summary>
    public void StartControl() => miStartControlCount++;

    // The sensors report at once what overlaps the leave positions.
    public void SetLeavePosActive(bool bActive)
    {
        mbLeaveActive = bActive;
        if (!bActive) return;
        if (mbBlockLeave0) mbaLeavePos[0] = false;
        if (mbBlockAll) Array.Fill(mbaLeavePos, false);
    }

    public Vector3 GetLeavePos(int iSeatIndex) => maLeavePos[iSeatIndex];
}

/// <summary>
/// Records swings without turning or changing state, so the new mBState that a test sees after a
/// grant was written by the player's code.
/// </summary>
internal sealed class FakeDoor : Component, IBattleMapObject, IPlayerDoor
{
    public readonly List<(float, float)> mSwingList = new();

    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public bool mbControl { get; set; }
    public byte mBState { get; set; }

    public int GetNetType() => 1;

    public Vector3 GetCenterPos() => Transform.Position;

    public void SetBattleMapObjectInfo(BattleMapObjectInfo oInfo, float fElapseTime) { }

    public void PushDoor(float fYRot, float fElapseTime) => mSwingList.Add((fYRot, fElapseTime));
}
