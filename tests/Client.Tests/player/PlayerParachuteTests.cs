/*
 * Flies a Player through the drop that opens a battle: seated in the airplane, gliding under the
 * canopy, then on foot or in the water. The constructor supplies what the drop looks up, namely
 * the airplane prefab, the map's OriginPos, the main camera and a wide flat ground. StartBattle
 * then sets the map and login data and raises the start flag, and the next frame begins the drop.
 * From there the tests move the battle clock or call Parachute to skip ahead, and follow the
 * phases through the menu type, the motion and the camera mode that change with them.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net;

namespace Client.Tests.player;

public sealed class PlayerParachuteTests : IDisposable
{
    /// <summary>
    /// World position of the map's OriginPos. Map coordinates from the login data are offsets from
    /// it, and its height is the flight height.
    /// </summary>
    private const float ORIGIN_X = 500f;
    private const float ORIGIN_Y = 150f;
    private const float GROUND_Y = 2f;
    private readonly PlayerFixture mFix = new();
    private readonly Camera mCamera;

    public PlayerParachuteTests()
    {
        // Registered before any battle starts, because the airplane is created from this path in
        // the first frame of the drop.
        Resources.RegisterPrefab(Player.TRANSPORT_AIRPLANE_PATH, BuildAirplane);
        var oMap = new GameObject("Map");
        var oOrigin = new GameObject("OriginPos");
        oOrigin.Transform.SetParent(oMap.Transform, false);
        oOrigin.Transform.Position = new Vector3(ORIGIN_X, ORIGIN_Y, 0f);
        mCamera = new GameObject("MainCamera").AddComponent<Camera>();
        mFix.Game.mMainCamera = mCamera;
        // 2 km of flat ground under the whole flight line.
        mFix.AddTerrain((x, z) => GROUND_Y, 20f);
    }

    public void Dispose() => mFix.Dispose();

    /// <summary>
    /// Builds the smallest airplane the test can use: a Model child and a Seat child holding four
    /// seat points. The passenger check reads the first of these points.
    /// </summary>
    private static GameObject BuildAirplane()
    {
        var oRoot = new GameObject("TransportAirplane");
        new GameObject("Model").Transform.SetParent(oRoot.Transform, false);
        var oSeat = new GameObject("Seat");
        oSeat.Transform.SetParent(oRoot.Transform, false);
        for (int i = 0; i < 4; i++)
        {
            var oPoint = new GameObject("Seat" + i);
            oPoint.Transform.SetParent(oSeat.Transform, false);
            // The points are 5 cm apart, so their positions differ without spoiling the distance
            // check.
            oPoint.Transform.LocalPosition = new Vector3(i * 0.05f, 0f, 0f);
        }
        oRoot.AddComponent<TransportAirplane>();
        return oRoot;
    }

    /// <summary>
    /// Prepares a battle without starting it. The start flag and the clock are set after the player
    /// exists, and the caller's first frame then runs the start for the chosen map type.
    /// </summary>
    private Player StartBattle(MapData.StartType eStartType)
    {
        mFix.Game.mCurMapData = new MapData { meStartType = eStartType, miWorldMapUnit = 20, miWorldMapSize = 200 };
        // The flight line runs along x from 100 to 900 at z = 200, in map coordinates.
        mFix.Game.mRLoginBattle = new ReceiveLoginBattle { miTransportStartX = 100, miTransportStartY = 200, miTransportEndX = 900, miTransportEndY = 200 };
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, GROUND_Y + 0.05f, 50f));
        mFix.Game.mbGameRoomStart = true;
        mFix.Game.mfBattleTime = 0f;
        return oPlayer;
    }

    [Fact]
    public void The_drop_flies_the_extended_line_jumps_at_46_s_glides_at_the_idle_regime_and_lands_on_foot()
    {
        Player oPlayer = StartBattle(MapData.StartType.TransportAirplane);
        mFix.Frames(1);
        TransportAirplane oPlane = oPlayer.mTransportAirplane!;
        // The line is lengthened by 500 m at both ends: the start moves from x = 600 in the world
        // to 100, and the end from 1400 to 1900. These 1800 m in 50 s make 36 m/s, or 0.6 m a
        // frame.
        Assert.Equal(new Vector3(ORIGIN_X - 400f, ORIGIN_Y, 200f), oPlane.mStartPos);
        Assert.Equal(new Vector3(ORIGIN_X + 1400f, ORIGIN_Y, 200f), oPlane.mEndPos);
        Assert.Equal(50f, oPlane.mfFlyTime);
        Assert.Equal(PlayerMenuType.TransportAirplane, mFix.mInput.meMenuType);
        Assert.Equal(PlayerViewMode.TransportAirplane, mFix.mCamera.meViewMode);
        Assert.Equal(100f, mFix.mCamera.mfDistance);
        Assert.Equal(2000f, mCamera.FarClipPlane);
        Assert.True(mFix.Game.mbBattleStart);

        mFix.Run(1f);
        Assert.Equal(PlayerBase.MotionType.TransportAirplane, oPlayer.meMotionType);
        // The passenger is shrunk to a tenth while seated and must be back at full size after the
        // jump, as checked below.
        Assert.Equal(0.1f, oPlayer.Transform.LocalScale.X, 4);
        Vector3 Seat = oPlane.Transform.Find("Seat")!.GetChild(0).Position;
        // The airplane moves 0.6 m a frame after the seat was read.
        Assert.True(Vector3.Distance(Seat, oPlayer.Transform.Position) < 1f);

        // Moving the clock past 46 s spares flying the whole way; the next frame then pushes the
        // player out.
        mFix.Game.mfBattleTime = 46.5f;
        mFix.Frames(1);
        Assert.Equal(PlayerMenuType.Parachute, mFix.mInput.meMenuType);
        Assert.Equal(PlayerBase.MotionType.Parachute, oPlayer.meMotionType);
        Assert.Equal(1f, oPlayer.Transform.LocalScale.X);
        Assert.Null(oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2));
        Assert.Equal(PlayerViewMode.Parachute, mFix.mCamera.meViewMode);

        // No steering: 5 m/s along the heading (+x) and a sink of 1.5 g.
        mFix.Frames(2);
        // The first position is read after two frames of gliding, so the exit from the airplane
        // does not distort the measured second.
        Vector3 A = oPlayer.Transform.Position;
        mFix.Run(1f);
        Vector3 B = oPlayer.Transform.Position;
        Assert.InRange(B.Y - A.Y, -1.5f * 9.81f - 0.5f, -1.5f * 9.81f + 0.5f);
        Assert.InRange(B.X - A.X, 4.7f, 5.3f);
        // The far plane shrinks with height: t is 0 at 500 m and above and 1 at the ground. At 125
        // m it is 0.75, three quarters of the way from 2000 to the option's value.
        float t = Math.Clamp((500f - B.Y) / 500f, 0f, 1f);
        Assert.Equal(2000f + (mFix.Game.mOptionData.GetCameraFarClip() - 2000f) * t, mCamera.FarClipPlane, 0);

        // Sinking about 14.7 m/s from 150 m takes some ten seconds, so 1200 frames, or twenty
        // seconds, leave plenty of margin.
        for (int i = 0; i < 1200 && mFix.mInput.meMenuType == PlayerMenuType.Parachute; i++) mFix.Frames(1);
        Assert.Equal(PlayerMenuType.Shooting, mFix.mInput.meMenuType);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.Null(oPlayer.mParachuteGObj);
        Assert.InRange(oPlayer.Transform.Position.Y - GROUND_Y, -0.1f, 1.5f);
        // The last ground height must be set to the landing point, or the on-foot code would take
        // the whole glide for a fall and charge damage.
        Assert.Equal(oPlayer.Transform.Position.Y, oPlayer.mfLastGroundY, 3);
        Assert.Equal(PlayerViewMode.Normal, mFix.mCamera.meViewMode);
        Assert.Equal(mFix.Game.mOptionData.GetCameraFarClip(), mCamera.FarClipPlane);

        // The glide ends without a fall: the on-foot frames take over and nothing is damaged.
        mFix.Run(1f);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.Empty(mFix.Game.mBattleSession.mHitDataList);
    }

    // A player pushed out early comes down in the sea and swims; a second jump from there (the airplane still
    // overhead) hangs the body under a new canopy 140 m up, where the glide must go on: the water the last
    // physics step saw is not under the body any more. It ends on the water again, where the body floats.
    [Fact]
    public void A_jump_from_the_water_glides_down_and_lands_only_on_reaching_the_water_again()
    {
        // Puts the water line at 5 m, 3 m above the flat ground, so the glide meets water first.
        Physics.WaterHeight = GROUND_Y + 3f;
        Player oPlayer = StartBattle(MapData.StartType.TransportAirplane);
        mFix.Frames(1);
        mFix.Game.mfBattleTime = 46.5f;
        for (int i = 0; i < 1200 && mFix.mInput.meMenuType != PlayerMenuType.Shooting; i++) mFix.Frames(1);
        // Half a second more lets the body settle in the water, since the second jump has to start
        // from a floating player.
        mFix.Frames(30);
        Assert.True(oPlayer.IsFloating(), "the first glide ends on the water");

        oPlayer.Parachute();
        // These two frames are the critical ones: a water contact left over from before the jump
        // would end the glide here.
        mFix.Frames(2);
        Assert.Equal(PlayerMenuType.Parachute, mFix.mInput.meMenuType);
        Assert.Equal(PlayerBase.MotionType.Parachute, oPlayer.meMotionType);
        Assert.InRange(oPlayer.Transform.Position.Y, 140f, 145f);

        for (int i = 0; i < 1200 && mFix.mInput.meMenuType == PlayerMenuType.Parachute; i++) mFix.Frames(1);
        Assert.Equal(PlayerMenuType.Shooting, mFix.mInput.meMenuType);
        // The body must be between the lake bed and the water line when the glide ends, which
        // rules out a landing in mid-air.
        Assert.InRange(oPlayer.Transform.Position.Y, GROUND_Y, Physics.WaterHeight);
    }

    [Fact]
    public void Full_forward_steering_dives_at_35_m_s_with_a_sink_of_three_g()
    {
        Player oPlayer = StartBattle(MapData.StartType.TransportAirplane);
        mFix.Frames(1);
        // Called directly, so the test need not wait for the airplane to reach its jump time.
        oPlayer.Parachute();
        mFix.mInput.mVehicle = new Vector3(0f, 0f, 1f);
        // 1.2 s is enough for speed and pitch to reach their limits, as the next checks confirm,
        // before the sink is measured.
        mFix.Run(1.2f);
        Assert.Equal(35f, oPlayer.mfParachuteSpeed);
        Vector3 e = oPlayer.mParachuteGObj!.Transform.EulerAngles;
        Assert.Equal(20f, e.X, 1);
        Vector3 A = oPlayer.Transform.Position;
        mFix.Run(0.5f);
        Vector3 B = oPlayer.Transform.Position;
        float fSink = (A.Y - B.Y) / 0.5f;
        // Two parts add up: a sink of 3 x 9.81 = 29.4 m/s, and the share of the 35 m/s forward
        // speed that points down at a pitch of 20 degrees, about 12. Together that is roughly 41.4
        // m/s.
        float fExpected = 3f * 9.81f + 35f * MathF.Sin(20f * MathF.PI / 180f);
        Assert.InRange(fSink, fExpected - 1f, fExpected + 1f);
    }

    [Fact]
    public void A_parachute_start_map_drops_inside_the_border_facing_the_centre()
    {
        Player oPlayer = StartBattle(MapData.StartType.Parachute);
        mFix.Frames(1);
        Assert.Equal(PlayerMenuType.Parachute, mFix.mInput.meMenuType);
        Assert.Equal(-80f, mFix.mCamera.mfXRotation);
        Transform P = oPlayer.mParachuteGObj!.Transform;
        // The map is 200 m wide, and the drop point keeps 20 m from its border, so it lies between
        // 20 and 180 from the origin. The extra metre allows for the movement in the first frame.
        Assert.InRange(P.Position.X, ORIGIN_X + 20f - 1f, ORIGIN_X + 180f + 1f);
        Assert.InRange(P.Position.Z, 20f - 1f, 180f + 1f);
        // The centre is 100 m from the origin on both axes. Height is left out, so only the
        // heading is compared, and a dot product above 0.99 allows about 8 degrees.
        Vector3 ToCentre = Vector3.Normalize(new Vector3(ORIGIN_X + 100f - P.Position.X, 0f, 100f - P.Position.Z));
        Assert.True(Vector3.Dot(P.Forward, ToCentre) > 0.99f);
    }

    [Fact]
    public void The_jump_replaces_the_waiting_loadout_with_the_drop_handgun_and_an_empty_backpack()
    {
        mFix.Game.mCurMapData = new MapData { meStartType = MapData.StartType.TransportAirplane };
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, GROUND_Y + 0.05f, 50f), bItems: true);
        // Two guns and a stack of items form the loadout that the jump has to take away.
        oPlayer.ForceEquipWeapon(PlayerBase.QUICK_ITEM_GUN1, 100001003);
        oPlayer.ForceEquipWeapon(PlayerBase.QUICK_ITEM_GUN2, 100001008);
        ICarriedItem oOldHandgun = oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1)!;
        oPlayer.AddInventoryItem(new Item(mFix.Game.mItemTable, 900004001, 3));

        oPlayer.Parachute();
        // The old gun is checked a frame after the jump, when its object has had time to go.
        mFix.Frames(1);
        Assert.False(((Component)oOldHandgun).IsAlive);
        Assert.Null(oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2));
        ICarriedItem oHandgun = oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1)!;
        Assert.Equal((3, 7), (oHandgun.GetCarriedItemData()!.miNetType, ((ILoadedItem)oHandgun).miCount));
        // The slot's anchor carries the new model only, so equipping the slot takes it in hand.
        Assert.Equal(1, oPlayer.maWeaponKeepGObj[PlayerBase.QUICK_ITEM_GUN1]!.Transform.ChildCount);
        Assert.Empty(oPlayer.mInvenItemList);
        // The new handgun waits in its slot, and the melee slot is the one selected after the
        // jump.
        Assert.Equal(PlayerBase.QUICK_ITEM_MELEE, oPlayer.miWeaponIndex);
    }
}
