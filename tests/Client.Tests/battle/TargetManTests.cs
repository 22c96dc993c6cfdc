/*
 * Drives practice-range figures, a target rail and a whole target stand through fake time and
 * checks their poses. Figure builds the bone chain with a TargetMan on its root and runs one
 * frame; the tests then call Hit or Stand and advance the clock with Run. What they read back is
 * IsDown, the animation timer and the fold angle that ZAngle takes from a bone's local rotation.
 * Each test makes its figure on the host held by its own class instance, and Dispose ends that
 * host.
 */
using System.Numerics;
using Client.battle;
using Client.Tests.core;
using Engine;
using Xunit;

namespace Client.Tests.battle;

// Practice-range figures on the headless host: frames of 1/64 s of fake time.
public sealed class TargetManTests : IDisposable
{
    private const float DT = 1f / 64f;
    private readonly ClientTestHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The bones are parented before TargetMan is added, and the type and times are set before the
    /// first frame, so the component starts with everything in place. It finds its body and head
    /// bones itself; the tests only read them.
    /// </summary>
    private TargetMan Figure(TargetMan.Type eType, float fStand = 0f, float fDownStay = 0f)
    {
        var oRoot = new GameObject("TargetMan");
        var oBone1 = new GameObject("Bone001");
        oBone1.Transform.SetParent(oRoot.Transform, false);
        var oBody = new GameObject("Bone002");
        oBody.Transform.SetParent(oBone1.Transform, false);
        var oHead = new GameObject("Bone003");
        oHead.Transform.SetParent(oBody.Transform, false);
        TargetMan oTarget = oRoot.AddComponent<TargetMan>();
        oTarget.m_type = eType;
        oTarget.m_standTime = fStand;
        oTarget.m_downStayTime = fDownStay;
        mHost.Host.RunFrame(DT);
        return oTarget;
    }

    private void Run(float fSeconds) => mHost.Host.RunSeconds(fSeconds, DT);

    /// <summary>
    /// For a turn by angle a about Z, the quaternion has Z = sin(a/2) and W = cos(a/2), so twice
    /// the arctangent gives a. With Z and W both 0.707 the result is 90 degrees. The absolute value
    /// drops the direction of the fold.
    /// </summary>
    private static float ZAngle(GameObject oBone) => 2f * MathF.Atan2(MathF.Abs(oBone.Transform.LocalRotation.Z), oBone.Transform.LocalRotation.W) * 180f / MathF.PI;

    [Fact]
    public void Always_stand_falls_on_a_body_hit_and_rises_after_its_time()
    {
        TargetMan t = Figure(TargetMan.Type.AlwaysStand);
        ITargetMan oSeam = t;
        oSeam.Hit(HitPoint.Body);
        Run(0.05f);
        // The fall takes 0.1 s, so after about 0.05 s the body is part-way down, and a partly
        // fallen figure does not count as down yet. The range is wide because frames of 1/64 s do
        // not land exactly on the middle.
        Assert.InRange(ZAngle(t.mBodyGObj!), 20f, 70f);
        Assert.False(t.IsDown());
        Run(0.1f);
        Assert.True(t.IsDown());

        // A lying figure takes no hit: the animation is not restarted.
        float fBefore = t.mfBodyAniTime;
        oSeam.Hit(HitPoint.Body);
        Assert.Equal(fBefore, t.mfBodyAniTime);

        Run(0.6f);   // 0.75 s in: halfway up
        Assert.InRange(ZAngle(t.mBodyGObj!), 20f, 70f);
        Run(0.4f);
        Assert.False(t.IsDown());
        Assert.Equal(0f, ZAngle(t.mBodyGObj!), 2);
        // The timer reads -1 when no body animation is running.
        Assert.Equal(-1f, t.mfBodyAniTime);

        // Standing again, it takes the next hit.
        oSeam.Hit(HitPoint.Body);
        Run(0.2f);
        Assert.True(t.IsDown());
    }

    [Fact]
    public void A_head_shot_on_an_always_stand_figure_folds_only_the_head()
    {
        TargetMan t = Figure(TargetMan.Type.AlwaysStand);
        t.Hit(HitPoint.Head);
        Run(0.3f);
        Assert.True(ZAngle(t.mHeadGObj!) >= 89f);
        Assert.Equal(0f, ZAngle(t.mBodyGObj!), 2);
        Assert.False(t.IsDown());
    }

    [Fact]
    public void Once_stand_stays_down_until_raised_and_falls_again_on_the_next_hit()
    {
        TargetMan t = Figure(TargetMan.Type.OnceStand);
        t.Hit(HitPoint.Head);
        Run(0.3f);
        Assert.True(t.IsDown());
        Run(120f);
        Assert.True(t.IsDown());
        // The timer is back at -1 while the figure still lies, so being down does not depend on a
        // running animation.
        Assert.Equal(-1f, t.mfBodyAniTime);

        t.Stand();
        // Stand takes effect without a frame in between. The second that follows shows that the
        // figure does not drop again by itself.
        Assert.False(t.IsDown());
        Run(1f);
        Assert.False(t.IsDown());
        t.Hit(HitPoint.Body);
        Run(0.3f);
        Assert.True(t.IsDown());
    }

    [Fact]
    public void Interval_stand_cycles_on_its_timer_and_falls_at_once_when_shot()
    {
        // Falls in 0.1 s, lies 2 s, rises in 0.5 s, stands 3 s, falls again: a period of 5.6 s.
        TargetMan t = Figure(TargetMan.Type.IntervalStand, fStand: 3f, fDownStay: 2f);
        Run(0.3f);
        // Nothing has hit the figure: its cycle opens with the fall, not with the 3 s of standing.
        Assert.True(t.IsDown());
        Run(1.5f);   // 1.8 s
        Assert.True(t.IsDown());
        Run(0.8f);   // 2.6 s: up
        Assert.False(t.IsDown());
        Run(2.8f);   // 5.4 s: still standing
        Assert.False(t.IsDown());
        Run(0.5f);   // 5.9 s: down again
        Assert.True(t.IsDown());

        Run(3f);     // 8.9 s: standing in its second cycle
        // The second fall starts at 5.6 s, so the figure is up again at 8.2 s and would stand
        // until 11.2 s. Being down at 9.1 s can then only come from the hit.
        Assert.False(t.IsDown());
        t.Hit(HitPoint.Head);
        Run(0.2f);
        Assert.True(t.IsDown());
    }

    [Fact]
    public void A_rail_takes_the_figure_to_the_other_marker_and_back()
    {
        var oRail = new GameObject("TargetRail");
        var oPos01 = new GameObject("Pos01");
        oPos01.Transform.SetParent(oRail.Transform, false);
        oPos01.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
        var oPos02 = new GameObject("Pos02");
        oPos02.Transform.SetParent(oRail.Transform, false);
        oPos02.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        var oFigure = new GameObject("Figure");
        TargetRail r = oRail.AddComponent<TargetRail>();
        r.m_targetMan = oFigure;
        r.m_moveTime = 4f;
        r.m_Direction = TargetRail.Direction.Fowrad;

        // A frame of zero length lets the rail start without using up any of its 4 s.
        mHost.Host.RunFrame(0f);
        Run(2f);
        Assert.Equal(0f, oFigure.Transform.Position.X, 1);
        Run(2f);
        Assert.Equal(4f, oFigure.Transform.Position.X, 1);
        // The rail turns its own direction round on reaching the far marker; nothing outside has
        // to do it.
        Assert.Equal(TargetRail.Direction.Backward, r.m_Direction);
        Run(2f);
        Assert.Equal(0f, oFigure.Transform.Position.X, 1);
        Run(2f);
        Assert.Equal(-4f, oFigure.Transform.Position.X, 1);
    }
}

public sealed class TargetManAllocationTests
{
    [Fact]
    public void A_warm_target_stand_steps_without_allocating()
    {
        using var host = new ClientTestHost();
        var oTarget = new GameObject("Target");
        GameObject oStand = ShootingRangeTargets.BuildStand(oTarget.Transform, "AK47", Vector3.Zero);
        host.Host.RunFrames(30, 0.02f);
        // Inactive figures are included. The hits run the fall animation once before measuring, so
        // that its first use is not counted.
        foreach (TargetMan t in oStand.GetComponentsInChildren<TargetMan>(true)) t.Hit(HitPoint.Body);
        host.Host.RunFrames(30, 0.02f);

        Assert.Equal(0, Allocations.Least(() => host.Host.RunFrames(100, 0.02f)));
    }
}
