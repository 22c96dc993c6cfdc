using Client.battle;
using Client.hud;
using Engine;
using Engine.Raylib;
using Server;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// A battle played in the real window: the game client logged in to the local servers (MatchHarness), a hidden
// window that draws its frames, and the frame checks these tests share. Each test class keeps its own
// [Collection(WindowCollection.NAME)], since one window is open at a time.
public abstract class MatchWindowTest(ITestOutputHelper output, Action<ServerConfig>? configure = null) : IDisposable
{
    protected readonly MatchHarness h = new(configure);
    protected readonly ITestOutputHelper output = output;

    public void Dispose() => h.Dispose();

    // The hidden window; the test fails naming why it did not open.
    protected static RaylibBackend OpenWindow()
    {
        RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true }, out string? failure);
        Assert.True(backend is not null, failure);
        return backend;
    }

    protected static FieldUI FindHud() => GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;

    protected Texture Shot(RaylibBackend backend)
    {
        RenderWorld w = RenderWorld.Of(h.Host);
        // The first frame uploads the new meshes.
        backend.RenderFrame(w);
        return backend.RenderFrame(w, true)!;
    }

    protected static Texture Copy(Texture px)
    {
        var o = new Texture(px.Width, px.Height);
        o.SetPixels(px.Pixels);
        return o;
    }

    protected static double Share(Texture px, int x0, int y0, int x1, int y1, Func<Engine.Rendering.Color, bool> match) =>
        WindowPixels.Share(px, x0, y0, x1, y1, match);

    protected virtual void Check(Texture px, string name, Action<Texture> checks) =>
        WindowPixels.Check(px, GetType().Name + "_" + name, output, checks);
}
