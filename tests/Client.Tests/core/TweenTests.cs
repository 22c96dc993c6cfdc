/*
 * Checks TweenCurve, which turns elapsed time into a value between two ends, and TransformObject,
 * which drives position, scale and rotation from such curves. InitTweenCurve has to run after the
 * curves are attached, because it assigns them to the three motions. Time.MaximumDeltaTime is set
 * to 1 so that frames of half a second stay under the cap and the expected fractions come out
 * whole.
 */
using System.Numerics;
using Client.core;
using Engine;

namespace Client.Tests.core;

public class TweenTests
{
    [Fact]
    public void Curve_waits_its_delay_rises_over_its_duration_and_stops_on_the_third_frame_past_its_end()
    {
        using var t = new ClientTestHost();
        Time.MaximumDeltaTime = 1f;
        var curve = new GameObject("Curve").AddComponent<TweenCurve>();
        t.Host.RunFrame(0.5f);
        // Waits 1 s, then runs from 0 to 1 over 2 s, with no second phase.
        curve.Play(1f, 0f, 1f, 2f, 0f, 0f);
        var seen = new List<(float Time, float Normal, bool Play)>();
        for (int i = 0; i < 9; i++)
        {
            t.Host.RunFrame(0.5f);
            seen.Add((curve.mfTime, curve.GetNormalTime(), curve.mbPlay));
        }
        // Frames fall at 0.5, 1.0, 1.5 s and so on. At 1.5 s the normal time is (1.5 - 1) / 2 =
        // 0.25, and from 3.0 s it is held at 1.
        Assert.Equal([0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 1f], seen.Select(s => s.Normal));
        // 3.0 s is the end; 3.5, 4.0 are the first two frames past it, 4.5 the third.
        Assert.Equal([true, true, true, true, true, true, true, true, false], seen.Select(s => s.Play));
        Assert.Equal(4.5f, curve.mfTime);
        Assert.Equal(1f, curve.GetValue());
    }

    [Fact]
    public void Second_phase_runs_from_its_normal_time_and_a_zero_length_phase_ends_at_the_target()
    {
        using var t = new ClientTestHost();
        Time.MaximumDeltaTime = 1f;
        var curve = new GameObject("Curve").AddComponent<TweenCurve>();
        // The first second covers 0 to 0.9 and the next covers 0.9 to 1. Half way through them
        // that gives 0.45 and 0.95. Writing mfTime directly works without a frame, as
        // GetNormalTime is computed from it.
        curve.Play(0f, 0f, 1f, 1f, 0.9f, 1f);
        curve.mfTime = 0.5f;
        Assert.Equal(0.45f, curve.GetNormalTime(), 5);
        curve.mfTime = 1.5f;
        Assert.Equal(0.95f, curve.GetNormalTime(), 5);
        // With both lengths 0 a plain division would be 0 / 0, so the result must be set to the
        // end, 1.
        curve.Play(0f, 0f, 1f, 0f, 0.9f, 0f);
        curve.mfTime = 0f;
        Assert.Equal(1f, curve.GetNormalTime());
    }

    [Fact]
    public void Move_scale_and_rotate_follow_their_curves_and_end_on_the_target()
    {
        using var t = new ClientTestHost();
        Time.MaximumDeltaTime = 1f;
        var go = new GameObject("Panel");
        // Three curves are needed for all three motions; here they sit on children, in the next
        // test on the object itself.
        for (int i = 0; i < 3; i++) new GameObject("Curve" + i).AddComponent<TweenCurve>().Transform.SetParent(go.Transform);
        var tween = go.AddComponent<TransformObject>();
        tween.InitTweenCurve();
        Assert.NotNull(tween.mRotateTweenCurve);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 0f);

        tween.Move(0f, new Vector3(100f, 0f, 0f), 1f, 0f, true);
        tween.Scale(0f, 3f, 1f, 0f);
        Quaternion to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        tween.Rotate(0f, to, 1f, 0f);
        Assert.True(tween.IsMove() && tween.IsScale() && tween.IsRotate());

        // Half of the 1 s duration: x is 50 of 100 and the scale is 2, midway from 1 to 3. The
        // angle is checked only as a range around 45 degrees.
        t.Host.RunFrame(0.5f);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, go.Transform.LocalScale.Y, 3);
        Assert.InRange(go.Transform.EulerAngles.Y, 40f, 50f);

        // The end is reached at 1.0 s, but a curve stops on its third frame past it, at 2.5 s, so
        // five more frames are enough for all three to finish.
        t.Host.RunFrames(5, 0.5f);
        Assert.False(tween.IsMove() || tween.IsScale() || tween.IsRotate());
        Assert.Equal(new Vector3(100f, 0f, 0f), go.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_new_move_replaces_the_running_one_from_where_the_object_is()
    {
        using var t = new ClientTestHost();
        Time.MaximumDeltaTime = 1f;
        var go = new GameObject("Panel");
        go.AddComponent<TweenCurve>();
        var tween = go.AddComponent<TransformObject>();
        tween.InitTweenCurve();
        // The only curve went to the move, which leaves the scale without one.
        Assert.Null(tween.mScaleTweenCurve);

        tween.Move(0f, new Vector3(100f, 0f, 0f), 1f, 0f, false);
        t.Host.RunFrame(0.5f);
        // The first move has reached 50, so the new one goes from 50 to 50. Starting again from 0
        // would give 25 after the next frame, and the old move running on would give 100.
        tween.Move(0f, new Vector3(50f, 0f, 0f), 1f, 0f, false);
        t.Host.RunFrame(0.5f);
        Assert.Equal(50f, go.Transform.Position.X, 3);   // half way from 50 to 50
        t.Host.RunFrames(4, 0.5f);
        Assert.False(tween.IsMove());
        Assert.Equal(50f, go.Transform.Position.X);

        // No scale curve on the object: the scale goes straight to its end.
        tween.Scale(0f, 2f, 1f, 0f);
        // With a curve, 0.1 s of the 1 s duration would give a scale of about 1.1; without one it
        // is 2 after this frame.
        t.Host.RunFrame(0.1f);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.False(tween.IsScale());
    }
}
