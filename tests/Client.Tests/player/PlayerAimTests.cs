/*
 * Checks how the player turns the camera's view into an aim point, a fire flag and a lean pose.
 * The constructor lays flat ground, puts the player at z = 50 with a camera 5 m behind it and sets
 * an aim start, so a test only has to turn the camera and call SetTargetPos. The last test goes
 * round that path and hands GetNearestRaycastHit a hit list made by hand. xUnit builds a new
 * instance for each test case, so no case sees another's scene.
 */
using System.Numerics;
using Client.player;
using Engine;
using Engine.Physics;

namespace Client.Tests.player;

public sealed class PlayerAimTests : IDisposable
{
    private readonly PlayerFixture mFix = new();
    private readonly Player mPlayer;
    private readonly Camera mCamera;

    public PlayerAimTests()
    {
        mFix.AddTerrain((x, z) => 0f);
        mPlayer = mFix.MakePlayer(new Vector3(100f, 0.05f, 50f));
        mCamera = new GameObject("MainCamera").AddComponent<Camera>();
        mCamera.Transform.Position = new Vector3(100f, 1.8f, 45f);
        // SetTargetPos is expected to aim by this camera, so the fixture's camera has to refer to
        // it before a test turns it.
        mFix.mCamera.mCamera = mCamera;
        mPlayer.mAimStartGObj = new GameObject("AimStart");
        mPlayer.mAimStartGObj.Transform.Position = new Vector3(100f, 1.5f, 50f);
    }

    public void Dispose() => mFix.Dispose();

    [Fact]
    public void Looking_at_the_sky_aims_500_m_ahead_of_the_aim_start_without_a_target()
    {
        mCamera.Transform.Rotation = Mathx.Euler(-30f, 0f, 0f);
        mPlayer.SetTargetPos();
        // A pitch of -30 gives a forward of about (0, 0.5, 0.87), so the expected point is near
        // (100, 251.5, 483). Measured from the camera instead, z would be 478, which the 1 cm
        // tolerance tells apart.
        Vector3 F = mCamera.Transform.Forward;
        Vector3 Expected = mPlayer.mAimStartGObj!.Transform.Position + F * 500f;
        Assert.True(Vector3.Distance(Expected, mPlayer.mTargetHitPos) < 0.01f);
        Assert.True(Vector3.Distance(Expected, mPlayer.mAimTargetGObj!.Transform.Position) < 0.01f);
        Assert.False(mPlayer.mbFireTarget);
    }

    [Theory]
    [InlineData("TargetMan", true)]
    [InlineData("Default", false)]
    public void A_hit_on_a_target_layer_flags_fire_and_the_body_itself_is_never_hit(string Layer, bool bFireTarget)
    {
        var oTarget = new GameObject("Target") { Layer = LayerMask.NameToLayer(Layer) };
        oTarget.Transform.Position = new Vector3(100f, 1.8f, 70f);
        oTarget.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        mFix.Frames(1);
        mCamera.Transform.Rotation = Quaternion.Identity;
        mPlayer.SetTargetPos();
        Assert.Equal(bFireTarget, mPlayer.mbFireTarget);
        // The box is 1 m deep around z = 70, so its near face is at 69.5. The player stands nearer
        // on the same line, so this value also shows that the own body was passed over.
        Assert.Equal(69.5f, mPlayer.mTargetHitPos.Z, 1);
        // The upper body aims along the camera whatever was hit.
        Assert.Equal(550f, mPlayer.mAimTargetGObj!.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(false, -1f, 0f, 20f)]
    [InlineData(true, 1f, 0.08f, -20f)]
    public void Holding_lean_reaches_full_lean_in_a_fifth_of_a_second(bool bRight, float fRate, float fLift, float fRoll)
    {
        mFix.mCamera.IsViewDirRight = bRight;
        mPlayer.mbLeanMotion = true;
        for (int i = 0; i < 12; i++)
        {
            mFix.Frames(1);
            mPlayer.SetTargetPos();
        }
        Assert.Equal(fRate, mPlayer.mfLeanRate, 4);
        Transform oBody = mPlayer.mBodyGObj!.Transform;
        Assert.Equal(fLift, oBody.LocalPosition.Y, 4);
        // DeltaAngle makes the roll signed, so an Euler angle of 340 compares equal to -20.
        Assert.Equal(fRoll, Mathx.DeltaAngle(0f, oBody.LocalEulerAngles.Z), 1);

        // Prone keeps the lean pose until the player stands up again.
        mPlayer.SetMotionType(PlayerBase.MotionType.Prone);
        mPlayer.mbLeanMotion = false;
        mFix.Frames(3);
        mPlayer.SetTargetPos();
        Assert.Equal(fRate, mPlayer.mfLeanRate, 4);
    }

    [Fact]
    public void The_nearest_hit_skips_the_own_body_triggers_and_the_player_layer_and_a_later_tie_wins()
    {
        Collider Box(string Name, string Layer = "Default", bool bTrigger = false)
        {
            var o = new GameObject(Name) { Layer = LayerMask.NameToLayer(Layer) };
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = bTrigger;
            return c;
        }
        Collider oOwn = mPlayer.GameObject.GetComponent<Collider>()!;
        Collider oTrigger = Box("Trigger", bTrigger: true);
        Collider oPartner = Box("Partner", "Player");
        Collider oFirst = Box("First"), oSecond = Box("Second"), oFar = Box("Far");
        // The first three entries are the nearest, but each is excluded by one rule: own collider,
        // trigger, Player layer. Far then sets 9, First lowers it to 4, and Second, also at 4,
        // replaces First, so the comparison has to accept a tie.
        RaycastHit[] aHit =
        [
            new() { Collider = oOwn, Distance = 0.1f },
            new() { Collider = oTrigger, Distance = 0.2f },
            new() { Collider = oPartner, Distance = 0.3f },
            new() { Collider = oFar, Distance = 9f },
            new() { Collider = oFirst, Distance = 4f },
            new() { Collider = oSecond, Distance = 4f },
        ];
        Assert.True(mPlayer.GetNearestRaycastHit(aHit, out RaycastHit oNearest));
        Assert.Same(oSecond, oNearest.Collider);
        // The count limits the search to the first three entries, all of them excluded, so nothing
        // is found although valid hits follow.
        Assert.False(mPlayer.GetNearestRaycastHit(aHit, 3, out _));
    }
}
