using Client.battle;
using System.Numerics;
using Client.core;
using Client.hud;
using Client.player;
using Engine;
using Engine.Raylib;
using Server.Battle;
using Xunit.Abstractions;

namespace EndToEnd.Tests.battle;

// The drop in the real window with the map filled by stand-in opponents: they ride the airplane with the player,
// jump along its line and glide down beside it, and stand on the island's ground after landing.
[Collection(WindowCollection.NAME)]
public sealed class StandInDropWindowTests : MatchWindowTest
{
    // One flight line and one set of jumps every run.
    public StandInDropWindowTests(ITestOutputHelper output) : base(output, c => c.StandInCount = -1) => h.Server.Battle.Seed = 16;

    [LoginWindowFact]
    public void Stand_in_opponents_jump_glide_beside_the_player_and_land_on_the_ground()
    {
        using RaylibBackend backend = OpenWindow();
        GameManager gm = h.EnterSoloBattle(bAlone: true);
        var oPlayer = (Player)gm.mPlayer!;
        FieldUI oHud = FindHud();
        BattleRoom room = h.Server.Battle.Room(gm.mRecieveBattleConnectInfo!.miBattleRoomId)!;
        Assert.Equal(gm.mCurMapData!.miPlayerMaxCount - 1, room.StandIns.Count);
        float fHalf = gm.mCurMapData.miWorldMapSize * 0.5f;
        h.WaitForAirplane(oPlayer, d => d < fHalf * 0.15f, "the airplane over the island's middle");
        // Aboard, every stand-in that has not jumped yet rides with the player: the client hides them in the plane.
        Assert.Contains(room.StandIns, b => b.Phase == StandInPhase.Plane);
        Assert.Contains(room.StandIns, b => b.Phase == StandInPhase.Glide);

        oPlayer.Parachute();
        int iFrames = 0;
        h.Pump(() => ++iFrames > 60, "a moment under the canopy", iMaxFrames: 100);
        Assert.Equal(FieldUI.MenuType.Parachute, oHud.meMenuType);
        // Remote copies of gliding stand-ins hang under their own canopies within sight of the player.
        var aGliding = Opponents(gm).Where(o => o.meMotionType == PlayerBase.MotionType.Parachute
            && Vector3.Distance(o.Transform.Position, oPlayer.Transform.Position) < 300f).ToList();
        Assert.NotEmpty(aGliding);
        foreach (OpponentPlayer o in aGliding)
            output.WriteLine($"gliding beside the player: {o.miId} at {Vector3.Distance(o.Transform.Position, oPlayer.Transform.Position):0} m, {o.Transform.Position.Y:0} m high");
        Save(Shot(backend!), "parachute");

        // Looking round at the nearest glider, it is drawn where the camera projects it: hiding its copy changes the frame there.
        MainCameraController oCamera = oHud.mMainCameraController!;
        OpponentPlayer oNear = aGliding.OrderBy(o => Vector3.Distance(o.Transform.Position, oPlayer.Transform.Position)).First();
        Vector3 At = Vector3.Zero;
        iFrames = 0;
        h.Pump(() =>
        {
            // The camera circles the player from behind: it looks past the player along its yaw less 180 degrees.
            Vector3 d = oNear.Transform.Position - oPlayer.Transform.Position;
            oCamera.mfYRotation = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI + 180f;
            oCamera.mfXRotation = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
            At = Camera.Main!.WorldToScreenPoint(oNear.Transform.Position + new Vector3(0f, 1f, 0f));
            return ++iFrames > 20 && At.Z > 1f && At.X > 60 && At.X < 1220 && At.Y > 60 && At.Y < 660;
        }, "the camera on the nearest glider", iMaxFrames: 200);
        // Its canopy hangs above it, as the player's own does.
        Transform oCanopy = oNear.Transform.Find("OpponentParachute/Parachute/Canopy")!;
        Assert.InRange(oCanopy.Position.Y - oNear.Transform.Position.Y, 3f, 5f);
        Texture Seen = Copy(Shot(backend!));
        Save(Seen, "glider");
        oNear.GameObject.SetActive(false);
        Texture Hidden = Shot(backend!);
        oNear.GameObject.SetActive(true);
        int ix = (int)At.X, iy = 720 - (int)At.Y, iDiffer = 0;
        for (int y = iy - 40; y < iy + 40; y++)
            for (int x = ix - 40; x < ix + 40; x++)
                if (Differs(Seen.GetPixel(x, y), Hidden.GetPixel(x, y))) iDiffer++;
        Assert.True(iDiffer > 30, $"the glider {oNear.miId} is not drawn at {ix},{iy}: {iDiffer} pixels change");

        h.Pump(() => oHud.meMenuType == FieldUI.MenuType.Shooting, "the landing", iMaxFrames: 5000);
        iFrames = 0;
        h.Pump(() => ++iFrames > 60, "a second on the ground", iMaxFrames: 100);
        Save(Shot(backend!), "ground");
        // Landed copies stand on the ground the client built, never under it.
        var aLanded = Opponents(gm).Where(o => o.meMotionType is PlayerBase.MotionType.Stand or PlayerBase.MotionType.JumpEnd1).ToList();
        Assert.NotEmpty(aLanded);
        foreach (OpponentPlayer o in aLanded)
        {
            Vector3 P = o.Transform.Position;
            Assert.InRange(P.Y - Client.battle.BattleSetupMapScene.GetHeight(gm.mCurMapData, P.X, P.Z), -0.6f, 0.6f);
        }
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    // A crowd in view after the landing: every stand-in still standing, held by the server in a fan ahead of the camera, 5 to 45 m
    // off. Each is drawn at the level its distance asks for (beyond 12 m the body and clothes in one coarse mesh
    // on its bones), and each shows in the frame.
    [LoginWindowFact]
    public void A_crowd_of_stand_ins_in_view_draws_each_at_the_level_of_detail_of_its_distance()
    {
        using RaylibBackend backend = OpenWindow();
        GameManager gm = h.EnterSoloBattle(bAlone: true);
        var oPlayer = (Player)gm.mPlayer!;
        FieldUI oHud = FindHud();
        BattleRoom room = h.Server.Battle.Room(gm.mRecieveBattleConnectInfo!.miBattleRoomId)!;
        float fHalf = gm.mCurMapData!.miWorldMapSize * 0.5f;
        h.WaitForAirplane(oPlayer, d => d < fHalf * 0.15f, "the airplane over the island's middle");
        oPlayer.Parachute();
        h.Pump(() => oHud.meMenuType == FieldUI.MenuType.Shooting, "the landing", iMaxFrames: 5000);

        MainCameraController oCamera = oHud.mMainCameraController!;
        oCamera.mfXRotation = 4f;
        int iFrames = 0;
        h.Pump(() => ++iFrames > 10, "the camera turned", iMaxFrames: 20);
        Vector3 Eye = Camera.Main!.Transform.Position, f = Camera.Main.Transform.Forward;
        Vector3 Ahead = Vector3.Normalize(new Vector3(f.X, 0f, f.Z)), Side = new(Ahead.Z, 0f, -Ahead.X);
        int iPlaced = 0;
        lock (room.Gate)
        {
            for (int i = 0; i < room.StandIns.Count; i++)
            {
                // Those still aboard or in the air are set down too; the dead stay where they fell.
                StandIn bot = room.StandIns[i];
                if (bot.Phase is StandInPhase.Dead or StandInPhase.Down) continue;
                iPlaced++;
                float d = 5f + 40f * i / Math.Max(1, room.StandIns.Count - 1), a = ((i * 7) % 11 / 10f - 0.5f) * 0.6f;
                Vector3 At = Eye + (Ahead * MathF.Cos(a) + Side * MathF.Sin(a)) * d;
                (bot.X, bot.Z) = (At.X, At.Z);
                bot.Y = Client.battle.BattleSetupMapScene.GetHeight(gm.mCurMapData, At.X, At.Z);
                (bot.Phase, bot.Motion, bot.Speed, bot.HasGoal, bot.EnemyId, bot.Firing) = (StandInPhase.Ground, BattleRoom.MOTION_STAND, 0f, false, 0, false);
                // Held where they stand: a stand-in that has just landed waits this long before it moves again.
                bot.LandHold = 1e6f;
            }
        }
        iFrames = 0;
        h.Pump(() => ++iFrames > 90, "the crowd in place", iMaxFrames: 100);
        Texture Crowd = Copy(Shot(backend!));
        Save(Crowd, "crowd");
        output.WriteLine("frame: " + backend!.LastFrameStats);

        var aInView = new List<(OpponentPlayer o, float d, Vector3 At)>();
        foreach (OpponentPlayer o in Opponents(gm))
        {
            Vector3 At = Camera.Main.WorldToScreenPoint(o.Transform.Position + new Vector3(0f, 1f, 0f));
            // Levels go by the size on screen: the distance as the battle camera's lens shows it.
            if (At.Z > 1f && At.X > 0 && At.X < 1280 && At.Y > 0 && At.Y < 720) aInView.Add((o, Vector3.Distance(Eye, o.Transform.Position) * CharacterLod.ZoomOf(Camera.Main), At));
        }
        output.WriteLine($"{aInView.Count} stand-ins in view of {iPlaced} placed");
        Assert.True(iPlaced >= 12 && aInView.Count >= iPlaced - 1, $"{aInView.Count} stand-ins in view of {iPlaced} placed");
        foreach (var (o, d, _) in aInView)
        {
            CharacterLod oLod = o.GetComponent<CharacterLod>()!;
            // Inside a level's margin either neighbour may show, as the stand-in came.
            int iLevel = d > CharacterLod.DISTANT_DISTANCE + 0.5f ? 3
                : d is > CharacterLod.FARTHEST_DISTANCE + 0.5f and < CharacterLod.DISTANT_BACK_DISTANCE - 0.5f ? 2
                : d is > CharacterLod.FAR_DISTANCE + 0.5f and < CharacterLod.FARTHEST_BACK_DISTANCE - 0.5f ? 1
                : d < CharacterLod.NEAR_DISTANCE - 0.5f ? 0 : oLod.miLevel;
            Assert.True(iLevel == oLod.miLevel, $"stand-in {o.miId} at {d:0.0} m through a 60-degree lens is at level {oLod.miLevel}");
            if (oLod.miLevel > 0) Assert.True(oLod.FarRenderer is { Enabled: true }, $"stand-in {o.miId} at {d:0.0} m draws no far model");
        }
        // Each far one shows: with them all hidden, the frame changes where each stood.
        foreach (var (o, _, _) in aInView) o.GameObject.SetActive(false);
        Texture Empty = Shot(backend);
        foreach (var (o, _, _) in aInView) o.GameObject.SetActive(true);
        int iShown = 0;
        foreach (var (o, d, At) in aInView)
        {
            int ix = (int)At.X, iy = 720 - (int)At.Y, r = Math.Max(2, (int)(120f / d)), iDiffer = 0;
            for (int y = Math.Max(0, iy - r); y < Math.Min(720, iy + r); y++)
                for (int x = Math.Max(0, ix - r); x < Math.Min(1280, ix + r); x++)
                    if (Differs(Crowd.GetPixel(x, y), Empty.GetPixel(x, y))) iDiffer++;
            if (iDiffer > 0) iShown++;
        }
        Assert.True(iShown >= aInView.Count - 2, $"{iShown} of {aInView.Count} stand-ins in view change the frame");
        Assert.Empty(h.ServerLog.Errors);
    }

    private static List<OpponentPlayer> Opponents(GameManager gm)
    {
        var l = new List<OpponentPlayer>();
        for (int id = 1; id <= gm.mCurMapData!.miPlayerMaxCount; id++)
            if (gm.GetPlayer(id) is OpponentPlayer o) l.Add(o);
        return l;
    }

    // Frames to look at by hand: written where KESTRELON_SHOTS names a folder.
    private void Save(Texture px, string name)
    {
        Assert.Equal((1280, 720), (px.Width, px.Height));
        string? Folder = Environment.GetEnvironmentVariable("KESTRELON_SHOTS");
        if (string.IsNullOrEmpty(Folder)) return;
        string File = Path.Combine(Folder, nameof(StandInDropWindowTests) + "_" + name + ".png");
        RaylibBackend.SaveImage(px, File);
        output.WriteLine("frame saved to " + File);
    }

    private static bool Differs(Engine.Rendering.Color a, Engine.Rendering.Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f;
}
