/*
 * Holds the battle camera's settings and state together with the calls that change them, while the
 * per-frame step reads the result. SetViewMode picks distance, zoom and near clip, GetHeadOffset
 * derives the point to look over from mode, side and posture, and SaveLookPos opens a free look
 * that the follow rules later undo. Shake and recoil run as coroutines that write only offset
 * fields, apart from recoil left over from a cut-off kick, which is added to the pitch. Start
 * resets most of this state, so modes and positions have to be set after it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

using Shared.data;

namespace Client.hud;

// The third-person battle camera: after all updates it sits behind a head point of the local player,
// pulled in where level geometry is in the way, follows the heading of what the player rides, eases
// its field of view to the view mode's, and adds shake and recoil. In scope zoom it sits at the sight.
public sealed partial class MainCameraController : Component
{
    /// <summary>
    /// SetViewMode tests the range from TransportAirplane to Vehicle, so a new mode has to lie
    /// between them or that test must change too.
    /// </summary>
    public enum ViewMode
    {
        TransportAirplane = 1,
        Parachute = 2,
        Normal = 3,
        ShoulderLaunched = 4,
        Zoom = 5,
        Climb = 6,
        Vehicle = 7,
    }

    public enum ViewDir
    {
        Right = 1,
        Left = 2,
    }

    /// <summary>
    /// SetViewMode does not choose among these distances; its caller passes one in. Start applies
    /// NORMAL_DISTANCE.
    /// </summary>
    public const float NORMAL_DISTANCE = 5f;
    public const float SPRINT_DISTANCE = 6f;
    public const float SHOULDERAIM_DISTANCE = 4f;
    public const float ZOOM_DISTANCE = 1f;
    public const float CLIMB_DISTANCE = 13f;
    public const float VEHICLE_DISTANCE = 13f;
    public const float PARACHUTE_DISTANCE = 15f;
    public const float TRANSPORTAIRPLANE_DISTANCE = 100f;
    public const float NORMAL_NEARCLIPPLANE = 0.3f;
    public const float ZOOM_NEARCLIPPLANE = 0.3f;
    public const float CLIMB_NEARCLIPPLANE = 2f;
    public const float VEHICLE_NEARCLIPPLANE = 2f;
    public const float PARACHUTE_NEARCLIPPLANE = 10f;
    public const float TRANSPORTAIRPLANE_NEARCLIPPLANE = 20f;
    public const float XROT_UP_MAX = 60f;
    public const float XROT_DOWN_MAX = -80f;
    /// <summary>
    /// Side offsets are stored without a sign; GetHeadOffset adds it from the view direction.
    /// </summary>
    public const float NORMAL_HEAD_XOFFSET = 0.5f;
    public const float NORMAL_HEAD_PRONE_YOFFSET = 1.1f;
    public const float NORMAL_HEAD_CROUCH_YOFFSET = 1.4f;
    public const float NORMAL_HEAD_STAND_YOFFSET = 1.7f;
    public const float SHOULDERAIM_HEAD_XOFFSET = 0.9f;
    public const float SHOULDERAIM_HEAD_PRONE_YOFFSET = 1.0f;
    public const float SHOULDERAIM_HEAD_CROUCH_YOFFSET = 1.2f;
    public const float SHOULDERAIM_HEAD_STAND_YOFFSET = 1.4f;
    // The scope camera sits this far beyond the muzzle point along the gun.
    public const float BATTLE_SCOPE_OFFSET = 0.16f;
    public const float LEAN_MAX_YPOS = 0.08f;
    public const float LEAN_MAX_ANGLE = 20f;
    // The camera never comes closer than this to the head point.
    public const float MIN_BACK_DISTANCE = 0.5f;
    public const float SIDE_CAST_RADIUS = 0.2f;
    public const float BACK_CAST_RADIUS = 0.15f;

    public static readonly Vector3 PARACHUTE_HEAD_OFFSET = new(0f, 3f, 0f);
    /// <summary>
    /// These three place the gun relative to the lean pivot, whereas the ZOOM offsets without GUN
    /// are head points above the player's position.
    /// </summary>
    public static readonly Vector3 ZOOM_GUN_STAND_OFFSET = new(0.2f, 0.7f, 0.3f);
    public static readonly Vector3 ZOOM_GUN_CROUCH_OFFSET = new(0.2f, 0.5f, 0.3f);
    public static readonly Vector3 ZOOM_GUN_PRONE_OFFSET = new(0.2f, 0.15f, 0.4f);
    public static readonly Vector3 ZOOM_STAND_OFFSET = new(0f, 1.2f, 0f);
    public static readonly Vector3 ZOOM_CROUCH_OFFSET = new(0f, 1f, 0f);
    public static readonly Vector3 ZOOM_PRONE_OFFSET = new(0f, 0.8f, 0f);
    public static readonly Vector3 CLIMB_HEAD_OFFSET = new(0f, 2f, 0f);
    public static readonly Vector3 VEHICLE_HEAD_OFFSET = new(0f, 2.5f, 0f);

    public ViewMode meViewMode = ViewMode.Normal;
    public ViewDir meViewDir = ViewDir.Right;
    public IHudCameraTarget? mPlayer;
    // The HUD whose look flags hold the follow rules; without it no follow rule runs.
    public FieldUI? mFieldUI;
    public float mfDistance = 4f;
    /// <summary>
    /// Start does not reset this one, so 0.5 holds until the first known view mode is set.
    /// </summary>
    public float mfNearClipPlane = 0.5f;
    /// <summary>
    /// Pitch in degrees. A negative value lifts the camera: at -5 degrees and 5 metres it sits
    /// about 0.44 above the head point.
    /// </summary>
    public float mfXRotation = -5f;
    public float mfYRotation;
    public float mfSaveLookXRotation = -5f;
    public float mfSaveLookYRotation;
    /// <summary>
    /// False from SaveLookPos until the view has swung back; meanwhile the aim point is not updated
    /// when a HUD is attached.
    /// </summary>
    public bool mbFollowSaveLookPosComplete = true;
    /// <summary>
    /// The eased offset before any turning. mRotHeadOffset is the same offset turned by the yaw and
    /// possibly shortened by the side cast.
    /// </summary>
    public Vector3 mHeadOffset;
    public Vector3 mTargetHeadOffset;
    public Vector3 mRotHeadOffset;
    /// <summary>
    /// The smoothed vector from head point to camera, which trails mTargetOffset.
    /// </summary>
    public Vector3 mOffset;
    public Vector3 mTargetOffset;
    public float mfStartFOV = 30f;
    public float mfTargetFOV = 30f;
    public float mfZoomSpeed;
    /// <summary>
    /// Remembers the speed of the last aim so that returning to Normal zooms out at the same rate.
    /// </summary>
    public float mfLastZoomSpeed = 50f;
    public Vector3 mShakeOffset;
    public float mfRecoilXOffset;
    public float mfRecoilYOffset;
    public Coroutine? mRecoilRoutine;
    public Camera? mCamera;

    /// <summary>
    /// Reused by each cast to avoid allocating per frame. Its contents mean something only inside
    /// NearestHit, and it holds at most 32 hits.
    /// </summary>
    private readonly RaycastHit[] maHitScratch = new RaycastHit[32];
    private static readonly WaitForSeconds sWaitRecoil = new(0.02f);
    private static readonly WaitForSeconds sWaitShake = new(0.05f);
    /// <summary>
    /// Until Start looks the layers up, -1 matches no collider, so a cast made earlier would count
    /// the player's own body as an obstacle.
    /// </summary>
    private int miPlayerLayer = -1;
    private int miVehicleLayer = -1;

    protected override void Start()
    {
        meViewMode = ViewMode.Normal;
        meViewDir = ViewDir.Right;
        mfXRotation = -5f;
        mfYRotation = 0f;
        mfLastZoomSpeed = 50f;
        mfStartFOV = 30f;
        mfTargetFOV = 30f;
        mShakeOffset = Vector3.Zero;
        mfRecoilXOffset = 0f;
        mfRecoilYOffset = 0f;
        mRecoilRoutine = null;
        // Needs the mode and side set above. Assigning both offsets makes the first frame start at
        // the right height instead of easing up from zero.
        mHeadOffset = GetHeadOffset();
        mTargetHeadOffset = mHeadOffset;
        mfDistance = NORMAL_DISTANCE;
        mCamera = GetComponent<Camera>();
        miPlayerLayer = LayerMask.NameToLayer("Player");
        miVehicleLayer = LayerMask.NameToLayer("Vehicle");
    }

    // Stores the mode; a known mode also takes the distance, its field of view and zoom speed and its near clip.
    public void SetViewMode(ViewMode eViewMode, float fDistance)
    {
        meViewMode = eViewMode;
        // An unknown mode is stored, but distance, zoom and clip stay as they were.
        if (eViewMode < ViewMode.TransportAirplane || eViewMode > ViewMode.Vehicle) return;
        mfDistance = fDistance;
        switch (eViewMode)
        {
            case ViewMode.TransportAirplane:
                ZoomCamera(36f, 50f);
                mfNearClipPlane = TRANSPORTAIRPLANE_NEARCLIPPLANE;
                break;
            case ViewMode.Parachute:
                ZoomCamera(36f, 50f);
                mfNearClipPlane = PARACHUTE_NEARCLIPPLANE;
                break;
            case ViewMode.Normal:
                ZoomCamera(32f, mfLastZoomSpeed);
                mfNearClipPlane = NORMAL_NEARCLIPPLANE;
                break;
            case ViewMode.ShoulderLaunched:
                // A reduce rate of 20 turns 25 degrees per second into 30, so going from 32 to 25
                // takes about 0.23 seconds.
                mfLastZoomSpeed = 25f * (1f + GetReduceRate() / 100f);
                ZoomCamera(25f, mfLastZoomSpeed);
                mfNearClipPlane = NORMAL_NEARCLIPPLANE;
                break;
            case ViewMode.Zoom:
                float fFOV = 30f, fBase = 25f;
                // Stronger scopes narrow the view further but also zoom faster: from 32 at the
                // base speed, 2x takes 0.32 seconds and 8x takes 0.14. Any other rail part, or
                // none, keeps 30 and 25.
                switch (mPlayer?.GetUpperRailPartsType() ?? ItemData.PartsType.None)
                {
                    case ItemData.PartsType.Scope2x: fFOV = 16f; fBase = 50f; break;
                    case ItemData.PartsType.Scope4x: fFOV = 8f; fBase = 100f; break;
                    case ItemData.PartsType.Scope8x: fFOV = 4f; fBase = 200f; break;
                }
                mfLastZoomSpeed = fBase * (1f + GetReduceRate() / 100f);
                ZoomCamera(fFOV, mfLastZoomSpeed);
                mfNearClipPlane = ZOOM_NEARCLIPPLANE;
                break;
            case ViewMode.Climb:
                mfLastZoomSpeed = 50f;
                ZoomCamera(36f, 50f);
                mfNearClipPlane = CLIMB_NEARCLIPPLANE;
                break;
            case ViewMode.Vehicle:
                mfLastZoomSpeed = 50f;
                ZoomCamera(36f, 50f);
                mfNearClipPlane = VEHICLE_NEARCLIPPLANE;
                break;
        }
    }

    // The gun's parts reduce time plus a running Aiming buff, a percentage.
    private float GetReduceRate()
    {
        if (mPlayer == null) return 0f;
        float r = mPlayer.GetGunPartsReduceTime();
        float fBuff = mPlayer.GetAimingBuffRate();
        // Parts worth 10 with a buff of 20 give 30, a zoom speed factor of 1.3.
        if (fBuff > 0f) r += fBuff;
        return r;
    }

    /// <summary>
    /// Starts from the camera's current field of view, so a zoom interrupted halfway continues from
    /// there without a jump. The change itself is made frame by frame in UpdateFieldOfView.
    /// </summary>
    public void ZoomCamera(float fTargetFOV, float fSpeed)
    {
        mfStartFOV = mCamera != null ? mCamera.FieldOfView : mfStartFOV;
        mfTargetFOV = fTargetFOV;
        mfZoomSpeed = fSpeed;
    }

    /// <summary>
    /// The head point then eases across by itself: from -0.5 to 0.5 takes 0.2 seconds.
    /// </summary>
    public void SwitchViewDir() => meViewDir = meViewDir == ViewDir.Left ? ViewDir.Right : ViewDir.Left;

    /// <summary>
    /// Call it when free look begins, before the angles change, because these are the angles the
    /// view returns to.
    /// </summary>
    public void SaveLookPos()
    {
        mfSaveLookXRotation = mfXRotation;
        mfSaveLookYRotation = mfYRotation;
        mbFollowSaveLookPosComplete = false;
    }

    public Vector3 GetHeadOffset()
    {
        int eMotion = mPlayer?.meMotionType ?? -1;
        // The camera looks back along its local Z axis, so the player's right lies on negative X.
        float fSide = meViewDir == ViewDir.Right ? -1f : 1f;
        switch (meViewMode)
        {
            case ViewMode.TransportAirplane:
                return Vector3.Zero;
            case ViewMode.Parachute:
                return PARACHUTE_HEAD_OFFSET;
            case ViewMode.Normal:
                float fY = eMotion == HudMotionType.PRONE ? NORMAL_HEAD_PRONE_YOFFSET
                    : eMotion == HudMotionType.CROUCH ? NORMAL_HEAD_CROUCH_YOFFSET : NORMAL_HEAD_STAND_YOFFSET;
                return new Vector3(fSide * NORMAL_HEAD_XOFFSET, fY, 0f);
            case ViewMode.ShoulderLaunched:
                // A posture other than these three gets the normal standing height of 1.7, not the
                // lower 1.4 of shoulder aim.
                float fSY = eMotion == HudMotionType.PRONE ? SHOULDERAIM_HEAD_PRONE_YOFFSET
                    : eMotion == HudMotionType.CROUCH ? SHOULDERAIM_HEAD_CROUCH_YOFFSET
                    : eMotion == HudMotionType.STAND ? SHOULDERAIM_HEAD_STAND_YOFFSET : NORMAL_HEAD_STAND_YOFFSET;
                return new Vector3(fSide * SHOULDERAIM_HEAD_XOFFSET, fSY, 0f);
            case ViewMode.Zoom:
                return eMotion == HudMotionType.CROUCH ? ZOOM_CROUCH_OFFSET
                    : eMotion == HudMotionType.PRONE ? ZOOM_PRONE_OFFSET : ZOOM_STAND_OFFSET;
            case ViewMode.Climb:
                return CLIMB_HEAD_OFFSET;
            case ViewMode.Vehicle:
                return VEHICLE_HEAD_OFFSET;
            default:
                return Vector3.Zero;
        }
    }

    /// <summary>
    /// Only the yaw is applied, so looking up or down does not tilt the head point away from the
    /// player.
    /// </summary>
    public Vector3 GetRotHeadOffset() => Vector3.Transform(mHeadOffset, Mathx.Euler(0f, mfYRotation, 0f));

    // Snaps onto a position without easing (battle start); the rotation follows at the next step.
    public void SetLookPos(Vector3 Pos)
    {
        CalcTargetOffset(Pos);
        mOffset = mTargetOffset;
        // Takes the yaw as the follow rules have just left it, and the full side offset instead of
        // the one shortened by the side cast.
        mRotHeadOffset = GetRotHeadOffset();
        Transform.Position = Pos + mRotHeadOffset + mOffset;
    }

    public void ShakeCamera(float fShakeIntensity, float fShakeDecay) => StartCoroutine(ShakeRoutine(fShakeIntensity, fShakeDecay));

    /// <summary>
    /// Picks a new random offset every 0.05 seconds within a shrinking radius: intensity 0.5 with
    /// decay 0.25 gives two offsets, then zero. The decay has to be positive for the loop to end.
    /// The offset shows only in the ordinary placement, not at the sight or under physics.
    /// </summary>
    private IEnumerator ShakeRoutine(float fShakeIntensity, float fShakeDecay)
    {
        while (fShakeIntensity > 0f)
        {
            mShakeOffset = Rng.InsideUnitSphere * fShakeIntensity;
            fShakeIntensity -= fShakeDecay;
            yield return sWaitShake;
        }
        mShakeOffset = Vector3.Zero;
    }

    public void RecoilCamera(float fMaxYOffset, float fMinXOffset, float fMaxXOffset, float fDecay)
    {
        // One kick runs at a time, since two routines would both count down the same offsets.
        // Stopping it leaves the remaining offset in place for the next routine to pick up.
        if (mRecoilRoutine != null) StopCoroutine(mRecoilRoutine);
        mRecoilRoutine = StartCoroutine(RecoilRoutine(fMaxYOffset, fMinXOffset, fMaxXOffset, fDecay));
    }

    private IEnumerator RecoilRoutine(float fMaxYOffset, float fMinXOffset, float fMaxXOffset, float fDecay)
    {
        // What is left of a kick that was cut short stays in the view, so quick kicks climb.
        mfXRotation += mfRecoilXOffset;
        mfRecoilXOffset = Rng.Range(fMinXOffset, fMaxXOffset);
        mfRecoilYOffset = Rng.Range(-fMaxYOffset, fMaxYOffset);
        // Spreads the sideways kick over as many steps as the upward one needs: an upward 2 with
        // decay 0.5 takes four steps, so a sideways 1 loses 0.25 per step and both reach zero
        // together. Without a decay the loop is skipped and the kick ends after one wait.
        float fYDecay = fDecay > 0f && mfRecoilXOffset != 0f ? mfRecoilYOffset / (mfRecoilXOffset / fDecay) : mfRecoilYOffset;
        yield return sWaitRecoil;
        while (mfRecoilXOffset > 0f && fDecay > 0f)
        {
            mfRecoilXOffset -= fDecay;
            mfRecoilYOffset -= fYDecay;
            yield return sWaitRecoil;
        }
        // The last step can overshoot below zero, so both offsets are set exactly. Otherwise the
        // next kick would add the remainder to the pitch.
        mfRecoilXOffset = 0f;
        mfRecoilYOffset = 0f;
        mRecoilRoutine = null;
    }
}
