/*
 * Steps a fake world to just before and just after the delays of HideEffect and DestroyEffect, and
 * checks whether their objects are still there.
 */
using Client.battle;
using Engine;

namespace Client.Tests.battle;

// Effect objects hide a while after being shown, or go a while after they start.
public sealed class SmallEffectTests
{
    [Fact]
    public void Show_restarts_the_full_time_and_a_time_of_zero_never_hides()
    {
        using var w = new WorldFixture();
        var fx = new GameObject("Flash").AddComponent<HideEffect>();
        fx.GameObject.SetActive(false);
        fx.Show();
        Assert.True(fx.GameObject.ActiveSelf);
        w.Seconds(0.4f);
        fx.Show();
        // This is 0.8 s after the first Show but only 0.4 s after the second, so a timer that was
        // not restarted would already have hidden the object.
        w.Seconds(0.4f);
        Assert.True(fx.GameObject.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(fx.GameObject.ActiveSelf);

        var keep = new GameObject("Keep").AddComponent<HideEffect>();
        keep.mf_HideTime = 0f;
        keep.Show();
        w.Seconds(2f);
        Assert.True(keep.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_destroy_effect_removes_its_object_half_a_second_after_it_starts()
    {
        using var w = new WorldFixture();
        var go = new GameObject("Burst");
        go.AddComponent<DestroyEffect>();
        w.Seconds(0.44f);
        Assert.True(go != null && go.ActiveInHierarchy);
        w.Seconds(0.1f);
        // The variable still holds its reference; a destroyed engine object compares equal to
        // null.
        Assert.True(go == null);
    }
}
