/*
 * Drives the main camera, and a separate follow camera, frame by frame and checks where they end
 * up. A test takes its player, HUD, camera and host from HudFixture, places walls or sets a mode,
 * runs frames and reads the controller's fields. As frames run, the camera backs away from the
 * head point up to the mode's distance, or less if a collider that counts is in the way. Zoom,
 * recoil decay and the return from free look also take several frames, so the number of frames run
 * is part of what a test checks.
 */
using System.Numerics;
using Client.hud;
using Engine;
using Engine.Physics;
using Shared.data;
using Client.player;

namespace Client.Tests.hud;

public class CameraTests
{
    // The head point of a standing player at the origin facing +z, seen over the right shoulder.
    private static readonly Vector3 Head = new(0.5f, 1.7f, 0f);

    /// <summary>
    /// Position is the centre of the box, so the face towards the player lies half the thickness
    /// nearer than the centre.
    /// </summary>
    private static GameObject Wall(Vector3 centre, Vector3 size, int layer = 0)
    {
        var go = new GameObject("Wall") { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    // The camera's distance from the head point it turns around.
    private static float Settle(HudFixture f)
    {
        // Gives the camera time to reach its resting distance, so a caller measures the end
        // position and not a point on the way.
        f.T.Host.RunFrames(30);
        return f.CameraController.mOffset.Length();
    }

    [Fact]
    public void In_normal_mode_the_camera_sits_behind_the_right_shoulder_at_the_mode_distance()
    {
        using var f = new HudFixture();
        f.CameraController.SetViewMode(MainCameraController.ViewMode.Normal, MainCameraController.NORMAL_DISTANCE);
        float d = Settle(f);
        Vector3 pos = f.CameraController.Transform.Position;
        Assert.Equal(5f, d, 2);
        Assert.True(pos.Z < -4.9f, $"camera at {pos}");
        Assert.Equal(0.5f, pos.X, 2);
        // The yaw is wrapped into one turn first, so 180 and -180 count as the same direction.
        Assert.Equal(180f, Mathx.Repeat(f.CameraController.mfYRotation, 360f), 2);
        // It looks back at the head point.
        Vector3 forward = f.CameraController.Transform.Forward;
        // A dot product above 0.999 allows about 2.5 degrees between the two directions.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(Head - pos)) > 0.999f);
    }

    [Theory]
    [InlineData(-2.5f, 2.36f)]    // the back cast stops at the wall, short of it by the cast radius
    [InlineData(-0.3f, 0.5f)]     // never closer than 0.5
    public void A_wall_behind_pulls_the_camera_in(float wallZ, float expected)
    {
        using var f = new HudFixture();
        // The wall is 0.2 thick and centred 0.1 behind wallZ, so its near face is exactly at
        // wallZ. For -2.5 the camera rests at 2.36, 0.14 short of the face; for -0.3 the 0.5
        // minimum wins and the camera ends up beyond the face.
        Wall(new Vector3(0f, 2f, wallZ - 0.1f), new Vector3(20f, 10f, 0.2f));
        Assert.Equal(expected, Settle(f), 1);
    }

    [Fact]
    public void Vehicles_pull_the_camera_in_on_foot_but_not_while_riding()
    {
        using var f = new HudFixture();
        // The near face is at z = -2.5, so a camera that is blocked stays under 3 and one that is
        // not would reach 5.
        Wall(new Vector3(0f, 2f, -2.6f), new Vector3(20f, 10f, 0.2f), layer: LayerMask.NameToLayer("Vehicle"));
        Assert.True(Settle(f) < 3f);
        f.Ride();
        // The same wall is still there, yet the full vehicle distance is reached.
        Assert.Equal(Player.VEHICLE_CAMERA_DISTANCE, Settle(f), 1);
    }

    [Fact]
    public void Triggers_and_the_players_own_layer_do_not_count()
    {
        using var f = new HudFixture();
        Wall(new Vector3(0f, 2f, -2.6f), new Vector3(20f, 10f, 0.2f), layer: LayerMask.NameToLayer("Player"));
        // The trigger's near face is at -1.5, closer than the first wall, so either box would
        // shorten the distance if it counted.
        Wall(new Vector3(0f, 2f, -1.6f), new Vector3(20f, 10f, 0.2f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        Assert.Equal(5f, Settle(f), 1);
    }

    [Fact]
    public void A_wall_beside_the_shoulder_shrinks_the_side_offset()
    {
        using var f = new HudFixture();
        // The wall spans x from 0.35 to 0.45, between the player's centre and the usual shoulder
        // offset of 0.5. The offset must shrink to stay on the player's side of it.
        Wall(new Vector3(0.4f, 2f, 0f), new Vector3(0.1f, 10f, 10f));
        f.T.Host.RunFrames(30);
        float x = f.CameraController.mRotHeadOffset.X;
        Assert.InRange(x, 0.05f, 0.25f);
        Assert.True(f.CameraController.Transform.Position.X < 0.3f);
    }

    [Fact]
    public void Field_of_view_steps_linearly_and_lands_exactly_on_the_target_and_leaving_a_scope_reuses_its_speed()
    {
        using var f = new HudFixture();
        f.HoldGun();
        f.Mount(HudFixture.SCOPE_8X);
        // The start value is forced to 32 so that the steps below can be worked out exactly.
        f.Camera.FieldOfView = 32f;
        f.CameraController.SetViewMode(MainCameraController.ViewMode.Zoom, MainCameraController.ZOOM_DISTANCE);
        // The gun's parts speed the 8x sight's 200 degrees a second up by their reduce time, a percentage.
        float speed = 200f * (1f + ((IHudCameraTarget)f.Player).GetGunPartsReduceTime() / 100f);
        Assert.Equal(speed, f.CameraController.mfZoomSpeed, 3);
        f.T.Host.RunFrame(0.1f);
        // With a reduce time of 0, for example, the speed would be 200 and the first 0.1 s would
        // go from 32 to 12. The next step would give -8, so it stops at 4.
        Assert.Equal(32f - speed * 0.1f, f.Camera.FieldOfView, 3);
        f.T.Host.RunFrame(0.1f);
        Assert.Equal(4f, f.Camera.FieldOfView);       // would overshoot: lands on the target
        Assert.Equal(4f, f.CameraController.mfStartFOV);

        f.CameraController.SetViewMode(MainCameraController.ViewMode.Normal, MainCameraController.NORMAL_DISTANCE);
        // Normal mode has no sight to take a speed from, so the zoom out runs at the speed the
        // scope set.
        Assert.Equal(speed, f.CameraController.mfZoomSpeed, 3);
        Assert.Equal(32f, f.CameraController.mfTargetFOV);
        Assert.Equal(MainCameraController.NORMAL_NEARCLIPPLANE, f.CameraController.mfNearClipPlane);
    }

    [Fact]
    public void After_free_look_the_aim_point_waits_until_the_view_is_back()
    {
        using var f = new HudFixture();
        MainCameraController cam = f.CameraController;
        f.T.Host.RunFrames(5);
        // The look position must be saved before the yaw is turned, because it is what the view
        // returns to.
        cam.SaveLookPos();
        f.Hud.mbLookAround = true;
        cam.mfYRotation = 90f;
        // An aim update clears the mark of a target under the reticle (there is none here).
        f.Player.mbFireTarget = true;
        f.T.Host.RunFrames(3);
        Assert.Equal(90f, cam.mfYRotation);           // free look holds the yaw
        Assert.True(f.Player.mbFireTarget);
        f.Hud.mbLookAround = false;
        f.T.Host.RunFrames(5);                         // 500 degrees per second: 90 degrees take 0.18 s
        Assert.True(f.Player.mbFireTarget);
        // Five frames leave the view still on its way and fifteen complete the return. Only then
        // do aim updates resume, which is why mbFireTarget is used as the sign of one.
        Assert.False(cam.mbFollowSaveLookPosComplete);
        f.T.Host.RunFrames(10);
        Assert.True(cam.mbFollowSaveLookPosComplete);
        Assert.False(f.Player.mbFireTarget);
    }

    [Fact]
    public void A_kick_before_the_last_one_decayed_keeps_its_remaining_pitch()
    {
        using var f = new HudFixture();
        MainCameraController cam = f.CameraController;
        float pitch = cam.mfXRotation;
        cam.RecoilCamera(0f, 2f, 2f, 0.1f);
        Assert.Equal(2f, cam.mfRecoilXOffset);
        // No frame runs between the kicks, so the first still has its whole 2 degrees left. They
        // go into the base pitch, which ends 2 higher, while the new kick starts its own offset.
        cam.RecoilCamera(0f, 2f, 2f, 0.1f);
        Assert.Equal(pitch + 2f, cam.mfXRotation, 3);
        f.T.Host.RunSeconds(1f);
        Assert.Equal(0f, cam.mfRecoilXOffset);
        // The routine field goes back to null when the decay ends, so a finished kick is not
        // mistaken for a running one.
        Assert.Null(cam.mRecoilRoutine);
        // A kick with no decay ends instead of running for ever.
        cam.RecoilCamera(0f, 1f, 1f, 0f);
        f.T.Host.RunSeconds(0.1f);
        Assert.Equal(0f, cam.mfRecoilXOffset);
    }

    [Fact]
    public void An_unknown_view_mode_is_only_stored()
    {
        using var f = new HudFixture();
        MainCameraController cam = f.CameraController;
        float distance = cam.mfDistance;
        // No mode has the number 9 here, so the distance of 50 passed with it is ignored.
        cam.SetViewMode((MainCameraController.ViewMode)9, 50f);
        Assert.Equal((MainCameraController.ViewMode)9, cam.meViewMode);
        Assert.Equal(distance, cam.mfDistance);
    }

    [Fact]
    public void The_stand_alone_follow_camera_settles_behind_and_above_its_target_and_its_view_drifts_to_sixty()
    {
        using var f = new HudFixture();
        var target = new GameObject("Target").Transform;
        // A yaw of 90 degrees makes the target face +x, so behind it is -x. A camera using a fixed
        // world direction would end on the z axis instead.
        target.Rotation = Mathx.Euler(0f, 90f, 0f);
        var go = new GameObject("FollowCamera");
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        var follow = go.AddComponent<camBehaviour>();
        follow.cameraTarget = target;
        f.T.Host.RunSeconds(5f);
        Vector3 pos = go.Transform.Position;
        Assert.Equal(-3f, pos.X, 1);   // behind a target facing +x
        Assert.Equal(0f, pos.Z, 1);
        Assert.Equal(1f, pos.Y, 1);
        Assert.True(camera.FieldOfView < 70f && camera.FieldOfView >= 60f);
        // With W pressed the field of view heads for 85 instead of 60, and ten seconds are enough
        // to get there.
        f.Input.Press(KeyCode.W);
        f.T.Host.RunSeconds(10f);
        Assert.Equal(85f, camera.FieldOfView, 1);
    }
}
