using System.Numerics;
using Client.battle;
using Engine;

namespace Client.Tests.player;

// The local player's push of a real door: one compare-and-set claims the door and its new state,
// only the grant swings it, and the control goes back a second after the swing began.
public sealed class PlayerDoorPushTests
{
    private static DoorMObj AddDoor(PlayerBattleFixture f, float fSide)
    {
        var oDoor = new GameObject("Door").AddComponent<DoorMObj>();
        oDoor.miId = 4;
        oDoor.mMapObjectData = new Shared.data.MapObjectData { miNetType = (int)Shared.data.MapObjectData.NetType.DoorIn };
        // The door faces +z; the player stands on its front (fSide 1) or back side.
        oDoor.Transform.Position = f.Player.Transform.Position - new Vector3(0f, 0f, fSide);
        f.Game.mBattleSession.AddMapObject(oDoor);
        f.Game.mMapObjectPosTable.mMapObjectPosDataDic[oDoor.miId] = new Shared.data.MapObjectPosData { miId = oDoor.miId, mPos = oDoor.Transform.Position, miNetType = 1 };
        f.mMapObjectList.Add(oDoor);
        return oDoor;
    }

    [Theory]
    [InlineData(1f, 1, 90f)]
    [InlineData(-1f, 2, -90f)]
    public void A_granted_push_swings_the_door_away_from_the_pusher_and_gives_control_back(float fSide, byte BState, float fYaw)
    {
        using var f = new PlayerBattleFixture();
        DoorMObj oDoor = AddDoor(f, fSide);

        f.Player.PushDoor();
        Assert.Equal(1, f.PendingCommands);
        Assert.Equal((0, (byte)0, false), (oDoor.miControlPlayerId, oDoor.mBState, oDoor.mbControl));
        f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal((f.Player.miId, BState, true), (oDoor.miControlPlayerId, oDoor.mBState, oDoor.mbControl));

        f.P.Run(0.5f);
        Assert.True(Quaternion.Dot(Mathx.Euler(0f, fYaw, 0f), oDoor.Transform.Rotation) > 0.9999f, oDoor.Transform.EulerAngles.ToString());
        f.P.Run(0.55f);
        Assert.False(oDoor.mbControl);
        Assert.Equal(1, f.PendingCommands);
        f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal(0, oDoor.miControlPlayerId);
        Assert.False(f.Player.IsExchangePending());

        // Pushing the open door closes it the way it came.
        f.Player.PushDoor();
        f.Answer(PlayerBattleFixture.Granted);
        f.P.Run(0.5f);
        Assert.Equal((byte)0, oDoor.mBState);
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, oDoor.Transform.Rotation)) > 0.9999f, oDoor.Transform.EulerAngles.ToString());
    }

    [Fact]
    public void A_refused_or_passed_over_claim_leaves_the_door_as_it_was()
    {
        using var f = new PlayerBattleFixture();
        DoorMObj oDoor = AddDoor(f, 1f);

        f.Player.PushDoor();
        // One push at a time.
        f.Player.PushDoor();
        Assert.Equal(1, f.PendingCommands);
        f.Answer(PlayerBattleFixture.Refused);
        f.Player.PushDoor();
        f.PassOver();
        f.P.Run(1.5f);
        Assert.Equal((0, (byte)0, false), (oDoor.miControlPlayerId, oDoor.mBState, oDoor.mbControl));
        Assert.Equal(Quaternion.Identity, oDoor.Transform.Rotation);
        Assert.Equal(0, f.PendingCommands);
        Assert.False(f.Player.IsExchangePending());
    }
}
