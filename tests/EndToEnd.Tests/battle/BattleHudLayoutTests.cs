using Client.battle;
using System.Numerics;
using Client.core;
using Client.hud;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.battle;

// The battle HUD as laid out for a landed player: everything it shows lies on the 1280 x 720 screen, and the
// free-look area is a touch area nobody sees.
public sealed class BattleHudLayoutTests : IDisposable
{
    private readonly MatchHarness h = new();

    public void Dispose() => h.Dispose();

    // A widget's rectangle (x0, y0, x1, y1) in interface units of the root at the screen's centre.
    private static (float X0, float Y0, float X1, float Y1) Rect(UIWidget w, Transform root)
    {
        Vector3 k = root.LossyScale;
        Vector3 p = (w.Transform.Position - root.Position) / k;
        Vector3 s = w.Transform.LossyScale / k;
        Vector2 pivot = w.PivotOffset;
        float x0 = p.X - pivot.X * w.Width * s.X, y0 = p.Y - pivot.Y * w.Height * s.Y;
        return (x0, y0, x0 + w.Width * s.X, y0 + w.Height * s.Y);
    }

    private static bool UnderNode(Transform t, string name)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.GameObject.Name == name) return true;
        return false;
    }

    private static bool UnderClip(Transform t)
    {
        for (Transform? p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UIPanel>() is { Clipping: true }) return true;
        return false;
    }

    [Fact]
    public void Every_shown_hud_widget_lies_on_the_screen_and_the_free_look_area_is_clear()
    {
        h.EnterSoloBattle();
        h.LandOnIsland();
        h.Host.RunFrames(10, MatchHarness.STEP);
        var hud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        Transform root = hud.Transform.Root;
        var widgets = new List<UIWidget>();
        // Every widget the HUD can show, not only those of this moment (the aim areas wait for a gun).
        root.GameObject.GetComponentsInChildren(true, widgets);
        var outside = new List<string>();
        foreach (UIWidget w in widgets)
        {
            if (w.Color.A <= 0f || w.Width <= 0 || w.Height <= 0 || UnderClip(w.Transform)) continue;
            if (w is UILabel { Text.Length: 0 }) continue;
            var (x0, y0, x1, y1) = Rect(w, root);
            // Screen-filling overlays (sights, flash) and the big map, whose marks wait off it, are meant to reach the edges.
            if (x1 - x0 >= 1280f || y1 - y0 >= 720f || UnderNode(w.Transform, "Map")) continue;
            // A frame that touches the window's edge loses its border there: two units of margin at least.
            if (x0 < -638f || x1 > 638f || y0 < -358f || y1 > 358f)
                outside.Add($"{w.GameObject.Name} ({x0:0},{y0:0})-({x1:0},{y1:0})");
        }
        Assert.True(outside.Count == 0, "off the screen: " + string.Join(", ", outside));

        var sprites = new List<UISprite>();
        root.GameObject.GetComponentsInChildren(true, sprites);
        UISprite look = sprites.First(s => s.GameObject.Name == "LookAroundSprite");
        Assert.Equal(0f, look.Color.A);
    }
}
