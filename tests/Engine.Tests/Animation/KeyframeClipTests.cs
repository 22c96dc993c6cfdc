/*
 * Checks the rotations of keyframe clips between and beyond their keys, and that the stock clips
 * write usable poses. The first test evaluates one bone directly, while the second samples each
 * clip into a shared pose.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class KeyframeClipTests
{
    /// <summary>
    /// Half way between the keys, 0.5 gives 55 degrees. When looping, the way back runs from 0.8 to
    /// 1.2, so the wrap at 0 is also its middle and reads 55.
    /// </summary>
    [Theory]
    // One-shot: holds the first key before it and the last after it, eases in between.
    [InlineData(false, 0f, 10f)]
    [InlineData(false, 0.2f, 10f)]
    [InlineData(false, 0.5f, 55f)]
    [InlineData(false, 0.8f, 100f)]
    [InlineData(false, 1f, 100f)]
    // Looping: after the last key it eases back to the first by the time it comes round.
    [InlineData(true, 0f, 55f)]
    [InlineData(true, 0.5f, 55f)]
    [InlineData(true, 0.999f, 55.3f)]
    public void Keys_ease_between_and_hold_or_wrap_at_the_ends(bool loop, float t, float expectedDegrees)
    {
        var clip = new KeyframeClip("k", 1f, loop).Key("Arm", 0.2f, 10f).Key("Arm", 0.8f, 100f);

        Quaternion q = clip.Evaluate("Arm", t);

        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, degrees, 0.5f);
        // A bone without keys evaluates to no rotation.
        Assert.Equal(Quaternion.Identity, clip.Evaluate("Leg", t));
    }

    [Fact]
    public void Stock_clips_write_their_bones()
    {
        var pose = new AnimationPose(HumanoidBones.All);
        AnimationClip[] clips = [StockClips.Idle(), StockClips.Walk(), StockClips.Run(), StockClips.Swing(), StockClips.Crouch(), StockClips.Prone(),
            StockClips.Swim(), StockClips.Jump(), StockClips.Land(), StockClips.Roll(), StockClips.Throw(), StockClips.Reload(), StockClips.Ride()];
        var parameters = new AnimatorParameters();
        foreach (AnimationClip clip in clips)
        {
            // The pose is reused, so without this the weights of an earlier clip would hide one
            // that writes nothing.
            pose.Clear();
            clip.Sample(0.37f, pose, 1f, parameters);
            Assert.True(pose.Weights.Count(w => w > 0f) >= 1, clip.Name);
            // This covers the bones a clip left alone as well; they too must hold a unit
            // quaternion.
            Assert.All(pose.Rotations, q => Assert.Equal(1f, q.Length(), 0.001f));
        }
    }
}
