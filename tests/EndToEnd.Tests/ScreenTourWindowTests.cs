using Client.battle;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.net;
using Client.platform;
using EndToEnd.Tests.battle;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Shared.data;
using Shared.net;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

// Every screen a player reaches, drawn in the real window: no picture on any of them may be a stand-in (a
// sprite drawn as its own name). Each screen's picture is kept under "pictures/tour/" of the test build.
[Collection(WindowCollection.NAME)]
public sealed class ScreenTourWindowTests(ITestOutputHelper output)
{
    private static readonly string sFolder = Path.Combine(AppContext.BaseDirectory, "pictures", "tour");
    private static readonly object sFolderGate = new();
    /// <summary>
    /// Static, because xUnit builds a new instance of the class for each test: an instance field
    /// would let the second test delete the first one's pictures. Read and written under
    /// sFolderGate.
    /// </summary>
    private static bool sFolderCleared;
    /// <summary>
    /// Starts empty for each test, with one entry per offending shot: the shot's name and its
    /// sorted sprite names.
    /// </summary>
    private readonly List<string> _stands = new();

    private static GameManager GM => GameManager.Instance;

    // Draws two frames, keeps the second as the screen's picture and notes the stand-ins drawn in both.
    private Texture Shot(RaylibBackend backend, EngineHost host, string name)
    {
        SpriteCatalog sprites = UISystem.Of(host).Sprites;
        // Has to come before the draws, since whatever is counted from here on is charged to this
        // shot.
        sprites.ResetPlaceholderCount();
        RenderWorld w = RenderWorld.Of(host);
        backend.RenderFrame(w);
        Texture px = backend.RenderFrame(w, true)!;
        lock (sFolderGate)
        {
            // Pictures of an earlier run go, so the folder shows this run's screens only.
            if (!sFolderCleared && Directory.Exists(sFolder)) Directory.Delete(sFolder, true);
            // Set even when there was no folder to delete, so the folder made by this run's first
            // picture is not removed by the second shot.
            sFolderCleared = true;
        }
        RaylibBackend.SaveImage(px, Path.Combine(sFolder, name + ".png"));
        output.WriteLine($"{name}: {sprites.PlaceholderDraws} stand-in draws");
        if (sprites.PlaceholderDraws > 0) _stands.Add(name + ": " + string.Join(", ", sprites.PlaceholderNames.Order()));
        return px;
    }

    // Frame time of a steady screen: game step and window draw, unpaced, as a figure for the notes (never asserted:
    // the machine is shared).
    private void Measure(MatchHarness h, RaylibBackend backend, string name)
    {
        RenderWorld w = RenderWorld.Of(h.Host);
        // Twenty untimed frames go first, so one-off work of a newly shown screen stays out of the
        // average.
        for (int i = 0; i < 20; i++)
        {
            h.Host.RunFrame(MatchHarness.STEP);
            backend.RenderFrame(w);
        }
        var watch = Stopwatch.StartNew();
        const int FRAMES = 180;
        for (int i = 0; i < FRAMES; i++)
        {
            h.Host.RunFrame(MatchHarness.STEP);
            backend.RenderFrame(w);
        }
        // The average over the timed frames: 1800 ms for 180 frames gives 10.0 ms a frame, and
        // 1000 / 10 prints as 100 fps.
        double ms = watch.Elapsed.TotalMilliseconds / FRAMES;
        output.WriteLine($"{name}: {ms:0.0} ms a frame ({1000.0 / ms:0} fps) at {backend.WindowWidth} x {backend.WindowHeight}");
    }

    private void AssertNoStandIns() => Assert.True(_stands.Count == 0, "stand-in pictures drawn:\n" + string.Join("\n", _stands));

    [LoginWindowFact]
    public void The_terms_the_title_and_the_lobby_draw_no_stand_in()
    {
        using var h = new LoginHarness(embedded: true);
        using var window = new LoginWindow(h);
        GameLoop loop = window.Loop;
        var clock = Stopwatch.StartNew();
        window.StartLogin();
        window.RunUntilLauncher();
        output.WriteLine($"start to title: {clock.ElapsedMilliseconds} ms");

        // The terms dialog is built straight from its layout over the running title, so its texts
        // are set here by SetLanguageUI instead of by the login's own path.
        GameObject terms = UserAgreeDialog.BuildLayout().Build();
        GameManager.SetLanguageUI(terms);
        loop.RunFrame();
        Shot(window.Backend, window.Host, "01_terms");
        // Removed at once, with a frame run after it, so that the dialog is not in the title's
        // picture.
        EngineObject.DestroyImmediate(terms);
        loop.RunFrame();
        Texture title = Shot(window.Backend, window.Host, "02_title");
        // The title stands on the island from above: sea blue and land green below the words.
        Assert.True(WindowPixels.Share(title, 40, 400, 400, 700, c => c.B > c.R + 0.05f) > 0.8, "no sea behind the title");
        Assert.True(WindowPixels.Share(title, 800, 300, 1100, 600, c => c.G > c.R + 0.03f && c.G > c.B) > 0.5, "no island behind the title");
        // The region is 96 x 96 pixels, 9216 in all, so at least 461 of them have to be the
        // emblem's yellow.
        Assert.True(WindowPixels.Share(title, 592, 74, 688, 170, c => c.R > 0.8f && c.G > 0.6f && c.B < 0.45f) > 0.05, "no emblem over the title");

        window.EnterLobby();
        Shot(window.Backend, window.Host, "03_lobby");
        AssertNoStandIns();
    }

    [LoginWindowFact]
    public void The_lobby_its_popups_storage_and_the_practice_range_draw_no_stand_in()
    {
        using var h = new MatchHarness();
        using RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true }, out string? failure);
        // A null backend means that no window opened, and failure then becomes the test's message.
        // The window is declared after the harness, so it is disposed before it.
        Assert.True(backend is not null, failure);
        LobbyUI lobby = h.LogInToLobby();
        // Every layout the game registers at start, as the running game has them.
        Client.GameRegistry.RegisterAll();
        uint user = NetworkManager.Instance.miUserIndex;
        // Storage with a gun, ammunition, costume pieces, a part and a first-aid kit.
        h.Server.Store.AddStacks(user, [(ItemData.GUN_AK47_CODE, 1), (900001005, 90), (302000001, 1), (505000001, 1), (ItemData.REDDOT_CODE, 1), (900004002, 2)]);
        // The stacks went straight into the server's store, so the client asks for the storage
        // list; the frames that follow leave time for the answer.
        h.Request(Shared.net.PacketType.PT_G_TCP_STORAGEITEM_LIST, null);
        RunFrames(h, 5);
        Shot(backend!, h.Host, "04_LobbyWithStorage");
        Measure(h, backend!, "lobby");

        string[] popups =
        [
            "BattleShop", "Premium", "CostumeShop", "RangeShop", "RandomBox", "Storage", "KestrelonInfo", "BatteryRecharge",
            "ResShop", "Reward", "Item", "ItemEquip", "BuyShopItem", "GetRandomBox", "Option", "ChangeUserId",
            "ChangeBattleServer", "ReceiveInviteParty", "SelectGameMode", "SelectItem", "Maintainance", "Msg", "Exit", "InputMsg",
        ];
        // Picture numbers run on from 04: the 24 popups take 05 to 28, the six lobby buttons 29 to
        // 34 and the practice range 35. The battle test starts at 38, so names do not collide in
        // the shared folder.
        int n = 5;
        foreach (string popup in popups)
        {
            Assert.True(LobbyPreview.OpenPopup(popup), popup);
            RunFrames(h, 20);
            // A true from OpenPopup is not enough: something must still be on the stack after
            // twenty frames.
            Assert.True(GM.mUIPopupStack.Count > 0, popup + " did not open");
            Shot(backend!, h.Host, $"{n++:00}_{popup}");
            if (GM.mUIPopupStack.Peek() is OptionPopupUI options)
            {
                // Each of the option screen's tabs.
                for (int tab = 1; tab < 4; tab++)
                {
                    options.SelectTab(tab);
                    RunFrames(h, 3);
                    // n has already moved on, hence n - 1: Option is the fifteenth popup and is
                    // saved as 19_Option, its tabs as 19_Option_Tab1 to 19_Option_Tab3.
                    Shot(backend!, h.Host, $"{n - 1:00}_{popup}_Tab{tab}");
                }
            }
            // Emptying the stack after each popup keeps the next one's count check from being met
            // by this one.
            GM.HideAllPopup();
            RunFrames(h, 3);
        }
        foreach ((string name, Action open) in new (string, Action)[]
        {
            ("Attendance", lobby.ClickDailyAttendanceButton), ("Mail", lobby.ClickMailBoxButton), ("Mission", lobby.ClickMissionButton),
            ("Ranking", lobby.ClickRankingButton), ("Friends", lobby.ClickFriendButton), ("Guild", lobby.ClickGuildButton),
        })
        {
            open();
            RunFrames(h, 40);
            Assert.True(GM.mUIPopupStack.Count > 0, name + " did not open");
            Shot(backend!, h.Host, $"{n++:00}_{name}");
            GM.HideAllPopup();
            RunFrames(h, 3);
        }

        lobby.ClickShootingRangeButton();
        // Waits for all three signs of the finished change: a player, the field UI, and the lobby
        // object gone.
        h.Pump(() => GM.mPlayer is Client.player.Player && GM.mFieldUIGObj != null && !lobby.IsAlive, "the practice range", iMaxFrames: 500);
        RunFrames(h, 30);
        Shot(backend!, h.Host, $"{n++:00}_PracticeRange");
        AssertNoStandIns();
    }

    [LoginWindowFact]
    public void The_battle_hud_the_inventory_and_the_map_draw_no_stand_in()
    {
        using var h = new MatchHarness();
        using RaylibBackend? backend = RaylibBackend.TryOpen(new WindowSettings { Hidden = true }, out string? failure);
        Assert.True(backend is not null, failure);
        LobbyUI lobby = h.LogInToLobby();
        Client.GameRegistry.RegisterAll();
        GameManager gm = GM;
        BattleEntry.BattleStart(GameMode.BattleWorld, lobby.mCurCharacterData!, BattleType.Solo, false);
        var popup = (MatchBattlePopupUI)gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME)!;
        RunFrames(h, 3);
        Texture matching = Shot(backend!, h.Host, "38_Matching");
        // Nothing is loaded yet, and still the bar shows its running segment.
        Assert.Equal(0f, popup.GetGauge());
        Assert.True(WindowPixels.Share(matching, 370, 398, 910, 422, c => c.R > 0.7f && c.R > c.G + 0.2f && c.B < 0.3f) > 0.05, "the empty loading bar stands still and empty");
        bool advanced = false, loadingShot = false;
        // The callback does two things once each while the battle loads. It passes the match wait
        // only after the popup has asked for the lobby info at least once, and it takes the
        // loading picture while the gauge is between 0.1 and 1. IsAlive is tested before the
        // gauge, as the popup goes away when loading ends.
        h.Pump(() => gm.mPlayer != null && gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null, "the battle", iMaxFrames: 20000, deEachFrame: () =>
        {
            if (!advanced && popup.miLobbyInfoRequestCount >= 1)
            {
                h.PassMatchWait();
                advanced = true;
            }
            if (!loadingShot && popup.IsAlive && popup.GetGauge() is >= 0.1f and < 1f)
            {
                loadingShot = true;
                Shot(backend!, h.Host, "39_LoadingMap");
            }
        });
        Assert.True(loadingShot, "the map's loading was never seen");
        h.LandOnIsland();
        FieldUI hud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        RunFrames(h, 10);
        Texture battle = Shot(backend!, h.Host, "40_BattleHud");
        Measure(h, backend!, "battle HUD");
        // The minimap shows the island's ground, not a named box.
        Assert.True(WindowPixels.Share(battle, 1104, 64, 1266, 226, c => c.G > c.R + 0.05f || c.B > c.R + 0.1f) > 0.5, "the minimap shows no ground");

        // Something in the backpack: the inventory lists items with their pictures.
        var player = (Client.player.Player)gm.mPlayer!;
        // The table lookup only guards the add: a code it does not know is skipped, and a known
        // one goes in with a count of five.
        foreach (int code in new[] { 900004002, 900001005, ItemData.REDDOT_CODE })
        {
            ItemData? d = gm.mItemTable.Get(code);
            if (d != null) player.AddInventoryItem(new Item(gm.mItemTable, code, 5));
        }
        hud.ClickInventoryButton();
        RunFrames(h, 5);
        Shot(backend!, h.Host, "41_Inventory");
        // The inventory is closed first, so the map's picture shows the map popup without it.
        gm.HideAllPopup();
        RunFrames(h, 3);

        hud.ClickMiniMap();
        RunFrames(h, 5);
        Texture map = Shot(backend!, h.Host, "42_Map");
        Assert.True(WindowPixels.Share(map, 440, 160, 840, 560, c => c.G > c.R + 0.05f) > 0.2, "the map popup shows no island");
        AssertNoStandIns();
    }

    private static void RunFrames(MatchHarness h, int n)
    {
        int i = 0;
        // The pump ends when its condition holds. With n = 5 the counter passes n on the sixth
        // check, which is why the limit is n + 1 and not n.
        h.Pump(() => ++i > n, n + " frames", iMaxFrames: n + 1);
    }
}
