/*
 * Finds cliff surfaces with sphere casts and moves the player along them. CliffCheck and
 * ClimbDownCheck leave flags, hit points and normals in shared fields; Climb acts on those flags,
 * makes the body kinematic with its collider off and enters State.Climb. UpdateClimb then shifts
 * the body by the stick, probes again and snaps it back onto the wall, until ground or a cliff top
 * ends the climb through EndClimbBody. InitLayers has to run before the probes, since it fills the
 * masks and layer numbers they use.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.player;

// Climbing walls and cliffs on the layer "Cliff": the wall probe, the climb-down probe at an edge,
// the climb button and the climbing step of the on-foot frame.
public partial class Player
{
    public const string LAYER_CLIFF = "Cliff";
    public const string LAYER_TERRAIN = "Terrain";
    public const float CLIMB_PROBE_HEIGHT = 1.2f;
    public const float CLIMB_REACH = 1f;
    public const float CLIMB_SPEED = 1f;
    public const float CLIMB_TOP_NORMAL_Y = 0.7f;
    public const float CLIMB_DISTANCE = 13f;
    /// <summary>
    /// Measured in the wall's own frame with Z along the normal: on an upright wall the body's
    /// origin sits 0.2 out from the hit point and 0.6 below it.
    /// </summary>
    private static readonly Vector3 HANG_OFFSET = new(0f, -0.6f, 0.2f);

    // Layer lookups are made once at Init: the probes run every frame.
    private int miCliffMask;
    private int miCliffLayer = -1;
    private int miTerrainLayer = -1;
    private int miParachuteLandMask;
    private readonly int[] miaFireTargetLayer = new int[4];
    private int miPlayerLayer = -1;

    private void InitLayers()
    {
        miCliffLayer = LayerMask.NameToLayer(LAYER_CLIFF);
        miTerrainLayer = LayerMask.NameToLayer(LAYER_TERRAIN);
        miCliffMask = LayerMask.GetMask(LAYER_CLIFF);
        miParachuteLandMask = LayerMask.GetMask("Default", LAYER_CLIFF, LAYER_TERRAIN);
        // The loop covers four slots, so FIRE_TARGET_LAYERS needs at least four names.
        for (int i = 0; i < miaFireTargetLayer.Length; i++) miaFireTargetLayer[i] = LayerMask.NameToLayer(FIRE_TARGET_LAYERS[i]);
        miPlayerLayer = LayerMask.NameToLayer(LAYER_PLAYER_BODY);
    }

    private int CliffMask => miCliffMask;

    private bool Cast(Vector3 Origin, float fRadius, Vector3 Dir, float fLength, int iMask, out RaycastHit oHit)
        => Physics.SphereCast(Origin, fRadius, Dir, out oHit, fLength, iMask, QueryTriggerInteraction.UseGlobal, mProbeIgnoreList);

    public void CliffCheck(ClifCheckDir eClifCheckDir)
    {
        mbIsClimb = false;
        mbIsClimbTop = false;
        // A miss leaves both flags down and this level normal, whose Y of 0 cannot pass the top
        // test in UpdateClimb.
        mClimbNormal = new Vector3(0f, 0f, -1f);
        Vector3 Facing = Transform.Forward;
        Vector3 Up = Transform.Up;
        if (meState != State.Climb)
        {
            Vector3 O = Transform.Position + Up * CLIMB_PROBE_HEIGHT;
            // The sweep starts one unit behind the body, so a wall already touching it still lies
            // ahead of the sphere. Reach is measured from O instead: a wall 0.8 ahead counts,
            // while one 1.5 ahead is hit and stored but leaves mbIsClimb false.
            if (!Cast(O - Facing, 0.3f, Facing, 3f, CliffMask, out RaycastHit oHit)) return;
            mClimbHitPoint = oHit.Point;
            mClimbNormal = oHit.Normal;
            mbIsClimb = Vector3.Distance(oHit.Point, O) < CLIMB_REACH;
            return;
        }

        Vector3 C = Transform.Position + Up * CLIMB_CHECK_HEIGHT;
        if (!Cast(C - Facing, 0.3f, Facing, 3f, CliffMask, out RaycastHit oWall)) return;
        mClimbHitPoint = oWall.Point;
        mClimbNormal = oWall.Normal;
        if (!(Vector3.Distance(oWall.Point, C) < CLIMB_REACH)) return;
        mbIsClimb = true;

        if (eClifCheckDir != ClifCheckDir.Forward)
        {
            Vector3 Side = eClifCheckDir == ClifCheckDir.ForwardRight ? Transform.Right : -Transform.Right;
            if (Cast(C, 0.1f, Side, 0.3f, CliffMask, out RaycastHit oSide))
            {
                // In an inside corner the two walls are averaged, so the body turns towards the
                // corner: normals (-1,0,0) and (0,0,-1) give (-0.5,0,-0.5), halfway between them.
                mClimbHitPoint = (mClimbHitPoint + oSide.Point) * 0.5f;
                mClimbNormal = (mClimbNormal + oSide.Normal) * 0.5f;
            }
        }

        // The top test starts out from the wall, needs one unit of free height, then two units of
        // free way forward. With a level facing, the last cast goes down from about one unit past
        // the wall face and finds the place to stand.
        Vector3 T = mClimbHitPoint - Facing;
        if (Cast(T, 0.1f, Vector3.UnitY, 1f, Physics.DEFAULT_RAYCAST_LAYERS, out _)) return;
        Vector3 U = T + Vector3.UnitY;
        Vector3 FlatFacing = Mathx.SafeNormalize(new Vector3(Facing.X, 0f, Facing.Z));
        if (Cast(U, 0.3f, FlatFacing, 2f, Physics.DEFAULT_RAYCAST_LAYERS, out _)) return;
        mbIsClimbTop = true;
        if (Cast(U + FlatFacing * 2f, 0.3f, -Vector3.UnitY, 2f, Physics.DEFAULT_RAYCAST_LAYERS, out RaycastHit oTop))
            mClimbTopPoint = oTop.Point;
    }

    public void ClimbGroundCheck()
    {
        mbIsGrounded = false;
        // Half a unit back keeps the downward cast off the wall the player faces. Terrain counts
        // at any slope, other surfaces only up to about 37 degrees of tilt, and the hit must lie
        // within 0.3 of B.
        Vector3 B = Transform.Position - Transform.Forward * 0.5f;
        float fHeight = mMainCollider?.Height ?? 1.8f;
        if (!Cast(B + new Vector3(0f, 0.5f, 0f), 0.3f, -Vector3.UnitY, fHeight, Physics.DEFAULT_RAYCAST_LAYERS, out RaycastHit oHit)) return;
        bool bTerrain = oHit.GameObject != null && oHit.GameObject.Layer == miTerrainLayer;
        if (!bTerrain && oHit.Normal.Y <= 0.8f) return;
        mbIsGrounded = Vector3.Distance(oHit.Point, B) < 0.3f;
    }

    // At a cliff edge: nothing ahead, no ground within reach below the point ahead, and a wall under the edge.
    private void ClimbDownCheck()
    {
        Vector3 Facing = Transform.Forward;
        Vector3 A = Transform.Position + new Vector3(0f, CLIMB_CHECK_HEIGHT, 0f);
        if (Cast(A, 0.3f, Facing, 1.5f, Physics.DEFAULT_RAYCAST_LAYERS, out _)) return;
        Vector3 B = A + Facing * 1.5f;
        if (Cast(B, 0.3f, -Vector3.UnitY, 1.5f, Physics.DEFAULT_RAYCAST_LAYERS, out _)) return;
        Vector3 C = B - new Vector3(0f, 1.5f, 0f);
        if (!Cast(C, 0.5f, -Facing, 3f, CliffMask, out RaycastHit oHit)) return;
        // Only raised in this method, so it has to be cleared before the call; a failed probe
        // leaves it as it was.
        mbIsClimbDown = true;
        mClimbDownHitPoint = oHit.Point;
        mClimbDownNormal = oHit.Normal;
    }

    // The climb button.
    public void Climb()
    {
        if (mMainCollider != null) mMainCollider.Enabled = false;
        if (mRigidbody != null) mRigidbody.IsKinematic = true;
        if (mbIsClimb)
        {
            // Lifts the feet clear of the ground check: on level ground the hit then lies 0.5 from
            // B, over the 0.3 limit, so the climb does not end at once.
            Transform.Position += new Vector3(0f, 0.5f, 0f);
            CliffCheck(ClifCheckDir.Forward);
            ClimbGroundCheck();
        }
        else if (mbIsClimbDown)
        {
            // The body must face the wall and hang on it before CliffCheck, which casts from the
            // transform's position along its forward.
            Transform.Rotation = Mathx.LookRotation(-mClimbDownNormal);
            Transform.Position = mClimbDownHitPoint + Vector3.Transform(HANG_OFFSET, Mathx.LookRotation(mClimbDownNormal));
            CliffCheck(ClifCheckDir.Forward);
            ClimbGroundCheck();
        }
        if (meState == State.Jump) AnimatorSetTrigger("JumpEnd1");
        meState = State.Climb;
        SetMotionType(MotionType.Climb);
        SetRightWeaponVisible(false);
        mMainCameraController?.SetViewMode(PlayerViewMode.Climb, CLIMB_DISTANCE);
    }

    private void UpdateClimb(float dt)
    {
        Vector3 Stick = mFieldUI?.GetMoveDPos() ?? Vector3.Zero;
        // With the stick at rest the last probe's results are used again, so the snap below holds
        // the body still.
        if (Stick.Length() > 0.1f)
        {
            Transform.Position += (Transform.Right * Stick.X + Transform.Up * Stick.Z) * CLIMB_SPEED * dt;
            ClifCheckDir eDir = Stick.X == 0f ? ClifCheckDir.Forward : Stick.X < 0f ? ClifCheckDir.ForwardLeft : ClifCheckDir.ForwardRight;
            CliffCheck(eDir);
            ClimbGroundCheck();
        }

        Transform.Rotation = Mathx.LookRotation(-mClimbNormal);
        Transform.Position = mClimbHitPoint + Vector3.Transform(HANG_OFFSET, Mathx.LookRotation(mClimbNormal));

        // The top exit needs a surface within about 45 degrees of level as well as the free space
        // CliffCheck found, and it wins over the ground exit.
        bool bTop = mClimbNormal.Y > CLIMB_TOP_NORMAL_Y && mbIsClimbTop;
        if (!mbIsGrounded && !bTop) return;
        if (bTop)
        {
            Transform.Position = mClimbTopPoint;
            mbJumpPressed = true;
        }
        else Transform.Position = mClimbHitPoint;
        UpdateRigidbodyRotation();
        meState = State.Normal;
        EndClimbBody();
    }

    // Back to the on-foot body after a climb: capsule on, dynamic, standing, weapon shown, normal camera.
    private void EndClimbBody()
    {
        if (mMainCollider != null) mMainCollider.Enabled = true;
        if (mRigidbody != null)
        {
            mRigidbody.IsKinematic = false;
            // Takes over the position UpdateClimb has just given the transform, so that has to be
            // set before this method runs.
            mRigidbody.Position = Transform.Position;
        }
        SetMotionType(MotionType.Stand);
        SetRightWeaponVisible(true);
        mMainCameraController?.SetViewMode(PlayerViewMode.Normal, 5f);
    }
}
