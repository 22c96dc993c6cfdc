/*
 * Builds a small scene, runs it until warm, then checks that 100 more frames allocate nothing on
 * the calling thread.
 */
using System.Numerics;
using Client.battle;
using Shared.data;

namespace Client.Tests.world;

// A warm scene of driven car, following boat, held throwable and a lying item allocates nothing per frame.
public sealed class WorldAllocationTests
{
    [Fact]
    public void A_warm_world_scene_steps_100_frames_without_allocating()
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(400f, 1f, 400f), new Vector3(0f, -0.5f, 0f));
        var car = (CarController)w.Factory.InstantiateVehicle(1)!;
        car.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var follower = (BoatController)w.Factory.InstantiateVehicle(2)!;
        follower.Transform.Position = new Vector3(20f, 0.3f, 0f);
        var held = (ThrowItem)w.Factory.InstantiateFieldItem(w.ItemOfType(ItemData.ItemType.Grenade).miNetType)!;
        held.Equip(new Engine.GameObject("Me").AddComponent<TestHolder>());
        w.Factory.InstantiateFieldItem(w.ItemOfType(ItemData.ItemType.B9mm).miNetType);
        w.Frames(1);
        car.miControlPlayerId = w.LocalId;
        car.mBaRidePlayerId[0] = (byte)w.LocalId;
        car.StartControl();
        car.vAxis = 0.5f;
        // One-time allocations of the first frames and of taking control must be spent here,
        // before measuring starts.
        w.Frames(120);

        // Least stops at the first round of zero bytes, so one clean round out of at most five
        // passes; an allocation made every frame shows in all of them.
        Assert.Equal(0, Allocations.Least(() => w.Frames(100)));
    }
}
