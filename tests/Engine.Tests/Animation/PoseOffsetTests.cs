/*
 * Checks position offsets at three levels: evaluated from one clip, mixed inside an AnimationPose,
 * and written to real transforms by an Animator. The animator tests call Advance directly with
 * chosen times, so no host frames run and each expected height follows from the bind height plus
 * the weighted shift. The host is still needed for the objects to exist in.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

// Bone shifts: keyed in clips, blended by weight and layer, written onto the bones from their bind positions.
public sealed class PoseOffsetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The bind heights are 1 for the pelvis and 0.3 for the spine; expected positions below are
    /// worked out from them.
    /// </summary>
    private static (GameObject Root, Transform Pelvis, Transform Spine) Model()
    {
        var root = new GameObject("Body");
        var pelvis = new GameObject(HumanoidBones.PELVIS);
        pelvis.Transform.SetParent(root.Transform, false);
        pelvis.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spine = new GameObject(HumanoidBones.SPINE);
        spine.Transform.SetParent(pelvis.Transform, false);
        spine.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        return (root, pelvis.Transform, spine.Transform);
    }

    [Theory]
    // One-shot: holds the first key, eases to the second, holds it.
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.5f, -0.25f)]
    [InlineData(false, 1f, -0.5f)]
    // Looping: eases back to the first key by the end.
    [InlineData(true, 0.999f, 0f)]
    public void Shift_keys_ease_between_their_values(bool loop, float t, float expectedY)
    {
        // The looping clip has its second key at 0.5, which leaves the other half of the pass for
        // the way back, so 0.999 is almost at 0 again. The one-shot has it at 1, so 0.5 is half of
        // -0.5.
        var clip = new KeyframeClip("k", 1f, loop).Move("Pelvis", 0f, 0f, 0f, 0f).Move("Pelvis", loop ? 0.5f : 1f, 0f, -0.5f, 0.1f);
        float u = loop && t > 0.5f ? 1f - t : t;
        Assert.Equal(expectedY, clip.EvaluateOffset("Pelvis", loop ? t : u).Y, 0.01f);
        // A bone that was never moved has no shift.
        Assert.Equal(Vector3.Zero, clip.EvaluateOffset("Spine", t));
    }

    [Fact]
    public void Shifts_blend_by_weight_and_a_partial_layer_eases_from_the_bind_position()
    {
        var pose = new AnimationPose([HumanoidBones.PELVIS]);
        pose.BlendOffset(HumanoidBones.PELVIS, new Vector3(0f, -1f, 0f), 1f);
        // Offsets mix as a weighted mean while the weights add up: (-1 * 1 + 0 * 3) / 4 is -0.25,
        // with a total weight of 4.
        pose.BlendOffset(HumanoidBones.PELVIS, new Vector3(0f, 0f, 0f), 3f);
        Assert.Equal(-0.25f, pose.Offsets[0].Y, 4);
        Assert.Equal(4f, pose.OffsetWeights[0]);

        var layer = new AnimationPose([HumanoidBones.PELVIS]);
        layer.BlendOffset(HumanoidBones.PELVIS, new Vector3(0f, -0.8f, 0f), 0.5f);
        var final = new AnimationPose([HumanoidBones.PELVIS]);
        final.Overlay(layer, 1f);
        // Written at half weight alone, the shift is half way from the bind position.
        Assert.Equal(-0.4f, final.Offsets[0].Y, 4);
        // A bone the pose does not hold is ignored; the check is that this call does not throw.
        pose.BlendOffset("NoSuchBone", Vector3.One, 1f);
    }

    [Fact]
    public void The_animator_moves_a_bone_from_its_bind_position_and_puts_it_back()
    {
        var (root, pelvis, spine) = Model();
        var c = new AnimatorController("c").AddParameter("Low", AnimatorControllerParameterType.Bool);
        AnimatorControllerLayer l = c.AddLayer("Base");
        // This clip turns the spine but never shifts the pelvis, so going back to it can only
        // restore the pelvis through the bind position.
        AnimatorState up = l.AddState("up", new KeyframeClip("up", 1f, true).Key(HumanoidBones.SPINE, 0f, 10f));
        l.DefaultState = up;
        l.AddState("low", new KeyframeClip("low", 1f, true).Move(HumanoidBones.PELVIS, 0f, 0f, -0.6f, 0.2f));
        up.AddTransition("low").When("Low").Over(0.2f);
        l.FindState("low")!.AddTransition("up").WhenNot("Low").Over(0.2f);
        Animator a = root.AddComponent<Animator>();
        a.RuntimeAnimatorController = c;

        a.SetBool("Low", true);
        // The first step starts the fade and the second takes it 0.1 s into its 0.2 s. Half of
        // -0.6 from a height of 1 gives 0.7.
        a.Advance(0.05f);
        a.Advance(0.1f);
        // Half way through the cross-fade, half the drop.
        Assert.Equal(0.7f, pelvis.LocalPosition.Y, 0.02f);
        // Another 0.5 s completes the fade, leaving the full shift: 1 - 0.6 is 0.4.
        for (int i = 0; i < 10; i++) a.Advance(0.05f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.4f, 0.2f), pelvis.LocalPosition) < 1e-4f, $"pelvis {pelvis.LocalPosition}");
        // A child keeps its own offset from the moved bone.
        Assert.Equal(new Vector3(0f, 0.3f, 0f), spine.LocalPosition);
        // The pelvis is at 0.4 now. Were that taken as its bind position, it would stay there
        // after the return to up instead of rising to 1.
        a.Rebind();
        a.SetBool("Low", false);
        for (int i = 0; i < 10; i++) a.Advance(0.05f);
        // Rebinding while moved keeps the first bind position.
        Assert.Equal(new Vector3(0f, 1f, 0f), pelvis.LocalPosition);
    }

    [Fact]
    public void A_bound_float_follows_its_source_before_every_step()
    {
        var (root, pelvis, _) = Model();
        var c = new AnimatorController("c").AddParameter("W", AnimatorControllerParameterType.Float);
        AnimatorControllerLayer l = c.AddLayer("Base");
        // Each clip has a single shift key and so holds a constant offset, which makes the pelvis
        // height 1 - W.
        l.DefaultState = l.AddState("blend", new BlendTree1D("b", "W")
            .Add(new KeyframeClip("a", 1f, true).Move(HumanoidBones.PELVIS, 0f, 0f, 0f, 0f), 0f)
            .Add(new KeyframeClip("z", 1f, true).Move(HumanoidBones.PELVIS, 0f, 0f, -1f, 0f), 1f));
        Animator a = root.AddComponent<Animator>();
        a.RuntimeAnimatorController = c;
        float w = 0.25f;
        // The lambda captures the variable, not its value, so the later assignment to w reaches
        // the animator on the next Advance without a SetFloat.
        a.BindFloat("W", () => w);
        a.Advance(0.02f);
        Assert.Equal(0.75f, pelvis.LocalPosition.Y, 3);
        w = 1f;
        a.Advance(0.02f);
        Assert.Equal(1f, a.GetFloat("W"));
        Assert.Equal(0f, pelvis.LocalPosition.Y, 3);
    }
}
