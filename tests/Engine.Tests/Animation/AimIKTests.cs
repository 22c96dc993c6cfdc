/*
 * Checks how AimIK turns a chain of bones so that an axis of the aim transform points at a target.
 * Both tests set ManualUpdate and call UpdateSolver themselves after running a frame, so they
 * decide when the chain turns. The results are measured as angles in degrees.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AimIKTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A negative limit marks the case where nothing may change: at weight 0 the error must stay as
    /// it was, while at weight 1 it must drop below 3 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0f, -1f)]
    public void Solver_turns_the_chain_towards_the_target_by_its_weight(float weight, float maxErrorDegrees)
    {
        var body = new GameObject("Body");
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }
        Transform spine = Bone("Spine", body.Transform, new Vector3(0f, 1f, 0f));
        Transform chest = Bone("Chest", spine, new Vector3(0f, 0.3f, 0f));
        Transform hand = Bone("RightHand", chest, new Vector3(0.3f, 0.2f, 0.4f));
        var target = new GameObject("AimTarget");
        target.Transform.Position = new Vector3(6f, 3f, 4f);
        var ik = body.AddComponent<AimIK>();
        ik.Target = target.Transform;
        ik.AimTransform = hand;
        ik.Axis = Vector3.UnitZ;
        ik.AddBone(spine, 0.5f);
        ik.AddBone(chest, 1f);
        ik.PositionWeight = weight;
        ik.ManualUpdate = true;
        float before = Error(hand, target.Transform);

        // With ManualUpdate set, a frame alone must leave the aim as it was.
        _host.RunFrame();
        Assert.Equal(before, Error(hand, target.Transform), 0.01f);
        for (int i = 0; i < 3; i++) ik.UpdateSolver();

        float after = Error(hand, target.Transform);
        if (maxErrorDegrees >= 0f) Assert.True(after < maxErrorDegrees, $"aim error {before} -> {after} degrees");
        else Assert.Equal(before, after, 0.01f);
    }

    // A chain the animation does not pose every frame (a spine left to the upper body's hold) turns
    // once towards the target, not once more each frame until it folds over; at weight 0 it stands back up.
    [Fact]
    public void A_turn_does_not_pile_up_over_frames_on_bones_no_animation_poses()
    {
        var body = new GameObject("Body");
        var spine = new GameObject("Spine");
        spine.Transform.SetParent(body.Transform, false);
        spine.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var gun = new GameObject("Gun");
        gun.Transform.SetParent(spine.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.2f, 0.4f, 0.3f);
        var target = new GameObject("AimTarget");
        var ik = body.AddComponent<AimIK>();
        ik.Target = target.Transform;
        ik.AimTransform = gun.Transform;
        ik.AddBone(spine.Transform, 1f);
        ik.ManualUpdate = true;
        float Pitch() => Mathx.Angle(spine.Transform.LocalRotation, Quaternion.Identity);
        for (int i = 0; i < 30; i++)
        {
            _host.RunFrame();
            // The body's forward, carried by the gun, is what aims; the target sits 10 degrees below it.
            ik.Axis = gun.Transform.InverseTransformDirection(body.Transform.Forward);
            // The target is placed anew from the gun's current position, so it stays 10 degrees
            // off the body's forward however far the spine has turned.
            target.Transform.Position = gun.Transform.Position + Vector3.Transform(Vector3.UnitZ, Mathx.Euler(10f, 0f, 0f)) * 20f;
            ik.UpdateSolver();
        }
        // Leaves room around the single turn of 10 degrees; turns adding up over 30 frames would
        // go far beyond 15.
        Assert.InRange(Pitch(), 5f, 15f);
        ik.PositionWeight = 0f;
        _host.RunFrame();
        ik.UpdateSolver();
        Assert.True(Pitch() < 0.01f, $"the spine stays turned {Pitch()} degrees at weight 0");
    }

    /// <summary>
    /// Angle between the transform's own +z, the axis the first test aims with, and the direction
    /// to the target. Rounding can push the dot product just past 1, where Acos gives NaN, hence
    /// the clamp.
    /// </summary>
    private static float Error(Transform aim, Transform target)
    {
        Vector3 a = Vector3.Transform(Vector3.UnitZ, aim.Rotation);
        Vector3 b = Vector3.Normalize(target.Position - aim.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }
}
