/*
 * Checks the values tweens write over time, and how they end, turn back, wait and restart.
 * RunFrames takes a number of frames and the seconds for one frame, so five frames of 0.1 are half
 * of a one-second tween. The tests set up a tween, advance the host and read the transform or the
 * widget's alpha.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TweenTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Position_alpha_and_rotation_tweens_are_at_from_half_and_to_over_their_duration()
    {
        var go = _f.Build(UILayout.Sprite("Mark", "Icon_Star", 0f, 0f, 50, 50)
            .TweenPosition(new Vector3(0f, 0f, 0f), new Vector3(100f, -50f, 0f), 1f)
            .TweenAlpha(0f, 1f, 1f)
            .TweenRotation(Vector3.Zero, new Vector3(0f, 0f, 90f), 1f));
        var move = go.GetComponent<TweenPosition>()!;
        var fade = go.GetComponent<TweenAlpha>()!;
        var turn = go.GetComponent<TweenRotation>()!;
        var sprite = go.GetComponent<UISprite>()!;
        int finished = 0;
        move.Finished += _ => finished++;
        foreach (UITweener t in new UITweener[] { move, fade, turn })
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        // Read before a frame has run: ResetToBeginning writes the start value itself.
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(0f, sprite.Alpha);

        // At 0.5 of 1 second the values are half way: 50 and -25 units, alpha 0.5 and 45 degrees.
        _f.Host.RunFrames(5, 0.1f);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(-25f, go.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, sprite.Alpha, 2);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 2);

        _f.Host.RunFrames(5, 0.1f);
        // Compared without tolerance, as the last step must land on the target itself.
        Assert.Equal(new Vector3(100f, -50f, 0f), go.Transform.LocalPosition);
        Assert.Equal(1f, sprite.Alpha, 3);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 2);
        // A finished tween disables itself, so the three further frames below do not raise
        // Finished again.
        Assert.False(move.Enabled);
        Assert.Equal(1, finished);
        _f.Host.RunFrames(3, 0.1f);
        Assert.Equal(1, finished);

        // Restarting puts the value back at From at once.
        move.ResetToBeginning();
        move.PlayForward();
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.True(move.Enabled);
    }

    [Fact]
    public void Tweens_move_3d_objects_and_ping_pong_turns_back_at_the_end()
    {
        var cube = new GameObject("Boat");
        var t = cube.AddComponent<TweenPosition>();
        // Set after AddComponent but before the first frame. No PlayForward is needed, since the
        // new component plays by itself.
        t.From = new Vector3(0f, 0f, 0f);
        t.To = new Vector3(0f, 0f, 10f);
        t.Duration = 1f;
        t.Style = UITweenStyle.PingPong;
        _f.Host.RunFrames(15, 0.1f);
        // After 1.5 seconds the tween has gone out to 10 in the first second and half way back in
        // the rest. It stays enabled because ping-pong has no end.
        Assert.Equal(5f, cube.Transform.LocalPosition.Z, 2);
        Assert.True(t.Enabled);
        Assert.False(t.IsForward);
    }

    [Fact]
    public void The_delay_holds_the_start_value_and_real_time_ignores_the_time_scale()
    {
        var go = _f.Build(UILayout.Widget("W", 0f, 0f, 10, 10));
        // Begin takes the duration, then the target alpha, and starts from the widget's present
        // alpha of 1.
        var fade = TweenAlpha.Begin(go, 1f, 0f);
        fade.Delay = 0.5f;
        // Begins again now that the delay is set.
        fade.ResetToBeginning();
        _f.Host.TimeScale = 0f;
        _f.Host.RunFrames(5, 0.1f);
        // The first 0.5 seconds are used up by the delay; the next 0.5 bring the fade half way,
        // even with the time scale at 0.
        Assert.Equal(1f, go.GetComponent<UIWidget>()!.Alpha, 3);
        _f.Host.RunFrames(5, 0.1f);
        Assert.Equal(0.5f, go.GetComponent<UIWidget>()!.Alpha, 2);
    }
}
