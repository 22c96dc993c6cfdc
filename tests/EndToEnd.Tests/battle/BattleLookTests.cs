using System.Numerics;
using Client.core;
using Client.hud;
using Engine;

namespace EndToEnd.Tests.battle;

// The look drag of the battle HUD turning the real player, at the default options.
public sealed class BattleLookTests : IDisposable
{
    private readonly MatchHarness h = new();

    public void Dispose() => h.Dispose();

    // At 50 frames a second every frame has its physics step; at 60 some frames have none, and the turn must
    // not be lost on those.
    [Theory]
    [InlineData(1f / 50f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_40_unit_drag_at_the_default_sensitivity_turns_the_body_22_degrees(float dt)
    {
        GameManager gm = h.EnterSoloBattle();
        var player = h.LandOnIsland();
        h.Host.RunFrames(20, MatchHarness.STEP);
        float before = player.Transform.EulerAngles.Y;
        var p = new Vector2(900f, 300f);
        h.Host.TestInput.TouchDown(0, p);
        h.Host.RunFrame(dt);
        for (int i = 0; i < 10; i++)
        {
            p.X += 4f;
            h.Host.TestInput.TouchMove(0, p);
            h.Host.RunFrame(dt);
        }
        h.Host.TestInput.TouchUp(0);
        h.Host.RunFrames(10, MatchHarness.STEP);
        float turned = ((player.Transform.EulerAngles.Y - before) % 360f + 540f) % 360f - 180f;
        Assert.Equal(0.5f, gm.mOptionData.mfSensitivityDirection);
        Assert.InRange(turned, 21f, 23f);
    }
}
