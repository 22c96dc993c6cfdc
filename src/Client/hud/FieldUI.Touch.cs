/*
 * Turns fingers, or the mouse when there are no touches, into stick, look, fire and sprint state
 * for the local player. UpdateTouch converts each position to interface space and passes it to
 * TouchBegan, TouchMove or TouchEnd. TouchBegan lets a finger claim the stick (miMoveFingerId) or
 * the look (miDirFingerId); later events are matched against those ids, wherever the finger has
 * moved since. The stick's result is left in mControlDPos, while look drags are written straight
 * to the camera or the player's body.
 */
using System.Numerics;
using Client.core;
using Client.data;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// Touches in the interface space (origin at the screen centre): left of x = -250 the move stick,
// right of it the look drag and the three fire areas; the HUD's own buttons are hit-tested first.
public sealed partial class FieldUI
{
    public const float CONTROLLER_SPLIT_X = -250f;
    // Full stick deflection, interface units from the stick centre.
    public const float STICK_RADIUS = 100f;

    /// <summary>
    /// bAccept gates presses and moves but not releases, so a control held when input is shut off
    /// is still let go.
    /// </summary>
    private void UpdateTouch(bool bAccept)
    {
        int iCount = Input.TouchCount;
        if (iCount > 0)
        {
            for (int i = 0; i < iCount; i++)
            {
                Touch oTouch = Input.GetTouch(i);
                Vector3 Pos = GameManager.ScreenToFixedUIScreenPos(new Vector3(oTouch.Position, 0f));
                switch (oTouch.Phase)
                {
                    case TouchPhase.Began:
                        if (bAccept) TouchBegan(Pos, oTouch.FingerId);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        if (bAccept) TouchMove(Pos, oTouch.FingerId);
                        break;
                    case TouchPhase.Ended:
                    case TouchPhase.Canceled:
                        TouchEnd(Pos, oTouch.FingerId);
                        break;
                }
            }
        }
        else
        {
            // A backend without touch emulation: mouse button 0 is one finger.
            bool bDown = Input.GetMouseButton(0);
            Vector3 Pos = bDown ? GameManager.ScreenToFixedUIScreenPos(Input.MousePosition) : Vector3.Zero;
            if (bDown && !mbLastMouseButtonDown)
            {
                // The side of the press picks the finger id, which then stays for the whole drag:
                // pressed at x = -300 it is finger 0 and keeps driving the stick even at x = 100.
                miMouseFingerId = Pos.X < CONTROLLER_SPLIT_X ? 0 : 1;
                if (bAccept) TouchBegan(Pos, miMouseFingerId);
            }
            else if (bDown)
            {
                if (bAccept) TouchMove(Pos, miMouseFingerId);
            }
            else if (mbLastMouseButtonDown)
            {
                // Pos is zero on the release frame, so the last held position is passed instead.
                TouchEnd(mLastMousePos, miMouseFingerId);
            }
            mbLastMouseButtonDown = bDown;
            mLastMousePos = Pos;
        }
        UpdateKeyStandIns(bAccept);
    }

    // Desktop keys for the phone's extra fingers: the right mouse button holds fire while the left
    // one drags the look, and Left Shift runs while the stick (or WASD) walks.
    private void UpdateKeyStandIns(bool bAccept)
    {
        // UpdateTouch must run only with a player set: from here on it is used without a null
        // test.
        IHudTouchPlayer oPlayer = mPlayer!;
        bool bFire = bAccept && mbEnableFire && meMenuType == MenuType.Shooting && Input.GetMouseButton(1);
        // Only the moment of pressing ends the sprint, hence the comparison with last frame's
        // mbKeyFire.
        if (bFire && !mbKeyFire) oPlayer.mbSprint = false;
        mbKeyFire = bFire;
        if (Input.GetKeyDown(KeyCode.LeftShift) && bAccept && !mbPressFire01Button && !mbKeyFire && meMenuType == MenuType.Shooting)
        {
            // Sprinting and aiming exclude each other, so an active aim mode is left before the
            // sprint starts.
            if (oPlayer.mbShoulderLaunched) oPlayer.ShoulderLaunched();
            if (oPlayer.mbZoom) oPlayer.Zoom();
            oPlayer.mbSprint = true;
        }
        else if (Input.GetKeyUp(KeyCode.LeftShift))
        {
            // Not tied to bAccept, so letting go of the key ends the sprint even while input is
            // refused.
            oPlayer.mbSprint = false;
        }
    }

    public void TouchBegan(Vector3 ScreenPos, int iFingerId)
    {
        // A touch that starts on a HUD button claims no finger id, so its later moves are ignored
        // here too.
        if (IsInUICollider(ScreenPos)) return;
        IHudTouchPlayer? oPlayer = mPlayer;
        // The first finger on the left keeps the stick; another one there changes nothing until it
        // lifts.
        if (ScreenPos.X < CONTROLLER_SPLIT_X && !mbPressLeftController)
        {
            mbPressLeftController = true;
            miMoveFingerId = iFingerId;
        }
        if (ScreenPos.X > CONTROLLER_SPLIT_X)
        {
            // The areas are tried in order and the first enabled hit wins, so one touch never
            // starts both aim modes.
            if (mbEnableFire && IsInSprite(mFireSprite, ScreenPos))
            {
                if (oPlayer != null) oPlayer.mbSprint = false;
                mbPressFire01Button = true;
            }
            else if (mbEnableShoulderLaunchedFire && IsInSprite(mShoulderLaunchedFireSprite, ScreenPos))
            {
                if (oPlayer != null) oPlayer.mbSprint = false;
                mbPressFire01Button = true;
                oPlayer?.ShoulderLaunched();
            }
            else if (mbEnableZoomFire && IsInSprite(mZoomFireSprite, ScreenPos))
            {
                if (oPlayer != null) oPlayer.mbSprint = false;
                mbPressFire01Button = true;
                oPlayer?.Zoom();
            }
            // This also runs for a finger that has just hit a fire area, so one thumb can fire and
            // steer the aim. If another finger already holds the look, the new one only fires.
            if (!mbPressRightController)
            {
                mbPressRightController = true;
                miDirFingerId = iFingerId;
                // Starting from the touch point makes the first drag delta small instead of a jump
                // from the previous drag's end.
                mLastDirPos = ScreenPos;
                // A look drag begun on this sprite turns the camera without the body until the
                // finger lifts.
                if (IsInSprite(mLookAroundSprite, ScreenPos))
                {
                    mbLookAround = true;
                    mMainCameraController?.SaveLookPos();
                }
            }
        }
    }

    public void TouchMove(Vector3 ScreenPos, int iFingerId)
    {
        // A released control has id -1, which matches no finger that is down.
        if (iFingerId == miMoveFingerId) ControlTouchMove(ScreenPos);
        if (iFingerId == miDirFingerId) DirTouchMove(ScreenPos);
    }

    public void TouchEnd(Vector3 ScreenPos, int iFingerId)
    {
        if (iFingerId == miMoveFingerId) ControlTouchEnd();
        if (iFingerId == miDirFingerId) DirTouchEnd();
    }

    private void ControlTouchMove(Vector3 ScreenPos)
    {
        if (!mbPressLeftController) return;
        // The stick is measured from its centre object, or from the HUD's origin if there is none.
        Vector3 Origin = mMoveOriginPosGObj != null ? mMoveOriginPosGObj.Transform.LocalPosition : Vector3.Zero;
        Vector2 d = new(ScreenPos.X - Origin.X, ScreenPos.Y - Origin.Y);
        float fLength = d.Length();
        // Direction times strength, with screen y becoming z. An offset of (30, 40) is 50 units
        // long, so direction (0.6, 0.8) at strength 0.5 gives (0.3, 0, 0.4). Beyond STICK_RADIUS
        // the strength stays 1; a zero offset is kept out of the division.
        mControlDPos = fLength > 0f
            ? new Vector3(d.X / fLength, 0f, d.Y / fLength) * MathF.Min(fLength / STICK_RADIUS, 1f)
            : Vector3.Zero;
        IHudTouchPlayer? oPlayer = mPlayer;
        if (oPlayer == null) return;
        // Decided anew on each move: the sprint lasts only while the stick finger is over the
        // sprint sprite and no fire area is pressed.
        if (IsInSprite(mSprintSprite, ScreenPos) && !mbPressFire01Button)
        {
            if (oPlayer.mbShoulderLaunched) oPlayer.ShoulderLaunched();
            if (oPlayer.mbZoom) oPlayer.Zoom();
            oPlayer.mbSprint = true;
        }
        else
        {
            oPlayer.mbSprint = false;
        }
    }

    private void DirTouchMove(Vector3 ScreenPos)
    {
        if (!mbPressRightController) return;
        Vector3 Delta = ScreenPos - mLastDirPos;
        // Stored before the null checks, so a drag made without camera or player is not applied in
        // one jump later.
        mLastDirPos = ScreenPos;
        MainCameraController? oCamera = mMainCameraController;
        IHudTouchPlayer? oPlayer = mPlayer;
        if (oCamera == null || oPlayer == null) return;

        // One rate, taken from the length of the whole drag step, serves both axes, so a diagonal
        // drag keeps its direction.
        float fRate = GetLookRate(oPlayer, new Vector2(Delta.X, Delta.Y).Length());
        oCamera.mfXRotation = Mathx.Clamp((oCamera.mfXRotation + fRate * Delta.Y) % 360f,
            MainCameraController.XROT_DOWN_MAX, MainCameraController.XROT_UP_MAX);
        MainCameraController.ViewMode eMode = oCamera.meViewMode;
        // In these modes a sideways drag turns the player's body; in others, or while looking
        // around, it turns only the camera. Pitch goes to the camera either way.
        bool bBodyTurns = (eMode == MainCameraController.ViewMode.Normal || eMode == MainCameraController.ViewMode.ShoulderLaunched
            || eMode == MainCameraController.ViewMode.Zoom) && !mbLookAround;
        if (bBodyTurns)
        {
            // The remainder keeps the yaw within one turn: 350 plus 20 gives 10. A negative yaw
            // keeps its sign.
            float fYaw = (oPlayer.Transform.EulerAngles.Y + fRate * Delta.X) % 360f;
            oPlayer.mRigidbodyRotation = Mathx.Euler(0f, fYaw, 0f);
        }
        else
        {
            oCamera.mfYRotation = (oCamera.mfYRotation + fRate * Delta.X) % 360f;
        }
    }

    // Degrees per interface unit: the sight's sensitivity range and option, damped for slow drags.
    public static float GetLookRate(IHudTouchPlayer oPlayer, float fDeltaLength)
    {
        OptionData oOption = GameManager.Instance.mOptionData;
        // Range and option without a scope. The red dot below replaces only the option, while each
        // scope step halves the range: 0.5, 0.25 and 0.125 at the top.
        float fLow = 0.1f, fHigh = 1f, fOption = oOption.mfSensitivityDirection;
        ItemData? oWeapon = oPlayer.GetRightWeaponItemData();
        if (oPlayer.mbZoom && oWeapon != null && oWeapon.meGroupType == ItemData.GroupType.Gun)
        {
            switch (oPlayer.GetUpperRailPartsType())
            {
                case ItemData.PartsType.Scope2x: fLow = 0.08f; fHigh = 0.5f; fOption = oOption.mfSensitivity2xScope; break;
                case ItemData.PartsType.Scope4x: fLow = 0.04f; fHigh = 0.25f; fOption = oOption.mfSensitivity4xScope; break;
                case ItemData.PartsType.Scope8x: fLow = 0.02f; fHigh = 0.125f; fOption = oOption.mfSensitivity8xScope; break;
                case ItemData.PartsType.RedDot: fOption = oOption.mfSensitivityRedDot; break;
            }
        }
        float k = Mathx.Lerp(fLow, fHigh, fOption);
        // The rate grows from 0.05 with the length of the step. With the option at 0.5 and no
        // scope, k is 0.55: a 2 unit step gives 0.3 degrees per unit, a 4 unit step the full 0.55.
        return Mathx.Lerp(0.05f, k, fDeltaLength * 0.25f);
    }

    private void ControlTouchEnd()
    {
        mbPressLeftController = false;
        // Frees the stick for the next finger; zeroing mControlDPos below is what stops the walk.
        miMoveFingerId = -1;
        mControlDPos = Vector3.Zero;
        if (mPlayer != null) mPlayer.mbSprint = false;
    }

    // Ends fire and both aim modes: aiming through the fire areas lasts while the look finger is down.
    private void DirTouchEnd()
    {
        mbPressRightController = false;
        miDirFingerId = -1;
        mbPressFire01Button = false;
        IHudTouchPlayer? oPlayer = mPlayer;
        if (oPlayer != null)
        {
            // The flags are tested first because TouchBegan uses these same calls to start aiming.
            if (oPlayer.mbShoulderLaunched) oPlayer.ShoulderLaunched();
            if (oPlayer.mbZoom) oPlayer.Zoom();
        }
        mbLookAround = false;
    }

    public bool IsInUICollider(Vector3 ScreenPos)
    {
        // While a popup is open and mbPopupTouch is not set, the whole screen counts as covered.
        if (GameManager.Instance.GetPopupCount() > 0 && !mbPopupTouch) return true;
        for (int i = 0; i < maUICollider.Length; i++)
        {
            UIWidget oWidget = maUICollider[i];
            // Hidden widgets stay in the array, pick-up cells among them, and must not block
            // touches until they show.
            if (!oWidget || !oWidget.GameObject.ActiveInHierarchy) continue;
            Vector3 Center = GetUIScreenPos(oWidget.GameObject);
            // The rectangle is centred on the widget and its edges lie outside: width 96 around x
            // = 0 takes -48 < x < 48.
            float fHalfW = oWidget.Width / 2f, fHalfH = oWidget.Height / 2f;
            if (Center.X - fHalfW < ScreenPos.X && ScreenPos.X < Center.X + fHalfW
                && Center.Y - fHalfH < ScreenPos.Y && ScreenPos.Y < Center.Y + fHalfH) return true;
        }
        return false;
    }

    // Inside the sprite's own local rectangle; its parents are expected at the HUD origin.
    public static bool IsInSprite(UISprite? oSprite, Vector3 ScreenPos)
    {
        // A missing or hidden sprite is never hit, so callers need no check of their own.
        if (oSprite == null || !oSprite.GameObject.ActiveInHierarchy) return false;
        Vector3 Pos = oSprite.Transform.LocalPosition;
        int iHalfW = oSprite.Width / 2, iHalfH = oSprite.Height / 2;
        return Pos.X - iHalfW < ScreenPos.X && ScreenPos.X < Pos.X + iHalfW
            && Pos.Y - iHalfH < ScreenPos.Y && ScreenPos.Y < Pos.Y + iHalfH;
    }

    // The sum of local positions from the object up to, not including, the HUD object.
    public Vector3 GetUIScreenPos(GameObject oGObj)
    {
        Vector3 Pos = Vector3.Zero;
        // Only positions are added, not scale or rotation: a cell at (100, 0) in a list at (-400,
        // 130) directly under the HUD gives (-300, 130).
        for (Transform? t = oGObj.Transform; t != null && t != Transform; t = t.Parent) Pos += t.LocalPosition;
        return Pos;
    }
}
