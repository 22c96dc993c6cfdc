/*
 * Drives a door through one snapshot and checks both its sound and its motion. Door creates the
 * object, registers it with the session and runs a frame; SetBattleMapObjectInfo then names a
 * controller and a target pose, which later frames approach.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.net.battle;

namespace Client.Tests.battle;

// A door pushed by another client sounds near its centre and follows its snapshot pose.
public sealed class DoorTests
{
    private static DoorMObj Door(WorldFixture w, int id = 4)
    {
        var door = (DoorMObj)w.Factory.InstantiateMapObject((int)Shared.data.MapObjectData.NetType.DoorIn)!;
        door.miId = id;
        w.Game.mBattleSession.AddMapObject(door);
        w.Frames(1);
        return door;
    }

    [Fact]
    public void A_controlled_door_sounds_within_20_louder_when_near_and_a_remote_door_follows_its_snapshot()
    {
        using var w = new WorldFixture();
        DoorMObj door = Door(w);
        Vector3 c = door.GetCenterPos();
        // Before any snapshot nobody moves the door, so even a close listener gets no mark.
        Assert.Null(door.GetSoundMark(c + new Vector3(5f, 0f, 0f)));
        door.SetBattleMapObjectInfo(new BattleMapObjectInfo { miId = 4, mBControlPlayerId = 1, mBState = 1, mPos = door.Transform.Position, mRot = new Vector3(0f, 90f, 0f) }, 0.3f);
        SoundMark near = door.GetSoundMark(c + new Vector3(5f, 0f, 0f))!;
        SoundMark far = door.GetSoundMark(c + new Vector3(15f, 0f, 0f))!;
        Assert.Equal(SoundMark.Type.Door, near.meType);
        // The volume falls with distance from the centre: at 5 of 20 it is 1 - 5 / 20 = 0.75.
        Assert.Equal(0.75f, near.mfVolume, 4);
        Assert.True(near.mfVolume > far.mfVolume);
        Assert.Null(door.GetSoundMark(c + new Vector3(20f, 0f, 0f)));
        Assert.Equal((byte)1, door.mBState);

        w.Seconds(0.15f);
        // Half of the 0.3 s window turns the door about half of 90 degrees; the next wait runs
        // past the end, and it stays at 90.
        Assert.InRange(door.Transform.EulerAngles.Y, 40f, 50f);
        w.Seconds(0.3f);
        Assert.Equal(90f, door.Transform.EulerAngles.Y, 1);
    }
}
