using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using EndToEnd.Tests.peer;
using Engine;
using Shared.data;
using Shared.net;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// Two real game clients in one battle on the local servers: this process's client and a second one in a
// process of its own (BattlePeer). The one here shoots the other with the drop's pistol through the
// crosshair, as a player does, and the other client's own health falls by the pistol's body damage.
public sealed class TwoClientBattleTests(ITestOutputHelper output) : IDisposable
{
    private readonly MatchHarness h = new();
    private Process? mPeer;
    private readonly BlockingCollection<string> maPeerLines = new();
    private readonly List<string> maPeerLog = new();

    public void Dispose()
    {
        lock (maPeerLog) foreach (string Line in maPeerLog) output.WriteLine("peer: " + Line);
        if (mPeer is { HasExited: false })
        {
            try { mPeer.StandardInput.WriteLine("QUIT"); } catch (IOException) { }
            if (!mPeer.WaitForExit(5000)) mPeer.Kill(true);
        }
        mPeer?.Dispose();
        h.Dispose();
    }

    [Fact]
    public void Pistol_shots_through_the_crosshair_hurt_the_other_real_client_at_the_body_damage()
    {
        LobbyUI oLobby = h.LogInToLobby();
        GameManager gm = MatchHarness.GM;
        BattleEntry.BattleStart(GameMode.BattleWorld, oLobby.mCurCharacterData!, BattleType.Solo, false);
        var oPopup = (MatchBattlePopupUI)gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME)!;
        StartPeer();

        // Both wait in the same room; then the match wait runs out.
        bool bPeerMatching = false, bAdvanced = false;
        h.Pump(() => gm.mPlayer != null && gm.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null, "the battle", iMaxFrames: 200000, deEachFrame: () =>
        {
            bPeerMatching |= PeerSaid("MATCHING") != null;
            if (bAdvanced || !bPeerMatching || oPopup.miLobbyInfoRequestCount < 1) return;
            bAdvanced = true;
            h.Clock.Advance(TimeSpan.FromSeconds(h.Server.Config.MatchWaitSec + 1));
        });
        int iPeerId = miPeerId = int.Parse(WaitPeer("BATTLE")[1], CultureInfo.InvariantCulture);
        h.RunsOnItsOwnClock(iPeerId);
        Assert.NotEqual(gm.mPlayer!.miId, iPeerId);

        Player oPlayer = h.LandOnIsland();
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        h.Pump(() => PeerSaid("LANDED") != null, "the other client lands", iMaxFrames: 200000);
        int iPeerHP = int.Parse(WaitPeer("HP")[1], CultureInfo.InvariantCulture);
        Assert.Equal(1000, iPeerHP);

        // Past the first seconds, in which no damage counts; the pistol of the drop in hand.
        h.Clock.Advance(TimeSpan.FromSeconds(10));
        h.Pump(() => gm.mfBattleTime > 9f, "the battle clock", iMaxFrames: 2000);
        oHud.ClickQuickItem(BattleControls.QuickCell(oHud, PlayerBase.QUICK_ITEM_GUN1));
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_GUN1 && !oPlayer.mbChangeWeapon, "the pistol drawn", iMaxFrames: 300);
        ItemData oGun = oPlayer.GetRightWeaponItemData()!;
        Assert.Equal((int)AttackType.Glock17, oGun.miNetType);
        BattleControls.LookLevel(h.Host.TestInput, oHud.mMainCameraController!, Frames);

        // The other client stands 10 m ahead, facing this one.
        Vector3 Look = Vector3.Transform(Vector3.UnitZ, Camera.Main!.Transform.Rotation);
        float fYaw = MathF.Atan2(Look.X, Look.Z) * 180f / MathF.PI;
        Vector3 At = oPlayer.Transform.Position + new Vector3(MathF.Sin(fYaw * MathF.PI / 180f), 0f, MathF.Cos(fYaw * MathF.PI / 180f)) * 10f;
        At.Y = BattleSetupMapScene.GetHeight(gm.mCurMapData!, At.X, At.Z) + 0.1f;
        mPeer!.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PLACE {At.X} {At.Y} {At.Z} {fYaw + 180f}"));
        mPeer.StandardInput.Flush();
        Steady(0);
        var oOpp = (OpponentPlayer)gm.GetPlayer(iPeerId)!;
        Vector3 TorsoNow() => GameManager.FindChild(oOpp.Transform, OpponentPlayer.BODY_COLLIDER)!.Position + new Vector3(0f, 0.6f, 0f);
        int iBody = oOpp.GetFinalDamage(HitPoint.Body, oGun.miBodyDamage);
        Assert.InRange(iBody, 1, oGun.miBodyDamage);

        // Single shots with the key F, each with the crosshair on the torso by a look drag, at a body that
        // stands still; the other client's own health falls by the body damage each time.
        for (int i = 1; i <= 3; i++)
        {
            int iBefore = Steady(i);
            AimAt(oHud.mMainCameraController!, TorsoNow);
            Assert.True(oPlayer.mbFireTarget, "the aim ray does not rest on the other client: " + oPlayer.mTargetHitPos + ", torso " + TorsoNow());
            h.Host.TestInput.Press(KeyCode.F);
            Frames(1);
            h.Host.TestInput.Release(KeyCode.F);
            int iWant = iBefore - iBody;
            h.Pump(() => PeerHP() <= iWant || ++miWaited > 400, "the shot's damage at the other client", iMaxFrames: 500);
            miWaited = 0;
            Assert.Equal(iWant, PeerHP());
        }
        Assert.DoesNotContain(maPeerLog, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Empty(h.ServerLog.Errors);
    }

    private int miWaited;
    private int miPeerId;
    private int miPeerHP = 1000;

    private int PeerHP()
    {
        while (PeerSaid("HP") is { } a) miPeerHP = int.Parse(a[1], CultureInfo.InvariantCulture);
        return miPeerHP;
    }

    private void StartPeer()
    {
        string Data = Path.Combine(TestDataFolder.Root, "peer-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Data);
        var oStart = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        oStart.ArgumentList.Add("exec");
        oStart.ArgumentList.Add(typeof(BattlePeer).Assembly.Location);
        oStart.ArgumentList.Add(BattlePeer.COMMAND);
        oStart.ArgumentList.Add(h.Server.GatewayPort.ToString(CultureInfo.InvariantCulture));
        oStart.ArgumentList.Add(h.Server.LobbyPort.ToString(CultureInfo.InvariantCulture));
        oStart.Environment["KESTRELON_DATA_DIR"] = Data;
        mPeer = Process.Start(oStart)!;
        mPeer.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (maPeerLog) maPeerLog.Add(e.Data);
            maPeerLines.Add(e.Data);
        };
        mPeer.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (maPeerLog) maPeerLog.Add("stderr " + e.Data); };
        mPeer.BeginOutputReadLine();
        mPeer.BeginErrorReadLine();
    }

    // The next line of the other client that starts with the word, if one has come; other lines are passed over.
    private readonly List<string> maHeld = new();

    // Asks the other client to say when it stands still on the ground with its HP unchanged, waits for the
    // answer and for this client's copy of it to stand there too, and gives that HP. HP lines said before the
    // answer are spent; any later one is a change since.
    private int Steady(int k)
    {
        mPeer!.StandardInput.WriteLine("STEADY " + k);
        mPeer.StandardInput.Flush();
        string[]? a = null;
        h.Pump(() => (a = PeerSaid("STEADY", bDropEarlierHP: true)) != null && a[1] == k.ToString(CultureInfo.InvariantCulture),
            "the other client standing still", iMaxFrames: 20000);
        miPeerHP = int.Parse(a![2], CultureInfo.InvariantCulture);
        var At = new Vector3(float.Parse(a[3], CultureInfo.InvariantCulture), float.Parse(a[4], CultureInfo.InvariantCulture), float.Parse(a[5], CultureInfo.InvariantCulture));
        int iStill = 0;
        Vector3 Last = default;
        h.Pump(() =>
        {
            if (MatchHarness.GM.GetPlayer(miPeerId) is not OpponentPlayer o) return false;
            Vector3 p = o.Transform.Position;
            iStill = Vector3.Distance(p, At) < 0.3f && Vector3.Distance(p, Last) < 0.001f ? iStill + 1 : 0;
            Last = p;
            return iStill >= 10;
        }, "this client's copy of the other standing still", iMaxFrames: 20000);
        output.WriteLine("steady " + k + ": HP " + miPeerHP + " at " + At);
        return miPeerHP;
    }

    private string[]? PeerSaid(string Word, bool bDropEarlierHP = false)
    {
        while (maPeerLines.TryTake(out string? Line)) maHeld.Add(Line);
        for (int i = 0; i < maHeld.Count; i++)
        {
            string[] a = maHeld[i].Split(' ');
            if (a[0] == "ERROR") throw new InvalidOperationException("the other client: " + maHeld[i]);
            if (a[0] != Word) continue;
            maHeld.RemoveAt(i);
            if (bDropEarlierHP)
                for (int j = i - 1; j >= 0; j--)
                    if (maHeld[j].StartsWith("HP ", StringComparison.Ordinal)) maHeld.RemoveAt(j);
            return a;
        }
        if (mPeer is { HasExited: true }) throw new InvalidOperationException("the other client ended: " + string.Join(" | ", maPeerLog));
        return null;
    }

    private string[] WaitPeer(string Word)
    {
        string[]? a = null;
        h.Pump(() => (a = PeerSaid(Word)) != null, "the other client's " + Word, iMaxFrames: 200000);
        return a!;
    }

    // A look drag on the right of the screen, as a finger, until the point is under the screen's centre.
    // The drag starts once the point is in front of the camera and the view has come to rest; the drag's
    // effect on the view is measured first, then each move undoes the error it predicts. The point is
    // taken afresh each frame.
    private void AimAt(MainCameraController oCamera, Func<Vector3> Point)
    {
        TestInput input = h.Host.TestInput;
        Vector3 Screen3() => Camera.Main!.WorldToScreenPoint(Point());
        Vector2 Err() { Vector3 a = Screen3(); return new Vector2(a.X - Screen.Width * 0.5f, a.Y - Screen.Height * 0.5f); }
        int iRest = 0;
        Vector2 e1 = Err();
        h.Pump(() =>
        {
            Vector2 e = Err();
            iRest = Screen3().Z > 0f && Vector2.Distance(e, e1) < 0.5f ? iRest + 1 : 0;
            e1 = e;
            return iRest >= 5;
        }, "the view at rest with the point in front", iMaxFrames: 2000);
        var p = new Vector2(760f, 300f);
        input.TouchDown(0, p);
        Frames(2);
        float Gain(Vector2 Move, bool bX)
        {
            Vector2 e0 = Err();
            p += Move;
            input.TouchMove(0, p);
            Frames(2);
            Vector2 d = Err() - e0;
            return (bX ? d.X / Move.X : d.Y / Move.Y) is var g && MathF.Abs(g) > 0.05f ? g : 1f;
        }
        float gx = Gain(new Vector2(10f, 0f), true), gy = Gain(new Vector2(0f, 10f), false);
        for (int k = 0; k < 200; k++)
        {
            Vector2 e = Err();
            if (MathF.Abs(e.X) < 1f && MathF.Abs(e.Y) < 1f) break;
            p -= new Vector2(Math.Clamp(e.X / gx, -30f, 30f), Math.Clamp(e.Y / gy, -30f, 30f)) * 0.7f;
            input.TouchMove(0, p);
            Frames(1);
        }
        input.TouchUp(0);
        Frames(5);
        output.WriteLine("aimed at " + Screen3() + " yaw " + oCamera.mfYRotation + " pitch " + oCamera.mfXRotation + " gain " + gx + " " + gy);
    }

    private void Frames(int n)
    {
        int i = 0;
        h.Pump(() => ++i > n, n + " frames", iMaxFrames: n + 10);
    }
}
