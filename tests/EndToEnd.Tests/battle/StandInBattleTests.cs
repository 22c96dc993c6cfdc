using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Engine;
using Server.Battle;
using Shared.data;
using Shared.net.battle;

namespace EndToEnd.Tests.battle;

// The real client in a solo battle against one of the battle server's stand-in opponents: it is a remote player
// like any other, the client's shots kill it, and its shots hurt the client.
public sealed class StandInBattleTests : IDisposable
{
    /// <summary>
    /// A key of room.Map.ItemKinds, which is also what a gun slot holds; it is not the item's
    /// miCode.
    /// </summary>
    private const byte AK47 = 8;
    private readonly MatchHarness h = new(c => { c.StandInCount = 1; c.StandInSkill = 1f; });

    // One flight line and one zone every run.
    public StandInBattleTests() => h.Server.Battle.Seed = 16;

    public void Dispose() => h.Dispose();

    private (GameManager Gm, Player Me, FieldUI Hud, BattleRoom Room, StandIn Bot) Landed()
    {
        GameManager gm = h.EnterSoloBattle(bAlone: true);
        Player oPlayer = h.LandOnIsland();
        FieldUI oHud = GameObject.Find(BattleSession.FIELD_UI_PATH)!.GetComponent<FieldUI>()!;
        BattleRoom room = h.Server.Battle.Room(gm.mRecieveBattleConnectInfo!.miBattleRoomId)!;
        StandIn bot = Assert.Single(room.StandIns);
        // Past the first 5 s of battle, in which no damage counts.
        h.Clock.Advance(TimeSpan.FromSeconds(10));
        // The client's battle time is waited for as well, because advancing the clock alone does
        // not show that the client has caught up. The limit of 9 leaves a second's slack under the
        // 10 advanced and is still past the 5 s without damage.
        h.Pump(() => gm.mfBattleTime > 9f, "the battle clock", iMaxFrames: 200);
        return (gm, oPlayer, oHud, room, bot);
    }

    // Puts the stand-in on the ground at a point; unarmed it stands still there, armed it fights.
    private static void Place(BattleRoom room, StandIn bot, Vector3 At, float fYaw, bool bArmed)
    {
        lock (room.Gate)
        {
            bot.Phase = StandInPhase.Ground;
            bot.Motion = BattleRoom.MOTION_STAND;
            (bot.X, bot.Y, bot.Z) = (At.X, room.Map.Ground.Height(At.X, At.Z), At.Z);
            bot.Yaw = fYaw;
            bot.HasGoal = false;
            bot.LootId = 0;
            // The countdown to its next decision: 0 lets it act at once, while 1e6 outlasts the
            // test, so the unarmed one stays a still target.
            bot.ThinkLeft = bArmed ? 0f : 1e6f;
            if (!bArmed) return;
            bot.Guns[0] = AK47;
            bot.Loaded[0] = 30;
            var oGun = room.Map.ItemKinds[AK47];
            // The gun names its ammunition by item code but Add takes a net type, so the kind is
            // looked up by miCode; Single throws unless exactly one matches.
            bot.Add((ushort)room.Map.ItemKinds.Values.Single(i => i.miCode == oGun.miBulletCode).miNetType, 240);
            bot.Hand = 1;
        }
    }

    private static Vector3 Ahead(Player oPlayer, float fMetres)
    {
        // The look is flattened before it is normalized, so the distance holds along the ground
        // whatever the camera's pitch. A look of (0, -0.6, 0.8) becomes (0, 0, 1), and 7 m stays 7
        // m instead of 5.6. The point keeps the player's height; Place puts the ground's height in
        // its stead.
        Vector3 Look = Vector3.Transform(Vector3.UnitZ, Camera.Main!.Transform.Rotation);
        Look.Y = 0f;
        return oPlayer.Transform.Position + Vector3.Normalize(Look) * fMetres;
    }

    [Fact]
    public void The_clients_shots_kill_a_stand_in_whose_death_line_reaches_the_kill_feed_and_whose_box_the_client_drops()
    {
        var (gm, oPlayer, oHud, room, bot) = Landed();
        Vector3 At = Ahead(oPlayer, 7f);
        Place(room, bot, At, 0f, bArmed: false);
        // The target takes the copy's own Y, so only the horizontal distance counts.
        h.Pump(() => gm.GetPlayer(bot.Slot.Id) is OpponentPlayer o && Vector3.Distance(o.Transform.Position, new Vector3(At.X, o.Transform.Position.Y, At.Z)) < 0.1f,
            "the stand-in on the ground ahead", iMaxFrames: 600);
        var oOpp = (OpponentPlayer)gm.GetPlayer(bot.Slot.Id)!;
        oHud.ClickQuickItem(BattleControls.QuickCell(oHud, PlayerBase.QUICK_ITEM_GUN1));
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_GUN1 && !oPlayer.mbChangeWeapon, "the pistol drawn", iMaxFrames: 300);

        // Reads the server's own figure, a 16-bit number at bytes 80 and 81 of the player record,
        // so a hit counts only once the server has applied it.
        int HP() { lock (room.Gate) return BitConverter.ToInt16(room.Blocks.Record(Server.Battle.BlockLayout.PLAYER, bot.Slot.Id)[80..82]); }
        for (int iShot = 0; HP() > 0; iShot++)
        {
            Assert.True(iShot < 80, "the stand-in does not die");
            int iBefore = HP();
            oPlayer.mTargetHitPos = GameManager.FindChild(oOpp.Transform, OpponentPlayer.BODY_COLLIDER)!.Position + new Vector3(0f, 0.5f, 0f);
            // An empty magazine gets one round back, so the loop needs no reload; the fire timer
            // is then cleared so that the previous shot does not hold up this one.
            if (oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1) is ILoadedItem { miCount: 0 } oLoaded) oLoaded.miCount = 1;
            oPlayer.mfFireTime = 0f;
            oPlayer.Fire(Player.FireType.Single);
            int iWait = 0;
            // A miss must not fail the test: on the 41st check without a change the wait ends by
            // itself, below the limit of 60 frames, and the loop fires again.
            h.Pump(() => HP() != iBefore || ++iWait > 40, "the shot's result", iMaxFrames: 60);
        }

        // Killed by the client's shots: the kill is the client's, the server writes the stand-in's death line,
        // and the client drops the box that holds the stand-in's inventory.
        string Line = "";
        h.Pump(() => Enumerable.Range(0, 4).Select(gm.GetLogMsg).FirstOrDefault(l => l != null && l.StartsWith(Cut(bot.Slot.Nickname))) is { } l && (Line = l) != "",
            "the death line", iMaxFrames: 300);
        Assert.Contains(Cut(MatchHarness.Net.mUserId), Line);
        Assert.Contains(room.Map.ItemKinds[oPlayer.GetRightWeaponItemData()!.miNetType].mName, Line);
        Assert.Equal(1, gm.miKillCount);
        // Player ids start at 1 and Slots at 0, so player 1 is Slots[0].
        Assert.Equal(1, room.Slots[gm.mPlayer!.miId - 1].Kills);
        h.Pump(() => oOpp.mbDead, "the remote copy's death", iMaxFrames: 100);
        ItemData oBoxItem = gm.mItemTable.Get(ItemData.PLAYERINVENTORY_CODE)!;
        // For this kind of item miCount carries the dead player's id, not a quantity, which tells
        // whose box it is.
        h.Pump(() => FieldItems(gm).Any(f => f.GetNetType() == oBoxItem.miNetType && f.miCount == bot.Slot.Id), "the stand-in's box", iMaxFrames: 300);
        Assert.True(oHud.mKillMsgLabel!.GameObject.ActiveInHierarchy, "the kill is not in the kill feed");
        // The last one standing: the server ranks the player first of both participants.
        h.Pump(() => gm.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME) is EndBattlePopupUI { miRank: > 0 }, "the winner's popup", iMaxFrames: 600);
        var oEnd = (EndBattlePopupUI)gm.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME)!;
        Assert.Equal((1, 2, 1), (oEnd.miRank, oEnd.miMaxRank, oEnd.miKillCount));
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    [Fact]
    public void A_stand_ins_shots_hurt_the_client_which_shows_the_hit_from_its_direction_and_dies_of_them()
    {
        var (gm, oPlayer, oHud, room, bot) = Landed();
        Vector3 At = Ahead(oPlayer, 12f);
        Place(room, bot, At, 0f, bArmed: true);
        // Relies on the player still having 1000 HP here; any lower value counts as the hit.
        h.Pump(() => oPlayer.miHP < 1000, "the first hit", iMaxFrames: 1500);
        Assert.Equal(bot.Slot.Id, LastAttacker(room, gm.mPlayer!.miId));
        // The HUD's damage marker points towards the stand-in, ahead of the player.
        Transform? oMarker = gm.mHUDUI?.Transform.Find("DamageEffect");
        Assert.NotNull(oMarker);
        Transform oWay = oMarker!.Find("ShotWay")!;
        Assert.True(oWay.GameObject.ActiveSelf, "no direction on the damage marker");
        h.Pump(() => oPlayer.mbDead, "the player's death", iMaxFrames: 3000);
        Assert.True(room.Slots[gm.mPlayer.miId - 1].Dead);
        Assert.Equal(1, bot.Slot.Kills);
        // The stand-in dropped the player's box where it died, as the killer's client would.
        ItemData oBoxItem = gm.mItemTable.Get(ItemData.PLAYERINVENTORY_CODE)!;
        lock (room.Gate)
        {
            bool bBox = false;
            // Records are numbered from 1 up to and including Count, and the search stops at the
            // first match.
            for (int i = 1; i <= room.Blocks.Count(Server.Battle.BlockLayout.FIELD_ITEM) && !bBox; i++)
            {
                byte[] r = room.Blocks.Record(Server.Battle.BlockLayout.FIELD_ITEM, i).ToArray();
                // In a field item record the net type is at byte 12, the dead player's id at byte
                // 14, and X and Z are floats at bytes 0 and 8. Height is left out of the 1 m
                // comparison.
                bBox = BitConverter.ToUInt16(r, 12) == oBoxItem.miNetType && r[14] == gm.mPlayer.miId
                    && Vector2.Distance(new Vector2(BitConverter.ToSingle(r, 0), BitConverter.ToSingle(r, 8)), new Vector2(oPlayer.Transform.Position.X, oPlayer.Transform.Position.Z)) < 1f;
            }
            Assert.True(bBox, "no box where the player died");
        }
        h.Pump(() => gm.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME) != null, "the end-of-battle popup", iMaxFrames: 300);
        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    private static byte LastAttacker(BattleRoom room, int iId)
    {
        lock (room.Gate) return room.Blocks.Record(Server.Battle.BlockLayout.PLAYER, iId)[BattlePlayerInfo.ATTACKPLAYERID_OFFSET];
    }

    private static List<IBattleFieldItem> FieldItems(GameManager gm)
    {
        var l = new List<IBattleFieldItem>();
        foreach (var p in gm.mBattleSession.mFieldItemList) l.Add(p.Value);
        return l;
    }

    /// <summary>
    /// Shortens a name to its first 10 characters, so a log line matches whether it holds the whole
    /// name or only that much. "ABCDEFGHIJKL" gives "ABCDEFGHIJ"; the length test is needed because
    /// the range would throw on a shorter name.
    /// </summary>
    private static string Cut(string s) => s.Length > 10 ? s[..10] : s;
}
