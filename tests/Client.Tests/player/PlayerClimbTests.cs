/*
 * Drives a real player against walls on the cliff layer and checks when a climb is offered, how
 * the body hangs and how the climb ends: on the ground, by a jump or over the top. The wall must
 * be there before the player is made, since the frames that follow let the player probe for it and
 * fill in the climb fields. A test then calls Climb, sets the move input and runs frames. Loops
 * that wait for a state change have a frame limit, so a climb that does not end fails an assertion
 * instead of hanging the run.
 */
using System.Numerics;
using Client.player;
using Engine;
using Engine.Physics;

namespace Client.Tests.player;

public sealed class PlayerClimbTests : IDisposable
{
    private readonly PlayerFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    // A 4 m "Cliff" block whose face is fFaceZ, standing on flat terrain.
    private void AddWall(float fFaceZ, float fHeight = 4f)
    {
        // The box is 4 m deep and centred 2 m behind the face, so a face at 50.8 gives a block
        // from 50.8 to 54.8. Centring it at half its height puts its base at y = 0.
        var oWall = new GameObject("Wall") { Layer = LayerMask.NameToLayer(Player.LAYER_CLIFF) };
        oWall.Transform.Position = new Vector3(100f, fHeight * 0.5f, fFaceZ + 2f);
        oWall.AddComponent<BoxCollider>().Size = new Vector3(6f, fHeight, 4f);
    }

    private Player Stand()
    {
        mFix.AddTerrain((x, z) => 0f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 0.05f, 50f));
        mFix.Frames(5);
        return oPlayer;
    }

    [Theory]
    [InlineData(50.8f, true)]
    [InlineData(51.2f, false)]
    public void A_cliff_face_within_a_metre_of_the_probe_offers_the_climb(float fFaceZ, bool bClimb)
    {
        AddWall(fFaceZ);
        Player oPlayer = Stand();
        Assert.Equal(bClimb, oPlayer.mbIsClimb);
        // The hit point is expected in both rows: at 51.2 the wall is found, 1.2 m ahead of the
        // player at z = 50, but is too far away to climb.
        Assert.Equal(fFaceZ, oPlayer.mClimbHitPoint.Z, 1);
    }

    [Fact]
    public void Climbing_hangs_off_the_wall_moves_up_at_a_metre_a_second_and_reaching_the_ground_ends_it()
    {
        AddWall(50.8f);
        Player oPlayer = Stand();
        oPlayer.Climb();
        Assert.Equal(Player.State.Climb, oPlayer.meState);
        Assert.Equal(PlayerBase.MotionType.Climb, oPlayer.meMotionType);
        Assert.Equal(PlayerViewMode.Climb, mFix.mCamera.meViewMode);
        Assert.Equal(13f, mFix.mCamera.mfDistance);
        Assert.True(oPlayer.mRigidbody!.IsKinematic);

        mFix.Frames(1);
        // Pinned 0.2 m off the face and 0.6 m under the hang point.
        Assert.Equal(50.6f, oPlayer.Transform.Position.Z, 2);
        Assert.Equal(oPlayer.mClimbHitPoint.Y - 0.6f, oPlayer.Transform.Position.Y, 2);

        float y0 = oPlayer.Transform.Position.Y;
        // During a climb the input's z axis moves the body up and down the wall.
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        mFix.Run(1f);
        Assert.Equal(Player.State.Climb, oPlayer.meState);
        Assert.InRange(oPlayer.Transform.Position.Y - y0, 0.8f, 1.1f);

        mFix.mInput.mMove = new Vector3(0f, 0f, -1f);
        for (int i = 0; i < 400 && oPlayer.meState == Player.State.Climb; i++) mFix.Frames(1);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.Equal(PlayerBase.MotionType.Stand, oPlayer.meMotionType);
        Assert.False(oPlayer.mRigidbody.IsKinematic);
        Assert.True(oPlayer.mMainCollider!.Enabled);
        Assert.Equal(PlayerViewMode.Normal, mFix.mCamera.meViewMode);
    }

    // The island as the battle builds it: a house's wall is climbed to its roof; a tree gives no climb.
    [Fact]
    public void The_islands_houses_and_rocks_are_climbable_to_the_top_and_its_trees_are_not()
    {
        Shared.data.MapData oMap = mFix.Game.mMapTable.GetByIndex(0) ?? throw new InvalidOperationException("no map");
        // The tables are loaded first, because the object positions read next belong to this map
        // and Build needs them.
        mFix.Game.LoadBattleMapTables(oMap);
        Shared.data.StaticMapObjectPosTable oTable = mFix.Game.mStaticMapObjectPosTable;
        Client.battle.BattleSetupMapScene.Build(oMap, oTable);
        int iCliff = LayerMask.NameToLayer(Player.LAYER_CLIFF);
        Shared.data.StaticMapObjectPosData? oHouse = null;
        var aKinds = new HashSet<string>();
        for (int i = 0; i < oTable.GetCount(); i++)
        {
            Shared.data.StaticMapObjectPosData d = oTable.Get(i);
            bool bClimb = ((GameObject)d.mGObj!).Transform.Find("Body")!.GameObject.Layer == iCliff;
            Assert.Equal(!d.mPrefab.StartsWith("Tree"), bClimb);
            aKinds.Add(d.mPrefab);
            // The first house without rotation is kept, because the face computed below, half the
            // scenery size towards -z, is the south wall only if the house is not turned.
            if (oHouse == null && d.mPrefab.StartsWith("House") && d.mRot == Vector3.Zero) oHouse = d;
        }
        // Without this check, a map with no such rock would pass the loop without testing one.
        Assert.Contains("Rock01", aKinds);
        Assert.NotNull(oHouse);

        // In front of the house's south wall, facing it.
        Vector3 Base = ((GameObject)oHouse.mGObj!).Transform.Position;
        float fFace = Base.Z - Shared.data.MapGround.SCENERY_SIZE * 0.5f;
        var Start = new Vector3(Base.X, 0f, fFace - 0.6f);
        // The start is 0.6 m off the wall, within climbing reach, and 5 cm above the ground at
        // that spot.
        Start.Y = Client.battle.BattleSetupMapScene.GetHeight(oMap, Start.X, Start.Z) + 0.05f;
        Player oPlayer = mFix.MakePlayer(Start);
        mFix.Frames(5);
        Assert.True(oPlayer.mbIsClimb, "no climb offered at the house's wall");
        oPlayer.Climb();
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        for (int i = 0; i < 900 && oPlayer.meState == Player.State.Climb; i++) mFix.Frames(1);
        // Releasing the input and running one more second lets the hop at the top finish, so that
        // the state can be Normal again.
        mFix.mInput.mMove = Vector3.Zero;
        mFix.Run(1f);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        // On the roof, over the house's own ground.
        Assert.True(oPlayer.Transform.Position.Y > Base.Y + Shared.data.MapGround.SCENERY_HEIGHT - 0.5f, "the climb ended at " + oPlayer.Transform.Position);
        Assert.True(oPlayer.Transform.Position.Z > fFace, "the player is not over the house: " + oPlayer.Transform.Position);
    }

    [Fact]
    public void A_jump_off_the_wall_starts_a_metre_in_front_of_it()
    {
        AddWall(50.8f);
        Player oPlayer = Stand();
        oPlayer.Climb();
        mFix.Frames(2);
        oPlayer.Jump();
        mFix.Frames(1);
        Assert.Equal(Player.State.Jump, oPlayer.meState);
        // A metre in front of the face is 50.8 - 1 = 49.8, and the range leaves room for one frame
        // of jumping. The hang at 50.6 lies outside it.
        Assert.InRange(oPlayer.Transform.Position.Z, 49.6f, 50f);
        Assert.False(oPlayer.mRigidbody!.IsKinematic);
    }

    [Fact]
    public void Reaching_the_top_of_a_ledge_stands_on_it_and_hops()
    {
        AddWall(50.8f, 2.5f);
        Player oPlayer = Stand();
        oPlayer.Climb();
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        for (int i = 0; i < 400 && oPlayer.meState == Player.State.Climb; i++) mFix.Frames(1);
        // Going over the top passes through the Jump state, so Normal is expected only after the
        // later run. The top point lies at the wall's height of 2.5 and more than 0.7 m in from
        // the face at 50.8.
        Assert.Equal(Player.State.Jump, oPlayer.meState);
        Assert.InRange(oPlayer.mClimbTopPoint.Y, 2.4f, 2.6f);
        Assert.True(oPlayer.mClimbTopPoint.Z > 51.5f);
        mFix.mInput.mMove = Vector3.Zero;
        mFix.Run(1.5f);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.InRange(oPlayer.Transform.Position.Y, 2.4f, 2.9f);
    }

    [Fact]
    public void At_a_cliff_edge_the_climb_turns_to_the_wall_and_hangs_below_the_edge()
    {
        // A 4 m "Cliff" block from z = 40 to its edge at z = 50.5; the player stands on it facing out.
        var oBlock = new GameObject("Block") { Layer = LayerMask.NameToLayer(Player.LAYER_CLIFF) };
        oBlock.Transform.Position = new Vector3(100f, 2f, 45.25f);
        oBlock.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 10.5f);
        mFix.AddTerrain((x, z) => 0f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 4.05f, 50f));
        mFix.Frames(5);
        Assert.True(oPlayer.mbIsGrounded);
        Assert.True(oPlayer.mbIsClimbDown);
        Assert.Equal(50.5f, oPlayer.mClimbDownHitPoint.Z, 1);
        Assert.InRange(oPlayer.mClimbDownNormal.Z, 0.95f, 1.01f);

        oPlayer.Climb();
        Assert.Equal(Player.State.Climb, oPlayer.meState);
        // The player faced +z on the block and now hangs outside it, looking back along -z. The
        // 0.2 m gap therefore lies beyond the edge: 50.5 + 0.2 = 50.7. No frame runs after Climb,
        // so Climb itself has to set this pose.
        Assert.InRange(Vector3.Dot(oPlayer.Transform.Forward, -Vector3.UnitZ), 0.99f, 1.01f);
        Assert.Equal(50.7f, oPlayer.Transform.Position.Z, 1);
        Assert.Equal(oPlayer.mClimbDownHitPoint.Y - 0.6f, oPlayer.Transform.Position.Y, 2);
    }
}
