/*
 * Plays out door pushes against a WorldFixture that answers battle commands on request. PushDoor
 * runs as a coroutine that queues a command and waits; Grant(1) accepts the waiting command and
 * Grant(0) refuses it, and frames must run in between for the coroutine to go on. The last test
 * skips the push and feeds the door a snapshot, as for a door that someone else moves.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.net.battle;

namespace Client.Tests.world;

// A door push claims control and the new state with one compare-and-set; only the grant swings
// the door, and the pushing client gives control back a second later.
public sealed class DoorTests
{
    /// <summary>
    /// The frame after adding the door lets it set itself up before a test reads or pushes it.
    /// </summary>
    private static DoorMObj Door(WorldFixture w, int id = 4)
    {
        var door = (DoorMObj)w.Factory.InstantiateMapObject((int)Shared.data.MapObjectData.NetType.DoorIn)!;
        door.miId = id;
        w.Game.AddMapObject(door);
        w.Frames(1);
        return door;
    }

    [Theory]
    [InlineData(1f, 1, 90f)]     // from the front: state 1, +90
    [InlineData(-1f, 2, -90f)]   // from behind: state 2, -90
    public void A_granted_push_opens_away_from_the_pusher_sends_the_pose_for_a_second_and_gives_control_back(float side, byte state, float yaw)
    {
        using var w = new WorldFixture();
        DoorMObj door = Door(w);
        // Measured before the push, so that the door's share of the uplink can be told from what
        // is sent anyway.
        int bare = w.Battle.Uplink().Length;
        var push = new DoorPushAction();
        door.StartCoroutine(push.PushDoor(door, w.LocalId, door.GetCenterPos() + new Vector3(0f, 0f, side)));
        w.Frames(1);
        Assert.Single(w.Game.mBattleCommandList);
        // The claim is queued, but the door must not change before the answer.
        Assert.Equal((0, (byte)0, false), (door.miControlPlayerId, door.mBState, door.mbControl));

        w.Grant(1);
        w.Frames(1);
        Assert.Equal((w.LocalId, state, true), (door.miControlPlayerId, door.mBState, door.mbControl));
        w.Seconds(0.5f);
        Assert.True(Quaternion.Dot(Mathx.Euler(0f, yaw, 0f), door.Transform.Rotation) > 0.9999f, door.Transform.EulerAngles.ToString());
        // While this client controls the door, exactly one map object record is added to the
        // uplink.
        Assert.Equal(bare + BattleMapObjectInfo.UPLINK_SIZE, w.Battle.Uplink().Length);

        // 1.1 s after the grant the pose is no longer sent and a release command is queued. The
        // door still names this player as its controller until that command is granted too.
        w.Seconds(0.6f);
        Assert.False(door.mbControl);
        Assert.Single(w.Game.mBattleCommandList);
        Assert.Equal(w.LocalId, door.miControlPlayerId);
        w.Grant(1);
        w.Frames(1);
        Assert.Equal(0, door.miControlPlayerId);
        Assert.False(push.mbRunning);

        // Pushing the open door closes it the way it came.
        Assert.Equal(0, door.GetPushState(Vector3.Zero));
        // Going from the open state to 0 turns by the opposite angle, for example -90 after a +90
        // opening.
        Assert.Equal(-yaw, DoorMObj.GetSwingAngle(state, 0));
        w.Battle.Log.AssertClean();
    }

    [Fact]
    public void A_refused_claim_changes_nothing()
    {
        using var w = new WorldFixture();
        DoorMObj door = Door(w);
        var push = new DoorPushAction();
        door.StartCoroutine(push.PushDoor(door, w.LocalId, door.GetCenterPos() + Vector3.UnitZ));
        // A second push while one runs does nothing.
        door.StartCoroutine(push.PushDoor(door, w.LocalId, door.GetCenterPos() + Vector3.UnitZ));
        w.Frames(1);
        Assert.Single(w.Game.mBattleCommandList);
        w.Grant(0);
        // Longer than the second of control, so a release sent by mistake after the refusal would
        // show in the list.
        w.Seconds(1.5f);
        Assert.Equal((0, (byte)0, false, false), (door.miControlPlayerId, door.mBState, door.mbControl, push.mbRunning));
        Assert.Equal(Quaternion.Identity, door.Transform.Rotation);
        Assert.Empty(w.Game.mBattleCommandList);
    }

    [Fact]
    public void A_controlled_door_sounds_within_20_louder_when_near_and_a_remote_door_follows_its_snapshot()
    {
        using var w = new WorldFixture();
        DoorMObj door = Door(w);
        Vector3 c = door.GetCenterPos();
        // At the same distance of 5 the door is silent as long as nobody controls it.
        Assert.Null(door.GetSoundMark(c + new Vector3(5f, 0f, 0f)));
        door.SetBattleMapObjectInfo(new BattleMapObjectInfo { miId = 4, mBControlPlayerId = 1, mBState = 1, mPos = door.Transform.Position, mRot = new Vector3(0f, 90f, 0f) }, 0.3f);
        SoundMark near = door.GetSoundMark(c + new Vector3(5f, 0f, 0f))!;
        SoundMark far = door.GetSoundMark(c + new Vector3(15f, 0f, 0f))!;
        Assert.Equal(SoundMark.Type.Door, near.meType);
        // 1 - 5 / 20 = 0.75; at 20 the volume would be zero, and no mark is given at all.
        Assert.Equal(0.75f, near.mfVolume, 4);
        Assert.True(near.mfVolume > far.mfVolume);
        Assert.Null(door.GetSoundMark(c + new Vector3(20f, 0f, 0f)));
        Assert.Equal((byte)1, door.mBState);

        w.Seconds(0.15f);
        // Half of the 0.3 s has passed, so the door is about half way to 90 degrees. The state, in
        // contrast, was taken over at once.
        Assert.InRange(door.Transform.EulerAngles.Y, 40f, 50f);
        w.Seconds(0.3f);
        Assert.Equal(90f, door.Transform.EulerAngles.Y, 1);
    }
}
