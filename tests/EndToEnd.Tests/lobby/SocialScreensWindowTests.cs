/*
 * Opens the account screens and the tutorial overlay in a hidden 1280 by 720 window and measures
 * where their texts are printed. Look opens a popup, waits for its data and hands it to Capture,
 * which draws a frame, runs CheckLabels on the widget tree and saves the picture when asked to or
 * when faults were found. CheckLabels turns widgets into rectangles with Rect and Printed,
 * compares them with Inside and Overlap, and adds each fault to mFaults. That list is asserted
 * empty only at the end of a test, so one run reports the faults of all its screens. The window
 * size must stay in step with the 1280, 720, 640 and 360 used in the checks.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.core;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Server;
using Server.Data;
using Server.Lobby.Social;
using Shared.data;
using Shared.net;
using Xunit.Abstractions;

namespace EndToEnd.Tests.lobby;

// The account screens drawn in a real window, filled by the local server: every text lies inside the frame
// of its screen, and no two texts of a screen print over each other. GAME_SCREENS_DIR keeps every picture.
[Collection(WindowCollection.NAME)]
public sealed class SocialScreensWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Layout faults gathered over a whole test. The test runner makes a new instance for each
    /// test, so the two tests do not share the list.
    /// </summary>
    private readonly List<string> mFaults = new();

    [LoginWindowFact]
    public void The_account_screens_keep_their_texts_inside_their_frames()
    {
        var faults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), faults.Add, ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        Assert.Empty(faults);
        // GuildCreateCubic is 0 so that the scripted account and the client can each create a
        // guild without first being given cubic.
        using var h = new LoginHarness(c => c.Values.GuildCreateCubic = 0, data: data);
        using var window = new LoginWindow(h, new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 });
        GameLoop loop = window.Loop;
        window.StartLogin(() =>
        {
            LobbyScenes.Register();
            SocialLayouts.Register();
            GuildLayouts.Register();
            ShopPopups.Register();
        });
        window.RunUntilLauncher();
        window.EnterLobby();
        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;

        // A second account with a guild and a friend request, two mails and some battles.
        using (var other = new ScriptedLobbyClient(h.Server.LobbyPort))
        {
            // Login has to come before the other requests: it stores the user index and key that
            // Request sends with every packet.
            other.Login(ScriptedLobbyClient.NewAccountId(h.Server.GatewayPort, DEF.APP_VERSION), DEF.APP_VERSION);
            Assert.Equal((short)PacketType.PT_G_TCP_GUILD_CREATE, other.Request(PacketType.PT_G_TCP_GUILD_CREATE, new SendGuildCreate("Kestrel_Wing", "Guild_01", "KR")).Type);
            // Addressed to the client's own user index, so that the friend screen has a request to
            // draw.
            other.Request(PacketType.PT_G_TCP_FRIEND_SENDASK, new SendFriendSendAsk((byte)SendFriendSendAsk.Type.Send, user));
        }
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        h.Server.Social.Store.SendMail(user, "GM", 1, now, new MailReward(RewardType.Gold, 500));
        h.Server.Social.Store.SendMail(user, "GM", 2, now, new MailReward(RewardType.Cubic, 7), new MailReward(RewardType.EP, 3));
        h.Server.Social.Store.RecordBattle(user, 0, 3, 50, 4, true, h.Server.Social.Settings);

        // Without a frame the lobby's texts are still held to the screen edges, their row sprites,
        // foreign buttons and each other.
        Capture(loop, "lobby", MainRootUI.mLobbyUI!.GameObject, bFramed: false);
        Look(loop, "mail", () => MailPopupUI.ShowMailPopup());
        Look(loop, "mission", () => MissionPopupUI.ShowMissionPopup());
        Look(loop, "attendance", () => DailyAttendancePopupUI.ShowDailyAttendancePopup());
        Look(loop, "ranking", () => RankingPopupUI.ShowRankingPopup());
        Look(loop, "friend", () => FriendPopupUI.ShowFriendPopup());
        Look(loop, "friend-search", () => FriendSearchPopupUI.ShowFriendSearchPopup());
        GuildPopupUI? guild = null;
        // The guild popup is kept open because the search, create and manage popups opened later
        // are given it as an argument.
        Look(loop, "guild-list", () => guild = gm.ShowGuildPopup(), keep: true);
        Look(loop, "guild-search", () => gm.ShowGuildSearchPopup(guild!));
        GuildCreatePopupUI? create = null;
        Look(loop, "guild-create", () => create = gm.ShowGuildCreatePopup(guild!), keep: true);
        // The button opens the popup itself, so the step returns whatever is found under that
        // name; null makes Look fail. Both icon choices use the same popup name, so the first must
        // be hidden before the second is looked up.
        Look(loop, "select-guild-icon", () => { create!.ClickSelectGuildIconButton(); return gm.GetTopUIPopup(SelectIconPopupUI.POPUP_NAME); });
        Look(loop, "select-country", () => { create!.ClickSelectCountryIconButton(); return gm.GetTopUIPopup(SelectIconPopupUI.POPUP_NAME); });

        // The user's own guild: the message board, the member list and the master's management.
        create!.Transform.Find("NameLabel")!.GameObject.GetComponent<UIInput>()!.Value = "Lobby_B";
        create.ClickCreateGuildButton();
        // All three conditions are needed: an empty packet list alone would also hold before the
        // request is queued or after a refusal, while the closed popup and the nonzero guild index
        // show that the guild exists.
        RunUntil(loop, () => gm.mWaitingPacketDataList.Count == 0 && gm.GetTopUIPopup(GuildCreatePopupUI.POPUP_NAME) == null && gm.miGuildIndex != 0);
        RunUntil(loop, () => gm.mWaitingPacketDataList.Count == 0);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Capture(loop, "guild-own", guild!.GameObject);
        guild.SelectMenuTab(GuildPopupUI.MenuTab.User);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Capture(loop, "guild-members", guild.GameObject);
        Look(loop, "guild-manage", () => gm.ShowGuildManagePopup(guild));
        gm.HidePopup();
        // Joining the faults puts every misplaced text of every screen into one failure message.
        Assert.True(mFaults.Count == 0, string.Join("\n", mFaults));
        output.WriteLine("screens checked");
    }

    [LoginWindowFact]
    public void The_tutorial_overlay_keeps_its_message_inside_its_box_in_the_lobby_and_the_range()
    {
        var faults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), faults.Add, ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        using var h = new LoginHarness(data: data);
        using var window = new LoginWindow(h, new WindowSettings { Hidden = true, Audio = false, Width = 1280, Height = 720 });
        GameLoop loop = window.Loop;
        window.StartLogin(LobbyScenes.Register);
        // After the login scene, as the game's own start-up has its managers made by then.
        ShopPopups.Register();
        BattleEntryLayouts.Register();
        Client.hud.InvenPopupLayouts.Register();
        TutorialLayouts.Register();
        window.RunUntilLauncher();
        // The launcher is clicked directly and the wait is for the tutorial popup, since a new
        // account's lobby opens it.
        LoginRootUI.mLauncherUI!.GetComponent<LauncherUI>()!.ClickScreen();
        var gm = GameManager.Instance;
        TutorialPopupUI? p = null;
        // The condition also assigns p, so the popup that ends the wait is the one used
        // afterwards. Step 0 is required because the popup can exist before its first step is
        // shown.
        RunUntil(loop, () => (p = gm.GetTopUIPopup(TutorialPopupUI.POPUP_NAME) as TutorialPopupUI) != null && p.miCurStep == 0);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Capture(loop, "tutorial-welcome", p!.GameObject);

        // On to the first highlighted step in the range, then the first one that waits for a quick slot.
        StepTo(loop, p, TutorialData.Type.Info);
        Texture info = Capture(loop, "tutorial-info", p.GameObject);
        // The highlight is a ring: yellow on its edge, the highlighted control seen through its middle.
        TutorialData d = GameManager.Instance.mTutorialTable.Get(p.miCurStep);
        // Targets are measured from the screen's centre with y upwards, pixels from the top left
        // corner with y downwards. A target at (100, 50) is therefore pixel (740, 310).
        int cx = 640 + d.miTargetX, cy = 360 - d.miTargetY, r = d.miTargetRadius;
        static bool Yellow(Color c) => c.R > 0.8f && c.G > 0.65f && c.B < 0.35f;
        // The samples lie 2 pixels inside the top and left edges of the ring, so the ring must be
        // at least that thick there.
        Assert.True(Yellow(info.GetPixel(cx, cy - r + 2)) && Yellow(info.GetPixel(cx - r + 2, cy)), "the highlight ring is not drawn");
        // The second sample is half a radius right and up, about 0.71 of the radius from the
        // centre. For a radius of 60 it lies some 42 pixels out, still inside the hole.
        Assert.False(Yellow(info.GetPixel(cx, cy)) || Yellow(info.GetPixel(cx + r / 2, cy - r / 2)), "the highlight covers what it highlights");
        StepTo(loop, p, TutorialData.Type.Target, "WaitChangeWeapon2");
        Capture(loop, "tutorial-target", p.GameObject);
        Assert.True(mFaults.Count == 0, string.Join("\n", mFaults));
    }

    // Presses OK on every message until the step of that kind is on screen (and, when named, the command after it).
    private static void StepTo(GameLoop loop, TutorialPopupUI p, TutorialData.Type eType, string? Next = null)
    {
        var table = GameManager.Instance.mTutorialTable;
        FrameLoop.RunUntil(() =>
        {
            // The step number can lie outside the table, so it is clamped for the lookup: -1 reads
            // the first row, and a number past the end reads the last.
            int i = p.miCurStep;
            TutorialData d = table.Get(Math.Clamp(i, 0, table.GetCount() - 1));
            // With a name given, the goal is the step whose text is that name and whose
            // predecessor has the wanted kind; i > 0 keeps the lookup of the predecessor inside
            // the table. Without a name, the current step's own kind decides.
            bool bAt = Next == null ? d.meType == eType : d.mText == Next && i > 0 && table.Get(i - 1).meType == eType;
            // OK is pressed only while the goal is not reached, so an Info step that is itself the
            // goal stays on screen for the picture.
            if (!bAt && d.meType is TutorialData.Type.Msg or TutorialData.Type.Info) p.ClickMsgOKButton();
            return bAt;
        }, FrameLoop.WINDOW_FRAMES, () => loop.RunFrame(), $"the tutorial at a {eType} step", () => $"at step {p.miCurStep}");
        for (int k = 0; k < 3; k++) loop.RunFrame();
    }

    /// <summary>
    /// Opens one screen, checks and photographs it, and closes it unless keep is set. A null from
    /// deOpen fails the test with the screen's name. The frames after the wait let the received
    /// data be laid out before the picture, and the last frame runs after the hiding, before the
    /// next screen opens.
    /// </summary>
    private void Look(GameLoop loop, string Name, Func<PopupUI?> deOpen, bool keep = false)
    {
        GameManager gm = GameManager.Instance;
        PopupUI? p = deOpen();
        Assert.True(p != null, Name + " did not open");
        RunUntil(loop, () => gm.mWaitingPacketDataList.Count == 0);
        for (int i = 0; i < 3; i++) loop.RunFrame();
        Capture(loop, Name, p!.GameObject);
        if (!keep) gm.HidePopup(p);
        loop.RunFrame();
    }

    private Texture Capture(GameLoop loop, string Name, GameObject oRoot, bool bFramed = true)
    {
        // The picture is taken before the labels are measured, so both describe the same drawn
        // frame.
        Texture shot = loop.RunFrame(capture: true)!;
        int before = mFaults.Count;
        CheckLabels(Name, oRoot, bFramed);
        string? folder = Environment.GetEnvironmentVariable("GAME_SCREENS_DIR");
        // Without GAME_SCREENS_DIR only a screen that has just added a fault is saved, to
        // failed-screens in the temp folder; a screen with no new fault writes nothing.
        if (mFaults.Count > before && string.IsNullOrEmpty(folder)) folder = Path.Combine(Path.GetTempPath(), "failed-screens");
        if (string.IsNullOrEmpty(folder)) return shot;
        RaylibBackend.SaveImage(shot, Path.Combine(folder, Name + ".png"));
        output.WriteLine($"{Name}: {Path.Combine(folder, Name + ".png")}");
        return shot;
    }

    // A widget's rectangle (x0, y0, x1, y1) in the interface units of the screen's root, which sits at the centre.
    private static (float X0, float Y0, float X1, float Y1) Rect(UIWidget w, Vector2 size, Transform root)
    {
        // Dividing by the root's scale cancels it, so results stay in interface units whatever
        // size the root is drawn at.
        Vector3 k = root.LossyScale;
        Vector3 p = (w.Transform.Position - root.Position) / k;
        Vector3 s = w.Transform.LossyScale / k;
        Vector2 pivot = w.PivotOffset;
        // The pivot is the fraction of the size that lies left of and below the position. A widget
        // 100 wide at x 20 with pivot 0.5 spans -30 to 70; with pivot 0 it spans 20 to 120.
        float x0 = p.X - pivot.X * size.X * s.X, y0 = p.Y - pivot.Y * size.Y * s.Y;
        return (x0, y0, x0 + size.X * s.X, y0 + size.Y * s.Y);
    }

    // Each printed text inside the screen and inside the largest frame sprite of the screen; a text of a row
    // inside the row's own back sprite; no two texts print over each other, and no text runs onto a button
    // that is not its own.
    private void CheckLabels(string Name, GameObject oRoot, bool bFramed = true)
    {
        // Works in two passes: the first collects labels, buttons and the frame, the second
        // compares them. The frame must be known before any label is judged, since widgets come in
        // tree order.
        Transform root = oRoot.Transform;
        var labels = new List<(UILabel L, string Path, (float X0, float Y0, float X1, float Y1) R)>();
        var buttons = new List<(Transform T, (float X0, float Y0, float X1, float Y1) R)>();
        (float X0, float Y0, float X1, float Y1)? frame = null;
        float frameArea = 0f;
        foreach (UIWidget w in oRoot.GetComponentsInChildren<UIWidget>(false))
        {
            if (!w.GameObject.ActiveInHierarchy) continue;
            // The largest active sprite smaller than the screen in both directions counts as the
            // frame. A 1280 by 720 backdrop is passed over, and a 900 by 600 panel (540000) beats
            // a 400 by 300 one (120000). On equal areas the first one found stays.
            if (w is UISprite sp && sp.Width < 1280 && sp.Height < 720 && sp.Width * sp.Height > frameArea)
            {
                frameArea = sp.Width * sp.Height;
                frame = Rect(sp, new Vector2(sp.Width, sp.Height), root);
            }
            if (w is UISprite && w.GameObject.GetComponent<UIButton>() != null)
                buttons.Add((w.Transform, Rect(w, new Vector2(w.Width, w.Height), root)));
            // Empty labels print nothing and are left out. Line breaks become spaces so that each
            // fault stays on one line of the report.
            if (w is UILabel l && l.Text.Length > 0) labels.Add((l, PathOf(l.Transform, root) + " '" + l.Text.Replace("\n", " ") + "'", Printed(l, root)));
        }
        foreach (var (l, path, r) in labels)
        {
            // Half the screen is 640 by 360, with one unit of tolerance. A text that leaves the
            // screen is not reported a second time for leaving the frame.
            if (r.X0 < -641 || r.X1 > 641 || r.Y0 < -361 || r.Y1 > 361) mFaults.Add($"{Name}: {path} leaves the screen {r}");
            else if (bFramed && frame is { } f && !Inside(r, f)) mFaults.Add($"{Name}: {path} lies outside the screen's frame {r} / {f}");
            // The row's sprite is looked up as a child named BackSprite of the label's parent;
            // labels without such an active neighbour skip this check.
            if (l.Transform.Parent?.Find("BackSprite")?.GameObject.GetComponent<UISprite>() is { } back && back.GameObject.ActiveInHierarchy)
            {
                var b = Rect(back, new Vector2(back.Width, back.Height), root);
                if (!Inside(r, b)) mFaults.Add($"{Name}: {path} runs out of its row's frame {r} / {b}");
            }
            // A button's own caption lies on it by design, so labels under the button's transform
            // are exempt.
            foreach (var (t, b) in buttons)
                if (!IsUnder(l.Transform, t) && Overlap(r, b)) mFaults.Add($"{Name}: {path} runs onto the button {PathOf(t, root)}");
        }
        // Starting j after i compares each pair once and never a label with itself.
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (Overlap(labels[i].R, labels[j].R)) mFaults.Add($"{Name}: {labels[i].Path} prints over {labels[j].Path}");
    }

    // The printed extent of a label: its text's size (at most its rectangle) about the rectangle's centre.
    private static (float X0, float Y0, float X1, float Y1) Printed(UILabel l, Transform root)
    {
        var r = Rect(l, new Vector2(l.Width, l.Height), root);
        Vector2 printed = l.PrintedSize;
        Vector3 ls = l.Transform.LossyScale / root.LossyScale;
        float cx = (r.X0 + r.X1) * 0.5f, cy = (r.Y0 + r.Y1) * 0.5f;
        // The printed size is capped at the label's rectangle, then halved and scaled. In a label
        // spanning -100 to 100, a text 80 wide covers -40 to 40 when centred, -100 to -20 when
        // left-aligned and 20 to 100 when right-aligned.
        float hw = MathF.Min(printed.X, l.Width) * 0.5f * ls.X, hh = MathF.Min(printed.Y, l.Height) * 0.5f * ls.Y;
        // Left- and right-aligned text starts at its edge.
        if (l.Alignment == UILabelAlignment.Left) cx = r.X0 + hw;
        else if (l.Alignment == UILabelAlignment.Right) cx = r.X1 - hw;
        return (cx - hw, cy - hh, cx + hw, cy + hh);
    }

    /// <summary>
    /// Allows r to stand out by up to one unit on each side, so rounding does not count as a fault.
    /// </summary>
    private static bool Inside((float X0, float Y0, float X1, float Y1) r, (float X0, float Y0, float X1, float Y1) f) =>
        r.X0 >= f.X0 - 1 && r.X1 <= f.X1 + 1 && r.Y0 >= f.Y0 - 1 && r.Y1 <= f.Y1 + 1;

    /// <summary>
    /// The shared part must be more than 2 units in both directions. Spans 0 to 100 and 98 to 200
    /// share 2 and pass; starting at 97 they share 3, which counts if the heights overlap as well.
    /// Separate spans give a negative value.
    /// </summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        MathF.Min(a.X1, b.X1) - MathF.Max(a.X0, b.X0) > 2 && MathF.Min(a.Y1, b.Y1) - MathF.Max(a.Y0, b.Y0) > 2;

    /// <summary>
    /// The walk begins at t itself, so a label on the same object as the button also counts as its
    /// own.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Builds the path from the leaf upwards and leaves the root's name out, giving for example
    /// Grid/Row1/Title.
    /// </summary>
    private static string PathOf(Transform t, Transform root)
    {
        string s = t.GameObject.Name;
        for (Transform? p = t.Parent; p != null && p != root; p = p.Parent) s = p.GameObject.Name + "/" + s;
        return s;
    }

    /// <summary>
    /// The compiler fills what with the source text of the condition, so a wait that runs out names
    /// what it was waiting for.
    /// </summary>
    private static void RunUntil(GameLoop loop, Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? what = null)
        => FrameLoop.RunUntil(condition, FrameLoop.WINDOW_FRAMES, () => loop.RunFrame(), what);
}
