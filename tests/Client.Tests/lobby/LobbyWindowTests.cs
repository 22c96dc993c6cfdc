using Client.core;
using Client.data;
using Client.lobby;
using Client.Tests.core;
using Engine;
using Engine.Raylib;

namespace Client.Tests.lobby;

// The lobby drawn in a real (hidden) window under the display: the hero model and the account line.
[Collection(WindowCollection.NAME)]
public sealed class LobbyWindowTests
{
    [LobbyWindowFact]
    public void Lobby_shows_the_hero_model_and_the_account_line()
    {
        using var window = new WindowSession();
        LogCapture oLog = window.Log;
        LobbyPreview.Register();
        SceneManager.LoadScene(LobbyPreview.SCENE_NAME);
        GameLoop loop = window.Loop;
        for (int i = 0; i < 5; i++) loop.RunFrame();
        Texture withModel = loop.RunFrame(capture: true)!;
        var oModel = (Client.player.CharacterBase)GameManager.Instance.mUIPlayer!;
        oModel.GameObject.SetActive(false);
        Texture without = loop.RunFrame(capture: true)!;
        oModel.GameObject.SetActive(true);
        try
        {
            oLog.AssertClean(warningsToo: true);
            Assert.Equal((1280, 720), (withModel.Width, withModel.Height));
            // The model stands in the middle: there it changes the picture; at the sides it does not.
            Assert.True(ChangedShare(withModel, without, 560, 160, 720, 620) > 0.15, "the hero model is not in the middle of the picture");
            Assert.True(ChangedShare(withModel, without, 0, 400, 200, 600) < 0.01, "hiding the model changed the picture far from it");
            // Sky behind the hero's head, ground at his feet.
            Assert.True(Share(withModel, 0, 0, 1280, 60, p => Near(p, LobbyScenes.SKY_COLOR, 40)) > 0.3, "no sky at the top");
            // The sky is the battle's dome: lighter towards the horizon over the back wall, bluer overhead.
            var (top, low) = (At(withModel, 560, 5), At(withModel, 560, 125));
            Assert.True(low.R > top.R + 8 && top.B - top.R > low.B - low.R, $"no sky gradient: {top} at the top, {low} over the wall");
            // The user id at the top left and the balances at the top right are light text.
            Assert.True(Share(withModel, 0, 0, 330, 50, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.005, "the user id is not drawn");
            Assert.True(Share(withModel, 820, 0, 1200, 45, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.005, "the balances are not drawn");
            // The sample heroes' batteries under their names: the first full (green pips), the second
            // with one point, below the battle cost (one red pip).
            Assert.True(Share(withModel, 40, 240, 135, 260, p => p.G > 160 && p.R < 130 && p.B < 140) > 0.2, "the first hero's green pips are not drawn");
            Assert.True(Share(withModel, 40, 350, 135, 370, p => p.R > 180 && p.G < 120 && p.B < 110) > 0.01, "the second hero's red pip is not drawn");
        }
        catch
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "failed-screens");
            RaylibBackend.SaveImage(withModel, Path.Combine(folder, "lobby.png"));
            RaylibBackend.SaveImage(without, Path.Combine(folder, "lobby-without-model.png"));
            throw;
        }
    }

    private static (int R, int G, int B) At(Texture t, int x, int y) => FramePixels.At(t, x, y);

    private static double Share(Texture t, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match) => FramePixels.Share(t, x0, y0, x1, y1, match);

    private static double ChangedShare(Texture a, Texture b, int x0, int y0, int x1, int y1) => FramePixels.ChangedShare(a, b, x0, y0, x1, y1, 30);

    private static bool Near((int R, int G, int B) p, Color c, int tolerance)
        => Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;
}
