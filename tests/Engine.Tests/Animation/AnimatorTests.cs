/*
 * Drives an Animator on a small bone hierarchy and checks its states, transitions, blend weights,
 * parameters and the rotations it leaves on the bones. Most tests build a body with Model, assign
 * the two-layer PlayerController, set parameters, then run frames of a known length and read the
 * state info or a bone's angle. Clips made by Fixed hold a constant rotation, so a measured angle
 * shows directly how much weight a clip received. Parameter changes take effect when the next
 * frame or Advance runs, which is why the number of frames matters in these checks.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A tenth of the 0.5 s fire clip and a quarter of a 0.2 s cross-fade; the frame counts below
    /// follow from it.
    /// </summary>
    private const float FRAME = 0.05f;
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public AnimatorTests() => _log = new LogCapture(_host);

    /// <summary>
    /// There is no AssertClean here, as some tests provoke warnings or errors and read them from
    /// the log themselves.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    // A small humanoid: Body > Pelvis > Spine > RightUpperArm, and the legs.
    private static GameObject Model()
    {
        var root = new GameObject("Body");
        // The names and nesting matter: clips address bones by name, and tests look them up by
        // paths such as Pelvis/Spine.
        Transform Add(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            return go.Transform;
        }
        Transform pelvis = Add(HumanoidBones.PELVIS, root.Transform);
        Transform spine = Add(HumanoidBones.SPINE, pelvis);
        Add(HumanoidBones.RIGHT_UPPER_ARM, spine);
        Add(HumanoidBones.LEFT_UPPER_LEG, pelvis);
        Add(HumanoidBones.RIGHT_UPPER_LEG, pelvis);
        return root;
    }

    /// <summary>
    /// The pose ignores t and passes the weight on, so the angle stays the same through the whole
    /// clip and only blending changes it: 80 degrees at half weight reads as 40.
    /// </summary>
    private static AnimationClip Fixed(string name, float length, bool loop, string bone, float degrees)
        => new ProceduralClip(name, length, loop, (t, pose, w) => pose.Blend(bone, StockClips.Rot(degrees, 0f, 0f), w));

    private static AnimatorController PlayerController()
    {
        // MotionType starts at 2, the value that keeps the base layer standing; 0 sends it prone.
        // A test that sets nothing therefore stays in standmove.
        var c = new AnimatorController("AR")
            .AddParameter("MotionType", AnimatorControllerParameterType.Int, 2)
            .AddParameter("MoveSpeed", AnimatorControllerParameterType.Float)
            .AddParameter("Fire", AnimatorControllerParameterType.Trigger)
            .AddParameter("Aim", AnimatorControllerParameterType.Bool);
        AnimatorControllerLayer baseLayer = c.AddLayer("Base");
        var move = new BlendTree1D("move", "MoveSpeed").Add(StockClips.Idle(), 0f).Add(StockClips.Walk(), 1f).Add(StockClips.Run(), 2f);
        AnimatorState stand = baseLayer.AddState("standmove", move);
        baseLayer.AddState("pronemove", Fixed("prone", 1f, true, HumanoidBones.PELVIS, 90f));
        stand.AddTransition("pronemove").WhenEquals("MotionType", 0).Over(0.2f);
        baseLayer.FindState("pronemove")!.AddTransition("standmove").WhenEquals("MotionType", 2).Over(0.2f);

        AnimatorControllerLayer upper = c.AddLayer("Upper", 1f);
        // No default state is set, so the layer starts in the first state added. This one has no
        // motion and must stay first for the trigger test to begin in it.
        upper.AddState("none", null);
        upper.AddState("fire", Fixed("fire", 0.5f, false, HumanoidBones.RIGHT_UPPER_ARM, -90f));
        // With no fade time, fire is already the current state at the end of the frame that sees
        // the trigger.
        upper.AddAnyStateTransition("fire").When("Fire").Over(0f);
        // Exit time 1 is one full pass of the clip, and the way back then fades for 0.1 s, or two
        // frames.
        upper.FindState("fire")!.AddTransition("none").AfterExitTime(1f).Over(0.1f);
        return c;
    }

    [Fact]
    public void Trigger_plays_one_shot_until_normalised_time_one_then_returns()
    {
        GameObject body = Model();
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerController();
        _host.RunFrame(FRAME);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("none"));

        animator.SetTrigger("Fire");
        _host.RunFrame(FRAME);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("fire"));
        // A state answers to its bare name and to its name with the layer in front, but not with
        // another layer's name.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Upper.fire"));
        Assert.False(animator.GetCurrentAnimatorStateInfo(1).IsName("Base.fire"));
        Assert.False(animator.GetBool("Fire"), "the transition uses the trigger up");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("standmove"));

        // 0.5 s at 0.05 s a frame: normalised time reaches 1 on the tenth frame, then the way out starts.
        for (int i = 0; i < 9; i++) _host.RunFrame(FRAME);
        AnimatorStateInfo fire = animator.GetCurrentAnimatorStateInfo(1);
        Assert.True(fire.IsName("fire"));
        Assert.Equal(0.5f, fire.Length);
        Assert.Equal(0.9f, fire.NormalizedTime, 0.01f);
        Assert.False(animator.IsInTransition(1));
        _host.RunFrame(FRAME);
        fire = animator.GetCurrentAnimatorStateInfo(1);
        Assert.True(fire.IsName("fire"));
        Assert.Equal(1f, fire.NormalizedTime, 0.01f);
        // During a fade the state being left is still the current one, and the target shows only
        // as the next.
        Assert.True(animator.IsInTransition(1));
        Assert.True(animator.GetNextAnimatorStateInfo(1).IsName("none"));

        // The 0.1 s fade needs two frames, so three are enough for none to have become current.
        _host.RunFrames(3, FRAME);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("none"));
        Assert.False(animator.IsInTransition(1));
    }

    [Fact]
    public void Integer_parameter_switches_states_with_cross_fade()
    {
        GameObject body = Model();
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerController();
        Transform pelvis = body.Transform.Find(HumanoidBones.PELVIS)!;

        animator.SetInteger("MotionType", 0);
        _host.RunFrame(FRAME);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetAnimatorTransitionInfo(0).IsDestination("pronemove"));
        // The fade takes four frames of 0.05 s. Six leave it complete, so the pelvis carries the
        // full 90 degrees of the prone clip.
        _host.RunFrames(6, FRAME);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("pronemove"));
        Assert.Equal(90f, Angle(pelvis.LocalRotation), 0.5f);

        animator.SetInteger("MotionType", 2);
        _host.RunFrames(6, FRAME);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("standmove"));
        // The limit is 10 rather than 0, which leaves room for any turn the standing clips give
        // the pelvis themselves.
        Assert.True(Angle(pelvis.LocalRotation) < 10f);
    }

    /// <summary>
    /// The weight belongs to b, and a gets the rest: 1.5 lies half way between thresholds 1 and 2,
    /// so children 1 and 2 share equally. Outside the thresholds both indices name the end child,
    /// as for -1 and 9, and the weight is 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 0, 0f)]
    [InlineData(0.25f, 0, 1, 0.25f)]
    [InlineData(1.5f, 1, 2, 0.5f)]
    [InlineData(9f, 2, 2, 0f)]
    public void Blend_tree_shares_weight_between_neighbours(float value, int a, int b, float weightB)
    {
        // Added out of order on purpose of the check below: the indices refer to children sorted
        // by threshold, so idle at 0 comes first although walk was added before it.
        var tree = new BlendTree1D("t", "p").Add(StockClips.Walk(), 1f).Add(StockClips.Idle(), 0f).Add(StockClips.Run(), 2f);
        tree.Weights(value, out int ga, out int gb, out float gw);
        Assert.Equal((a, b), (ga, gb));
        Assert.Equal(weightB, gw, 0.001f);
        Assert.Equal("idle", tree.Children[0].Motion.Name);
    }

    [Fact]
    public void Layer_weight_and_float_blend_mix_poses()
    {
        var c = new AnimatorController("mix").AddParameter("Lean", AnimatorControllerParameterType.Float);
        var tree = new BlendTree1D("lean", "Lean")
            .Add(Fixed("a", 1f, true, HumanoidBones.SPINE, 0f), 0f)
            .Add(Fixed("b", 1f, true, HumanoidBones.SPINE, 40f), 1f);
        c.AddLayer("Base").AddState("lean", tree);
        c.AddLayer("Arms", 0.5f).AddState("raise", Fixed("raise", 1f, true, HumanoidBones.RIGHT_UPPER_ARM, 80f));
        GameObject body = Model();
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = c;
        Transform spine = body.Transform.Find("Pelvis/Spine")!;
        Transform arm = body.Transform.Find("Pelvis/Spine/RightUpperArm")!;

        animator.SetFloat("Lean", 0.5f);
        _host.RunFrame(FRAME);
        // Lean 0.5 lies half way between 0 and 40 degrees, giving 20. The arm's 80 degrees pass
        // through a layer of weight 0.5, giving 40.
        Assert.Equal(20f, Angle(spine.LocalRotation), 0.5f);
        Assert.Equal(40f, Angle(arm.LocalRotation), 0.5f);

        // No other layer writes the arm, so at weight 0 it must return to its rest rotation
        // instead of keeping the last pose.
        animator.SetLayerWeight(1, 0f);
        animator.SetFloat("Lean", 1f);
        _host.RunFrame(FRAME);
        Assert.Equal(40f, Angle(spine.LocalRotation), 0.5f);
        Assert.Equal(0f, Angle(arm.LocalRotation), 0.5f);
    }

    [Fact]
    public void Speed_scales_time_and_controller_swap_restarts_keeping_values()
    {
        GameObject body = Model();
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerController();
        animator.SetFloat("MoveSpeed", 1.5f);
        animator.SetInteger("MotionType", 0);
        animator.Speed = 2f;
        _host.RunFrame(FRAME);
        _host.RunFrame(FRAME);
        // The cross-fade starts in the first frame; the second, 0.05 s at double speed, is 0.1 s into a 1 s prone pass.
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("pronemove"));
        Assert.Equal(0.1f, animator.GetNextAnimatorStateInfo(0).NormalizedTime, 0.01f);
        // The fade runs on scaled time too: 0.1 s of its 0.2 s is half.
        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 0.01f);

        var other = PlayerController();
        animator.RuntimeAnimatorController = other;
        // MotionType is still 0, which leads to prone, but no frame has run since the swap, so the
        // new controller is still in its first state at time 0.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("standmove"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(1.5f, animator.GetFloat("MoveSpeed"));
        // The new controller's own default is 2, so reading 0 proves that the value was carried
        // over.
        Assert.Equal(0, animator.GetInteger("MotionType"));
    }

    [Fact]
    public void Unknown_parameter_warns_once_and_changes_nothing()
    {
        GameObject body = Model();
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerController();
        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 2f);
        // An existing parameter of another type is refused as well: the integer keeps its default
        // of 2. This is the second warning, since the two calls with Nope produce one between
        // them.
        animator.SetFloat("MotionType", 3f);
        // Reading an unknown name gives 0, and the count below shows that it adds no warning.
        Assert.Equal(0f, animator.GetFloat("Nope"));
        Assert.Equal(2, animator.GetInteger("MotionType"));
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Controllers_load_by_path_from_the_library()
    {
        AnimatorControllerLibrary lib = AnimatorControllerLibrary.Of(_host);
        int built = 0;
        // Registration stores only a factory. The count rises when one runs, so it stays at 1 if
        // the other three are left alone and the second load returns the stored controller.
        foreach (string kind in new[] { "Melee", "Pistol", "AR", "Throw" })
            lib.Register("GData/Animator/Player/" + kind, () => { built++; return new AnimatorController(kind); });

        var ar = Engine.Resources.Load<AnimatorController>("GData/Animator/Player/AR");
        Assert.Equal("AR", ar!.Name);
        Assert.Same(ar, Engine.Resources.Load<AnimatorController>("GData/Animator/Player/AR"));
        Assert.Equal(1, built);
        // A path nobody registered gives null and logs an error that names it, rather than
        // throwing.
        Assert.Null(Engine.Resources.Load<AnimatorController>("GData/Animator/Player/Bow"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Bow"));
    }

    [Fact]
    public void Bones_built_after_the_animator_are_found_and_rebind_keeps_the_rest_pose()
    {
        var body = new GameObject("Body");
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerController();
        animator.SetInteger("MotionType", 0);
        // The pelvis is created after the controller was assigned, so the animator has to notice
        // it later for the 90 degrees to reach it.
        var pelvis = new GameObject(HumanoidBones.PELVIS);
        pelvis.Transform.SetParent(body.Transform, false);

        _host.RunFrames(10, FRAME);
        Assert.Equal(90f, Angle(pelvis.Transform.LocalRotation), 0.5f);

        // Rebinding while posed must not take the pose as the new rest.
        animator.Rebind();
        // Two frames are too few for a new 0.2 s fade into prone, so the full angle also depends
        // on Rebind leaving the current state in place. If the posed 90 degrees became the rest
        // and the clip turned on from there, the bone would read 180.
        _host.RunFrames(2, FRAME);
        Assert.Equal(90f, Angle(pelvis.Transform.LocalRotation), 0.5f);
    }

    [Fact]
    public void Warm_animator_advances_without_allocating()
    {
        GameObject body = Model();
        var animator = body.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerController();
        animator.SetFloat("MoveSpeed", 1.3f);
        // Everything that may allocate on first use has to happen before the measurement. The 300
        // steps after the trigger are 4.8 s, enough for fire to play, fade out and finish.
        for (int i = 0; i < 20; i++) animator.Advance(0.016f);
        animator.SetTrigger("Fire");
        for (int i = 0; i < 300; i++) animator.Advance(0.016f);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The speed rises from 0 to 1.98, so both halves of the blend tree are used, and
                // the trigger at step 50 brings transitions into the measured stretch.
                animator.SetFloat("MoveSpeed", i * 0.02f);
                if (i == 50) animator.SetTrigger("Fire");
                animator.Advance(0.016f);
            }
        }));
    }

    /// <summary>
    /// Total turn in degrees, from 0 to 180, without axis or sign: -90 also reads as 90. Abs makes
    /// q and -q equal, as they are the same rotation, and the clamp stops a W rounded just above 1
    /// from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Normalize(q).W), 0f, 1f)) * 180f / MathF.PI;
}
