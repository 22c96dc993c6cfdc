using System.Diagnostics;
using System.Runtime.CompilerServices;
using Client.core;
using Client.lobby;
using Client.platform;
using Client.ui;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Server.Data;
using Shared.data;
using Xunit.Abstractions;

namespace EndToEnd.Tests.lobby;

// Lobby screens of a new account drawn in a real window, filled by the local server: popups cover what lies
// behind their frames, empty lists say so, the options' platform badge is drawn, and the shop's tabs hold
// their English names. GAME_SCREENS_DIR keeps every picture.
[Collection(WindowCollection.NAME)]
public sealed class LobbyScreensWindowTests(ITestOutputHelper output)
{
    // The empty line's grey text against the darker frame.
    private static bool Light(Color c) => c.R > 0.65f && c.G > 0.65f && c.B > 0.65f;

    private static bool Checker(Color c) => c.R > 0.9f && c.G < 0.15f && c.B > 0.9f;

    // The spread of one colour channel along a row of the frame: near 0 where the frame covers what lies behind.
    private static float Spread(Texture shot, int y, int x0, int x1)
    {
        float lo = 1f, hi = 0f;
        for (int x = x0; x < x1; x += 10)
        {
            Color c = shot.GetPixel(x, y);
            float v = (c.R + c.G + c.B) / 3f;
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        return hi - lo;
    }

    // A widget's rectangle in window pixels (x0, y0 from the top left, x1, y1), at 1280 x 720.
    private static (int X0, int Y0, int X1, int Y1) Pixels(UIWidget w)
    {
        Transform root = GameObject.Find("/UI Root")!.Transform;
        System.Numerics.Vector3 k = root.LossyScale;
        System.Numerics.Vector3 p = (w.Transform.Position - root.Position) / k;
        System.Numerics.Vector2 pivot = w.PivotOffset;
        float x0 = p.X - pivot.X * w.Width, y0 = p.Y - pivot.Y * w.Height;
        return ((int)(640 + x0), (int)(360 - y0 - w.Height), (int)(640 + x0 + w.Width), (int)(360 - y0));
    }

    [LoginWindowFact]
    public void Popups_cover_the_lobby_empty_lists_say_so_and_badges_and_tabs_draw_whole()
    {
        var faults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), faults.Add, ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        Assert.Empty(faults);
        using var h = new LoginHarness(data: data);
        using var window = new LoginWindow(h, new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 });
        GameLoop loop = window.Loop;
        window.StartLogin(() =>
        {
            LobbyScenes.Register();
            SocialLayouts.Register();
            ShopPopups.Register();
            OptionLayouts.Register();
        });
        window.RunUntilLauncher();
        window.EnterLobby();
        var gm = GameManager.Instance;
        for (int i = 0; i < 5; i++) loop.RunFrame();
        Texture lobby = Capture(loop, "lobby");
        const int ROW = 400;
        Assert.True(Spread(lobby, ROW, 300, 1000) > 0.1f, "the lobby row behind the popup is plain; the check below would prove nothing");

        // The friend screen of a new account: its frame hides the hero and the labels behind it.
        FriendPopupUI friend = Open(loop, () => FriendPopupUI.ShowFriendPopup());
        Texture friends = Capture(loop, "friend");
        Assert.True(Spread(friends, ROW, 300, 1000) < 0.006f, $"the lobby shows through the friend screen's frame (spread {Spread(friends, ROW, 300, 1000):0.000})");
        gm.HidePopup(friend);

        // Empty lists: their line, drawn inside the list.
        foreach (var (name, open, list) in new (string, Func<PopupUI?>, string)[]
                 {
                     ("mail", () => MailPopupUI.ShowMailPopup(), "MailListEmpty"),
                     ("ranking", () => RankingPopupUI.ShowRankingPopup(), "RankingUserListEmpty"),
                 })
        {
            PopupUI p = Open(loop, open);
            Texture shot = Capture(loop, name);
            UILabel line = p.Transform.Find(list)!.GetComponent<UILabel>()!;
            Assert.True(line.GameObject.ActiveInHierarchy, name + ": no empty line");
            Assert.Equal(Client.data.LM.GetDic(line.GetComponent<UIKorText>()!.Text), line.Text);
            var (x0, y0, x1, y1) = Pixels(line);
            Assert.True(WindowPixels.Share(shot, x0, y0, x1, y1, Light) > 0.002, name + ": the empty line is not drawn");
            if (p is RankingPopupUI)
                Assert.Equal("-", p.Transform.Find("MyRank/ValueList/RankLabel")!.GetComponent<UILabel>()!.Text);
            gm.HidePopup(p);
            loop.RunFrame();
        }

        // The options after a game-services sign-in: the platform badge is drawn, not the missing-picture checker.
        OptionPopupUI options = Open(loop, () => gm.ShowPopup<OptionPopupUI>(OptionPopupUI.POPUP_NAME, false, static o => o.Show()));
        Texture shotOptions = Capture(loop, "options");
        UISprite badge = options.Transform.Find("PlatformLink/PlatformSprite")!.GetComponent<UISprite>()!;
        Assert.True(badge.GameObject.ActiveInHierarchy, "the sign-in did not succeed; no badge to look at");
        var (bx0, by0, bx1, by1) = Pixels(badge);
        Assert.Equal(0, WindowPixels.Share(shotOptions, bx0, by0, bx1, by1, Checker));
        Assert.True(WindowPixels.Share(shotOptions, bx0, by0, bx1, by1, c => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.3f) > 0.1, "the badge is not drawn");
        options.ClickCloseButton();
        loop.RunFrame();

        // The shop's tabs in English: each name fits inside its tab.
        MainRootUI.mLobbyUI!.ClickShopTabButton();
        Run(loop, () => gm.mWaitingPacketDataList.Count == 0);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        PopupUI shop = (PopupUI)gm.GetTopUIPopup(GameManager.TOP_POPUP_NAME)!;
        Capture(loop, "shop");
        var labels = new List<UILabel>();
        shop.Transform.Find("ShopTabList")!.GameObject.GetComponentsInChildren(true, labels);
        foreach (UILabel l in labels)
        {
            var fit = l.PrintedSize;
            Assert.True(fit.X <= l.Width + 0.5f && fit.Y <= l.Height + 0.5f, $"'{l.Text}' prints {fit.X:0} x {fit.Y:0} in a {l.Width} x {l.Height} label");
            Assert.True(l.PrintedFontSize >= 16, $"'{l.Text}' shrinks to {l.PrintedFontSize} px to fit its tab");
        }
    }

    private PopupUI Open(GameLoop loop, Func<PopupUI?> open) => Open<PopupUI>(loop, open);

    private T Open<T>(GameLoop loop, Func<T?> open) where T : PopupUI
    {
        T? p = open();
        Assert.True(p != null, typeof(T).Name + " did not open");
        Run(loop, () => GameManager.Instance.mWaitingPacketDataList.Count == 0);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        return p!;
    }

    private Texture Capture(GameLoop loop, string name)
    {
        Texture shot = loop.RunFrame(capture: true)!;
        string? folder = Environment.GetEnvironmentVariable("GAME_SCREENS_DIR");
        if (!string.IsNullOrEmpty(folder))
        {
            RaylibBackend.SaveImage(shot, Path.Combine(folder, name + ".png"));
            output.WriteLine($"{name}: {Path.Combine(folder, name + ".png")}");
        }
        return shot;
    }

    private static void Run(GameLoop loop, Func<bool> done, [CallerArgumentExpression(nameof(done))] string? what = null)
        => FrameLoop.RunUntil(done, FrameLoop.WINDOW_FRAMES, () => loop.RunFrame(), what);
}
