/*
 * Plays one solo battle as a single long test whose numbered stages depend on their order:
 * positions, hit points and the worn costume piece set early are used again later. The test
 * scripts the other participant by writing its mRecord and calling Place, and acts for the player
 * through HUD clicks, Fire and key presses. Each effect is awaited with h.Pump, which checks a
 * condition frame by frame up to a limit, with h.TickCompanion run each frame to keep the
 * participant going. Save draws the current state and hands back the picture for the pixel checks.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.ui;
using Engine;
using Engine.Raylib;
using Shared.data;
using Shared.net;
using Shared.net.battle;
using Xunit.Abstractions;
using static EndToEnd.Tests.battle.BattleControls;
using Color = Engine.Rendering.Color;

namespace EndToEnd.Tests.battle;

// A solo battle against a scripted second participant, played through the real client in the window:
// its gunshot and its steps show on the compass; a grenade flies, explodes beside it and hurts it; the
// bat hurts it; the player climbs a house; an item card's drop puts the item on the ground; the map
// shows the zone circles and the own marker; the player's own footsteps are heard.
[Collection(WindowCollection.NAME)]
public sealed class BattleActionWindowTests(ITestOutputHelper output) : MatchWindowTest(output)
{
    /// <summary>
    /// Item codes as mItemTable.Get takes them. The participant's mRecord holds miNetType values
    /// instead, so a code is looked up before it is written there.
    /// </summary>
    private const int GLOCK = 100001003;
    private const int BAT = 100001001;
    private const int BULLET_9MM = 900001001;

    [LoginWindowFact]
    public void A_grenade_and_the_bat_hurt_the_other_participant_and_climbing_the_card_drop_and_the_map_work()
    {
        using RaylibBackend backend = OpenWindow();
        GameManager gm = h.EnterSoloBattle();
        ScriptedBattleParticipant other = h.Companion!;
        // The participant is told the map's player maximum before the landing, during which it is
        // already ticked.
        other.miSlotCount = gm.mCurMapData!.miPlayerMaxCount;
        Player oPlayer = h.LandOnIsland(h.TickCompanion);
        FieldUI oHud = FindHud();
        Frames(60);
        BattleControls.LookLevel(h.Host.TestInput, oHud.mMainCameraController!, Frames);
        // Past the first seconds, in which no damage counts.
        h.Clock.Advance(TimeSpan.FromSeconds(10));
        // Ten seconds were added to the clock, but the game's own battle time has to be seen past
        // 9 before any hit is tried.
        h.Pump(() => gm.mfBattleTime > 9f, "the battle clock", iMaxFrames: 100, deEachFrame: h.TickCompanion);

        // 1. The other participant appears 7 m ahead with a pistol in hand and fires once: a gun mark.
        float fYaw = Yaw(Camera.Main!.Transform);
        // The costume piece belonging to the participant's hero. It is put on in the record here
        // and counted again in stage 2, where it lowers the bat's expected damage.
        ItemData oFace = gm.mItemTable.Get(ItemData.BATTLE_COSTUME_START_CODE + other.mHero.miCode)!;
        other.mRecord.miaCostumeNetType[0] = (ushort)oFace.miNetType;
        other.mRecord.mBMotionType = (byte)PlayerBase.MotionType.Stand;
        other.mRecord.miaQuickItemNetType[PlayerBase.QUICK_ITEM_GUN1] = (ushort)gm.mItemTable.Get(GLOCK)!.miNetType;
        other.mRecord.mBWeaponIndex = PlayerBase.QUICK_ITEM_GUN1;
        // Seven metres along the camera's heading, turned by 180 degrees so that it faces the
        // player.
        other.Place(Ground(gm, oPlayer.Transform.Position + Ahead(fYaw) * 7f), fYaw + 180f);
        h.Pump(() => gm.GetPlayer(other.Id) is OpponentPlayer, "the other participant appears", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        var oOpp = (OpponentPlayer)gm.GetPlayer(other.Id)!;
        Frames(20);
        other.mRecord.mBUpperMotionType = (byte)PlayerBase.UpperMotionType.Fire1;
        other.mRecord.mBFireId = 1;
        h.Pump(() => HasMark(oHud, SoundMark.Type.Gun), "the gunshot's sound mark", iMaxFrames: 120, deEachFrame: h.TickCompanion);
        Save(backend!, "compass-gun");
        Assert.True(oHud.mSoundIndicatorMarkListGObj!.Transform.GetChild(0).GameObject.ActiveSelf, "no mark on the compass");
        // Firing is switched off again before the step test, so that the wait for a foot mark is
        // not disturbed by further shots.
        other.mRecord.mBUpperMotionType = (byte)PlayerBase.UpperMotionType.None;

        // Its steps: walking upright it makes a foot mark once the gun mark has faded.
        other.mRecord.mfMoveSpeed = 2f;
        h.Pump(() => HasMark(oHud, SoundMark.Type.Foot), "the footsteps' sound mark", iMaxFrames: 400, deEachFrame: h.TickCompanion);
        other.mRecord.mfMoveSpeed = 0f;

        // 2. The bat, swung at it from a metre away: the hit comes from the swing's clip.
        Vector3 Me = oPlayer.Transform.Position;
        // Measured from the player's body heading, not the camera's, because the swing goes where
        // the body faces.
        other.Place(Ground(gm, Me + Forward(oPlayer) * 1.2f), Yaw(oPlayer.Transform) + 180f);
        Frames(30);
        oHud.ClickQuickItem(BattleControls.QuickCell(oHud, PlayerBase.QUICK_ITEM_MELEE));
        // Waits for the new weapon index and for the end of the change, so that Fire is not called
        // in the middle of the switch. The grenade below is awaited in the same way.
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_MELEE && !oPlayer.mbChangeWeapon, "the bat drawn", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        int iHP = other.miHP;
        // Worked out before the swing from the item table and the worn piece, so the check below
        // compares the hit with an independent figure.
        int iBat = BodyDamage(gm.mItemTable.Get(BAT)!.miBodyDamage, oFace);
        oPlayer.Fire(Player.FireType.Single);
        h.Pump(() => other.miHP != iHP, "the bat's hit", iMaxFrames: 200, deEachFrame: h.TickCompanion);
        Assert.Equal(iHP - iBat, other.miHP);
        Assert.Equal((byte)AttackType.Bat, other.mAttackType);

        // 3. A grenade thrown ahead flies, lands, explodes beside the other participant and hurts it.
        oPlayer.AddInventoryItem(new Item(gm.mItemTable, Player.GRENADE_CODE, 1));
        // The grenade must be in the backpack before it is chosen as the throw item, and chosen
        // before its quick cell is clicked.
        oPlayer.ChangeThrowItem(Player.GRENADE_CODE);
        oHud.ClickQuickItem(BattleControls.QuickCell(oHud, PlayerBase.QUICK_ITEM_THROW));
        h.Pump(() => oPlayer.miWeaponIndex == PlayerBase.QUICK_ITEM_THROW && !oPlayer.mbChangeWeapon, "the grenade in hand", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        // Moves the participant from 1.2 m to 30 m ahead, so that it does not stand right in front
        // of the throw.
        other.Place(Ground(gm, Me + Forward(oPlayer) * 30f), Yaw(oPlayer.Transform) + 180f);
        // This is the position of the player's transform, not of the hand; the distance and height
        // checks below are measured from it.
        Vector3 HandPos = oPlayer.Transform.Position;
        oPlayer.Fire(Player.FireType.Single);
        h.Pump(() => gm.mThrowItemList.Count > 0, "the grenade leaves the hand", iMaxFrames: 200, deEachFrame: h.TickCompanion);
        var oGrenade = (Component)gm.mThrowItemList.Values.First();
        var oFlight = new List<Vector3>();
        int iFlight = 0;
        // Records the path while the grenade lives, and stops when it is gone or on the 81st
        // check. The limit of 100 lies above that, so a grenade still lying there does not fail
        // the wait.
        h.Pump(() => !oGrenade.IsAlive || ++iFlight > 80, "the grenade's flight", iMaxFrames: 100,
            deEachFrame: () => { if (oGrenade.IsAlive) oFlight.Add(oGrenade.Transform.Position); h.TickCompanion(); });
        // The last recorded point must be over 5 m away, and the highest point more than 1.5 m
        // above the player's position, so a dropped grenade fails.
        Assert.True(Vector3.Distance(oFlight[^1], HandPos) > 5f, "the grenade fell at the feet: " + oFlight[^1]);
        Assert.True(oFlight.Max(p => p.Y) > HandPos.Y + 1.5f, "the grenade did not fly");
        // Once the throw is over, the player must be back on the main collider with the throw
        // collider off.
        Assert.False(oPlayer.mThrowCollider!.Enabled);
        Assert.True(oPlayer.mMainCollider!.Enabled);
        Save(backend!, "grenade-flight");
        // The other participant stands over it until it goes off (nothing lies between them).
        iHP = other.miHP;
        Vector3 Last = Vector3.Zero;
        string Seen = "";
        try
        {
            // While the grenade lives, the participant is put 0.3 m beside its current position
            // each frame, so it is in reach wherever the grenade rolls. Seen keeps the last state
            // for the message if the wait runs out.
            h.Pump(() => other.miHP < iHP, "the explosion hurts the other participant", iMaxFrames: 500, deEachFrame: () =>
            {
                if (oGrenade.IsAlive)
                {
                    Last = oGrenade.Transform.Position;
                    Seen = $"grenade {Last} copy {oOpp.Transform.Position} exploded {((ThrowItem)oGrenade).mbExplosion}";
                    other.Place(Ground(gm, Last + new Vector3(0.3f, 0f, 0f)), 0f);
                }
                h.TickCompanion();
            });
        }
        catch (EngineTestException e)
        {
            // The timeout alone would not tell why no damage came, so it is wrapped with the last
            // positions, the explosion flag and the number of queued hits.
            throw new InvalidOperationException("last seen: " + Seen + "; hits queued " + gm.mBattleSession.mHitDataList.Count, e);
        }
        // For the grenade the attack type is the item's net type cut to a byte, whereas the bat
        // reported AttackType.Bat.
        Assert.Equal((byte)gm.mItemTable.Get(Player.GRENADE_CODE)!.miNetType, other.mAttackType);
        output.WriteLine("grenade damage " + (iHP - other.miHP));
        // Sends the participant 40 m off for the remaining stages, along the heading taken at the
        // start.
        other.Place(Ground(gm, Me + Ahead(fYaw) * 40f), fYaw);

        // 4. The item card's drop-all puts the carried bullets on the ground at the player's feet.
        int iBullets = oPlayer.GetItemTotalCount(BULLET_9MM);
        // The drop needs something to drop: when no such bullets are carried, ten are added and
        // given some frames.
        if (iBullets == 0)
        {
            oPlayer.AddInventoryItem(new Item(gm.mItemTable, BULLET_9MM, 10));
            iBullets = 10;
            Frames(20);
        }
        oHud.ClickInventoryButton();
        var oInven = (InventoryPopupUI)gm.GetTopUIPopup(InventoryPopupUI.POPUP_NAME)!;
        Frames(5);
        oInven.ClickItem(oPlayer.mInvenItemList.Find(o => o.mItemData!.miCode == BULLET_9MM));
        var oCard = gm.GetTopUIPopup(ItemPopupUI.POPUP_NAME) as ItemPopupUI;
        // The message gathers the state that decides whether a card opens, because a null card
        // alone says little.
        Assert.True(oCard != null, "no item card: top " + gm.GetTopUIPopup("_Top")?.GameObject.Name + ", services " + oInven.mServices + ", offline " + !gm.mbOnline + ", log " + string.Join(" | ", h.Log.Entries.TakeLast(4).Select(e => e.Message)));
        Frames(5);
        Save(backend!, "item-card");
        oCard.ClickDropAllItemButton();
        h.Pump(() => oPlayer.GetItemTotalCount(BULLET_9MM) == 0, "the bullets leave the backpack", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        // Two waits, because the drop has two halves: the bullets leave the backpack, then a field
        // item appears within 3 m.
        h.Pump(() => FindFieldItem(gm, BULLET_9MM, oPlayer.Transform.Position) != null, "the bullets on the ground", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        // The ground item's count is expected to stop at 255: 10 bullets give 10, and 300 would
        // give 255.
        Assert.Equal(Math.Min(iBullets, 255), FindFieldItem(gm, BULLET_9MM, oPlayer.Transform.Position)!.miCount);
        gm.HidePopup();
        Frames(5);

        // 5. The map: once the field closes in, its circles, the line to it and the own marker show.
        h.Clock.Advance(TimeSpan.FromSeconds(gm.mCurSurvivalFieldData?.mfStartTime ?? 60f));
        h.Pump(() => gm.mCurSurvivalFieldData != null && gm.mfBattleTime > gm.mCurSurvivalFieldData.mfStartTime + 1f && gm.mfField02Diameter > 0f,
            "the survival field starts", iMaxFrames: 600, deEachFrame: h.TickCompanion);
        oHud.ClickMiniMap();
        Frames(5);
        Texture oMap = Save(backend!, "map-popup");
        Assert.True(oHud.mMapField01!.Enabled && oHud.mMapField02!.Enabled, "the field circles are not drawn");
        Assert.True(oHud.mMapPlayerGObj!.ActiveInHierarchy, "no own marker");
        WindowPixels.Check(oMap, nameof(BattleActionWindowTests) + "_map", output, px =>
        {
            Assert.True(Count(px, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f, 280, 1000) > 200, "no white field circle on the map");
            // The shrinking field starts as wide as the island: where its circle crosses the picture it is blue.
            int iInside = 0, iBlue = 0;
            LineRenderer oField02 = oHud.mMapField02;
            for (int i = 0; i < oField02.PositionCount; i++)
            {
                Vector3 q = oField02.GetPosition(i);
                // Points more than 350 from the centre lie beyond the map's picture and are not
                // counted.
                if (MathF.Abs(q.X) > 350f || MathF.Abs(q.Y) > 350f) continue;
                iInside++;
                // Line points are relative to the centre of the 1280 x 720 frame with Y up, while
                // pixel rows count downwards: (100, 50) becomes pixel (740, 310).
                int x = (int)MathF.Round(640f + q.X), y = (int)MathF.Round(360f - q.Y);
                bool bBlue = false;
                // Looks for blue in the 7 x 7 pixels around the point, to allow for rounding and a
                // thin line. With the 350 limit the rows stay within 7 to 713, inside the frame.
                for (int dy = -3; dy <= 3 && !bBlue; dy++)
                    for (int dx = -3; dx <= 3 && !bBlue; dx++)
                        bBlue = px.GetPixel(x + dx, y + dy) is { } c && c.B > 0.8f && c.R < 0.45f;
                if (bBlue) iBlue++;
            }
            Assert.True(iBlue >= iInside / 2, $"the current field's circle is blue at {iBlue} of its {iInside} points on the picture");
            // Nothing of it is drawn beyond the picture, over the HUD.
            Assert.True(Count(px, c => c.B > 0.8f && c.R < 0.45f && c.G > 0.4f, 0, 270) < 20, "the field circle runs off the map");
        });
        ((MapPopupUI)gm.GetTopUIPopup(FieldUI.MAP_POPUP_NAME)!).ClickCloseButton();
        Frames(5);

        // 6. A house of the island is climbed from the HUD to its roof.
        StaticMapObjectPosData oHouse = NearestHouse(gm, oPlayer.Transform.Position);
        Vector3 Base = ((GameObject)oHouse.mGObj!).Transform.Position;
        // The wall facing the player lies half the scenery size before the house's centre on Z.
        // This holds because NearestHouse picks only unrotated houses.
        float fFace = Base.Z - MapGround.SCENERY_SIZE * 0.5f;
        // Puts the player 0.6 m before the wall and slightly above the ground. The identity
        // rotation looks along +Z, straight at the wall.
        oPlayer.InitField(Ground(gm, new Vector3(Base.X, 0f, fFace - 0.6f)) + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        Frames(20);
        Assert.True(oPlayer.mbIsClimb, "no climb at the house's wall");
        Assert.True(oHud.mClimbButtonGObj!.ActiveInHierarchy, "no climb button");
        oHud.ClickClimbButton();
        h.Host.TestInput.Press(KeyCode.W);
        // W stays pressed until the player leaves the climb state, and is released only then.
        h.Pump(() => oPlayer.meState != Player.State.Climb, "the climb ends", iMaxFrames: 800, deEachFrame: h.TickCompanion);
        h.Host.TestInput.Release(KeyCode.W);
        Frames(40);
        Save(backend!, "on-the-roof");
        Assert.True(oPlayer.Transform.Position.Y > Base.Y + MapGround.SCENERY_HEIGHT - 0.5f, "the climb ended at " + oPlayer.Transform.Position);

        // 7. The player's own footsteps are heard: walking, its foot sound plays at a gain above zero.
        float fGain = 0f;
        h.Host.TestInput.Press(KeyCode.W);
        // The condition also stores the gain, so the value that ended the wait can be printed. A
        // missing audio source counts as 0 and the wait goes on.
        h.Pump(() => (fGain = oPlayer.mPlayerEffectWave!.GetAudioSource((int)PlayerBase.PlayerEffectWave.Foot)?.mfGain ?? 0f) > 0f, "a footstep heard", iMaxFrames: 300, deEachFrame: h.TickCompanion);
        h.Host.TestInput.Release(KeyCode.W);
        Assert.Same(Camera.Main!.Transform, SoundManager.Instance.mListenerTransform);
        output.WriteLine("footstep gain " + fGain);

        Assert.Empty(h.ServerLog.Errors);
        h.Log.AssertClean();
    }

    private static bool HasMark(FieldUI oHud, SoundMark.Type eType) => oHud.mSoundMarkList.Exists(o => o.meType == eType);

    /// <summary>
    /// Counts matches over the full height in columns x0 to x1 - 1.
    /// </summary>
    private static int Count(Texture px, Func<Color, bool> match, int x0, int x1)
    {
        int n = 0;
        for (int y = 0; y < px.Height; y++)
            for (int x = x0; x < x1; x++)
                if (match(px.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Returns the first match within 3 m, which need not be the nearest, or null, so that a wait
    /// can poll it.
    /// </summary>
    private static IBattleFieldItem? FindFieldItem(GameManager gm, int iCode, Vector3 Near)
    {
        foreach (IBattleFieldItem o in gm.mBattleSession.mFieldItemList.Values)
            if (o.GetItemData()?.miCode == iCode && Vector3.Distance(o.Transform.Position, Near) < 3f) return o;
        return null;
    }

    private static StaticMapObjectPosData NearestHouse(GameManager gm, Vector3 Pos)
    {
        StaticMapObjectPosData? oBest = null;
        for (int i = 0; i < gm.mStaticMapObjectPosTable.GetCount(); i++)
        {
            StaticMapObjectPosData d = gm.mStaticMapObjectPosTable.Get(i);
            // Skips rotated houses, whose front wall would not face along Z, and entries with no
            // object in the scene.
            if (!d.mPrefab.StartsWith("House") || d.mRot != Vector3.Zero || d.mGObj == null) continue;
            if (oBest == null || Vector3.Distance(d.mPos, Pos) < Vector3.Distance(oBest.mPos, Pos)) oBest = d;
        }
        return oBest ?? throw new InvalidOperationException("no house on the island");
    }

    /// <summary>
    /// Adds up the worn pieces' miBodyDamage as a percentage, caps it at MAX_DEF_RATE, and takes it
    /// off the damage, dropping the fraction. Damage 50 with 15 worn, if the cap allows it, is 50 -
    /// 7.5 = 42.5, so 42.
    /// </summary>
    private static int BodyDamage(int iDamage, params ItemData[] aWorn)
    {
        int A = 0;
        foreach (ItemData d in aWorn) A += d.miBodyDamage;
        float R = MathF.Min(A, PlayerBase.MAX_DEF_RATE);
        return (int)(iDamage + iDamage * R / -100f);
    }

    /// <summary>
    /// Heading in degrees from the rotated Z axis: 0 along +Z, 90 along +X. Pitch does not change
    /// it while the view is not vertical.
    /// </summary>
    private static float Yaw(Transform t)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static Vector3 Forward(Player p) => Ahead(Yaw(p.Transform));

    private void Frames(int n) => h.Frames(n, h.TickCompanion);

    /// <summary>
    /// Draws twice and keeps the second frame, without stepping the game, so callers run frames
    /// first to let a screen settle. The returned texture is a new one filled from the captured
    /// pixels.
    /// </summary>
    private Texture Save(RaylibBackend backend, string Name)
    {
        RenderWorld w = RenderWorld.Of(h.Host);
        backend.RenderFrame(w);
        Texture px = backend.RenderFrame(w, true)!;
        string folder = Path.Combine(AppContext.BaseDirectory, "screens");
        RaylibBackend.SaveImage(px, Path.Combine(folder, "battle-" + Name + ".png"));
        var o = new Texture(px.Width, px.Height);
        o.SetPixels(px.Pixels);
        return o;
    }
}
