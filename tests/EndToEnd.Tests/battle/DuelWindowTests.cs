using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Client.hud;
using Client.lobby;
using Client.player;
using Engine;
using Engine.Raylib;
using Shared.data;
using Shared.net;
using Shared.net.battle;
using Xunit.Abstractions;
using static EndToEnd.Tests.battle.BattleControls;
using Color = Engine.Rendering.Color;

namespace EndToEnd.Tests.battle;

// Two participants in one battle: the real client in the window and a scripted second participant
// over its own sockets, matched into one solo room by the local server. The scripted one walks in
// front of the real player, is shot until it dies, and the real player is left as the winner.
[Collection(WindowCollection.NAME)]
public sealed class DuelWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    [LoginWindowFact]
    public void A_second_participant_appears_moves_takes_the_shots_and_dies_leaving_the_player_the_winner()
    {
        using RaylibBackend backend = OpenWindow();
        // The real client asks first; the second entry goes into the room it waits in, then the match wait runs out.
        GameManager gm = h.EnterSoloBattle();
        ScriptedBattleParticipant other = h.Companion!;
        ReceiveLoginBattle oLogin = gm.mRLoginBattle!;
        Assert.Equal(gm.mRecieveBattleConnectInfo!.miBattleRoomId, other.mConnect!.miBattleRoomId);
        Assert.NotEqual(oLogin.miPlayerId, other.Id);
        other.miSlotCount = gm.mCurMapData!.miPlayerMaxCount;
        Assert.Equal(2, oLogin.mBBattleStartUserMinCount);

        // The real player drops and lands; the other one is connected but not yet in the field.
        Player oPlayer = h.LandOnIsland(h.TickCompanion);
        FieldUI oHud = FindHud();
        Frames(60);
        other.Tick(Time.TimeSinceStart);
        Assert.True(other.mbConnected);
        Assert.Equal(BATTLE_ROOM_HP, other.miHP);
        Assert.Equal(2, gm.miSurvivalPlayerCount);
        Assert.Null(gm.GetPlayer(other.Id));
        LookLevel(oHud.mMainCameraController!);

        // 1. The other participant stands 7 m ahead, a little right of the view's middle, facing the player.
        Vector3 Look = Vector3.Transform(Vector3.UnitZ, Camera.Main!.Transform.Rotation);
        float fYaw = MathF.Atan2(Look.X, Look.Z) * 180f / MathF.PI;
        Vector3 Start = Ground(gm, oPlayer.Transform.Position + Ahead(fYaw + 3f) * 7f);
        ItemData oFace = gm.mItemTable.Get(ItemData.BATTLE_COSTUME_START_CODE + other.mHero.miCode)!;
        other.mRecord.miaCostumeNetType[0] = (ushort)oFace.miNetType;
        // It wears a level-1 vest: its body defence cuts every body hit.
        ItemData oVest = gm.mItemTable.Get(VEST_CODE)!;
        Assert.True(oVest.miBodyDamage > 0);
        other.mRecord.miaCostumeNetType[oVest.meItemType - ItemData.ItemType.Face] = (ushort)oVest.miNetType;
        other.mRecord.mBMotionType = (byte)PlayerBase.MotionType.Stand;
        other.Place(Start, fYaw + 180f);
        h.Pump(() => gm.GetPlayer(other.Id) is OpponentPlayer, "the other participant appears", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        var oOpp = (OpponentPlayer)gm.GetPlayer(other.Id)!;
        Assert.Equal(other.Id, oOpp.miId);
        Frames(20);
        Assert.True(Vector3.Distance(oOpp.Transform.Position, Start) < 0.05f, "placed at " + oOpp.Transform.Position + ", sent " + Start);
        Vector3 Facing = Vector3.Transform(Vector3.UnitZ, oOpp.Transform.Rotation);
        Assert.True(Vector3.Dot(Facing, Ahead(fYaw + 180f)) > 0.99f, "it does not face the player: " + Facing);

        // It walks 2 m to the side in one second; the copy follows between the records and ends there.
        Vector3 Side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Ahead(fYaw)));
        Vector3 End = Ground(gm, Start + Side * 2f);
        var aSeen = new List<Vector3>();
        int iWalk = 0;
        other.mRecord.mfMoveSpeed = 2f;
        h.Pump(() => ++iWalk > 50, "the walk", iMaxFrames: 60, deEachFrame: () =>
        {
            other.Place(Vector3.Lerp(Start, End, MathF.Min(1f, iWalk / 50f)), fYaw + 180f);
            aSeen.Add(oOpp.Transform.Position);
            h.TickCompanion();
        });
        other.mRecord.mfMoveSpeed = 0f;
        other.Place(End, fYaw + 180f);
        Frames(30);
        Assert.True(Vector3.Distance(oOpp.Transform.Position, End) < 0.1f, "walked to " + oOpp.Transform.Position + ", sent " + End);
        int iBetween = aSeen.Count(p => Vector3.Distance(p, Start) > 0.3f && Vector3.Distance(p, End) > 0.3f);
        Assert.True(iBetween > 10, "the copy jumped instead of walking: " + iBetween + " frames between");

        // Drawn where the camera projects it: the frame differs there once the model is hidden.
        Vector3 At = Camera.Main!.WorldToScreenPoint(oOpp.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(At.Z > 0f && At.X > 40 && At.X < 1240 && At.Y > 40 && At.Y < 680, "the other participant is out of the view at " + At);
        int ix = (int)At.X, iy = 720 - (int)At.Y;
        Texture Seen = Copy(Shot(backend!));
        oOpp.GameObject.SetActive(false);
        Texture Hidden = Shot(backend!);
        oOpp.GameObject.SetActive(true);
        Check(Seen, "opponent", px =>
        {
            int iDiffer = 0, iAll = 0;
            for (int y = iy - 10; y < iy + 10; y++)
                for (int x = ix - 6; x < ix + 6; x++, iAll++)
                    if (Differs(px.GetPixel(x, y), Hidden.GetPixel(x, y))) iDiffer++;
            Assert.True(iDiffer > iAll / 2, "the model is not drawn at " + ix + "," + iy + ": " + iDiffer + "/" + iAll + " pixels change");
        });

        // 2. The battle clock passes the first 5 s, in which no damage counts; the pistol is drawn.
        h.Clock.Advance(TimeSpan.FromSeconds(10));
        h.Pump(() => gm.mfBattleTime > 9f, "the battle clock", iMaxFrames: 100, deEachFrame: h.TickCompanion);
        oHud.ClickQuickItem(QuickCell(oHud, PlayerBase.QUICK_ITEM_GUN1));
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_GUN1 && !oPlayer.mbChangeWeapon, "the pistol drawn", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        Frames(30);
        ItemData oGun = oPlayer.GetRightWeaponItemData()!;
        int iBody = BodyDamage(oGun.miBodyDamage, oFace, oVest);
        Assert.InRange(iBody, 1, oGun.miBodyDamage - 1);

        int iShots = 0;
        int iHP = other.miHP;
        int iFirstDrop = Shoot(gm, oPlayer, oOpp, ref iShots);
        Assert.Equal(iBody, iFirstDrop);
        Assert.Equal(iHP - iBody, other.miHP);
        Assert.Equal(oLogin.miPlayerId, other.mAttackPlayerId);
        Assert.Equal((byte)oGun.miNetType, other.mAttackType);

        // 3. Shots until it dies: the server refuses nothing before, and counts the kill once.
        while (other.miHP > 0)
        {
            Assert.True(iShots < 60, "the other participant does not die");
            Assert.Equal(iBody, Shoot(gm, oPlayer, oOpp, ref iShots));
        }
        Assert.True(other.miHP > -iBody);
        // Its own client would now log its death; the scripted one sends the same line.
        string Killer = MatchHarness.Net.mUserId;
        string Cause = LM.GetDic(Player.GetDeathCauseKey(false, (AttackType)other.mAttackType))
            .Replace("#1", Killer.Length > 10 ? Killer[..10] : Killer).Replace("#2", oGun.mName);
        string Own = other.UserId.Length > 10 ? other.UserId[..10] : other.UserId;
        string DeathLine = LM.GetDic("#1님이").Replace("#1", Own) + " " + Cause;
        other.QueueLog(DeathLine);
        other.Tick(Time.TimeSinceStart);

        h.Pump(() => gm.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME) is EndBattlePopupUI { miRank: > 0 }, "the winner's popup", iMaxFrames: 600, deEachFrame: h.TickCompanion);
        // The winner's loop runs on a moment after the result, so the loser's line reaches its kill feed.
        h.Pump(() => !gm.mbGameRoomStart || Enumerable.Range(0, 4).Select(gm.GetLogMsg).Contains(DeathLine), "the death line", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        Assert.Equal(1, gm.miKillCount);
        Assert.Equal(1, gm.miSurvivalPlayerCount);
        Assert.True(oOpp.mbDead, "the copy of the dead participant still stands");
        Assert.Contains(DeathLine, Enumerable.Range(0, 4).Select(gm.GetLogMsg));
        Assert.Contains(DeathLine, other.mReceivedLog);
        Frames(2);
        Assert.True(oHud.mKillCountLabel!.GameObject.ActiveInHierarchy, "no kill count on the HUD");
        Assert.Equal(LM.GetDic("#1킬").Replace("#1", "1"), oHud.mKillCountLabel.Text);
        Assert.True(oHud.mKillMsgLabel!.GameObject.ActiveInHierarchy, "the kill is not in the kill feed");
        Assert.Equal(DeathLine, oHud.mKillMsgLabel.Text);

        var oEnd = (EndBattlePopupUI)gm.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME)!;
        Assert.Equal(LM.GetDic(Player.LAST_SURVIVOR_TEXT), oEnd.mDeadMsg);
        Assert.Equal((1, 2, 1), (oEnd.miRank, oEnd.miMaxRank, oEnd.miKillCount));
        Assert.False(oPlayer.mbDead);
        h.Pump(() => !gm.mbGameRoomStart, "the battle loop ends", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    private const int BATTLE_ROOM_HP = 1000;
    private const int VEST_CODE = 207000001;

    // One shot at the body; frames run until the scripted participant's downlink shows the change.
    private int Shoot(GameManager gm, Player oPlayer, OpponentPlayer oOpp, ref int iShots)
    {
        ScriptedBattleParticipant other = h.Companion!;
        for (int iTry = 0; iTry < 5; iTry++)
        {
            iShots++;
            int iBefore = other.miHP;
            oPlayer.mTargetHitPos = GameManager.FindChild(oOpp.Transform, OpponentPlayer.BODY_COLLIDER)!.Position + new Vector3(0f, 0.5f, 0f);
            // The drop's pistol holds fewer rounds than a kill takes: the magazine is kept filled.
            if (oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1) is ILoadedItem { miCount: 0 } oLoaded) oLoaded.miCount = 1;
            oPlayer.mfFireTime = 0f;
            oPlayer.Fire(Player.FireType.Single);
            int iWait = 0;
            h.Pump(() => other.miHP != iBefore || ++iWait > 40, "the shot's result", iMaxFrames: 60, deEachFrame: h.TickCompanion);
            if (other.miHP != iBefore) return iBefore - other.miHP;
            output.WriteLine("shot " + iShots + " missed");
        }
        throw new InvalidOperationException("five shots in a row missed");
    }

    // The body column of a gun cut by the body defence of the pieces worn (no damage-reduce buff runs).
    private static int BodyDamage(int iDamage, params ItemData[] aWorn)
    {
        int A = 0;
        foreach (ItemData d in aWorn) A += d.miBodyDamage;
        float R = MathF.Min(A, PlayerBase.MAX_DEF_RATE);
        return (int)(iDamage + iDamage * R / -100f);
    }

    private static bool Differs(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.1f;

    private void Frames(int n) => h.Frames(n, h.TickCompanion);

    private void LookLevel(MainCameraController oCamera) => BattleControls.LookLevel(h.Host.TestInput, oCamera, Frames);

    private static GameObject QuickCell(FieldUI oHud, int i) => BattleControls.QuickCell(oHud, i);
}
