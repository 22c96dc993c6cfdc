/*
 * Steps the match popup in frames of 0.1 s and measures where the moving band lies, first with the
 * bar at 0 and then at 0.4. A band's position is its centre, so its edges lie half its width to
 * either side, on a track that runs from -half to half.
 */
using Client.lobby;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.Tests.ui;

// The match popup's loading bar keeps moving whatever its value, and is never drawn empty.
public sealed class LoadingBarMotionTests : IDisposable
{
    private readonly ClientTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_band_runs_along_an_empty_bar_and_sweeps_only_over_the_filled_part()
    {
        BattleEntryLayouts.Register();
        GameObject popup = Resources.Instantiate(BattleEntryLayouts.MATCH_BATTLE_POPUP_PATH)!;
        var bar = popup.Transform.Find("LoadingGauge")!.GameObject.GetComponent<UIProgressBar>()!;
        var band = popup.Transform.Find("LoadingGauge/" + LoadingBarMotion.BAND)!.GameObject.GetComponent<UISprite>()!;
        var track = bar.GameObject.GetComponent<UIWidget>()!;
        float half = track.Width * 0.5f;

        bar.Value = 0f;
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            _host.Host.RunFrame(0.1f);
            xs.Add(band.Transform.LocalPosition.X);
            // The 1 unit of slack allows for rounding of the band's width.
            Assert.True(band.GameObject.ActiveInHierarchy && band.Width >= track.Width * LoadingBarMotion.SEGMENT - 1, "an empty bar shows its running segment");
            Assert.InRange(band.Transform.LocalPosition.X - band.Width * 0.5f, -half - 0.5f, half);
            Assert.InRange(band.Transform.LocalPosition.X + band.Width * 0.5f, -half, half + 0.5f);
        }
        // To and fro: it moves every frame and turns back within one sweep.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.True(xs.Max() - xs.Min() > track.Width * 0.5f, "the segment runs along the track");

        bar.Value = 0.4f;
        // For a track 200 wide this is -100 + 80 = -20, and the shine's right edge may pass it by
        // no more than 0.5.
        float filledRight = -half + track.Width * 0.4f;
        var shine = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            _host.Host.RunFrame(0.1f);
            Assert.True(band.Transform.LocalPosition.X + band.Width * 0.5f <= filledRight + 0.5f, "the shine stays on the filled part");
            shine.Add(band.Transform.LocalPosition.X);
        }
        // Twelve frames must give at least seven different places; unlike above, neighbouring
        // frames may repeat one.
        Assert.True(shine.Count > 6, "the shine sweeps");
        // The motion moves only the band and must leave the bar's value alone.
        Assert.Equal(0.4f, bar.Value);
    }
}
