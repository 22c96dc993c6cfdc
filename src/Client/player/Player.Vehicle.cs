/*
 * Moves the player into, between and out of vehicle seats. A public method checks the local state
 * and starts a routine through StartExchange, not StartServerExchange, so that it also works
 * offline. Online the routine sends seat commands and waits; offline it sets the result to 1
 * itself, and both ways continue at the same grant test. SitInVehicle and StandUpFromVehicle then
 * switch motion, collider, weapon, camera and menu, and must stay mirror images of each other.
 * mVehicle and miSeatIndex hold the present seat, and mVehicle is null on foot.
 */
using System.Collections;
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.net.battle;

namespace Client.player;

// Boarding, changing seat and leaving: seats and the right to drive are claimed on the server with
// compare-and-set commands; the practice range has no server and grants them at once.
public partial class Player
{
    public const string RIDE_TYPE_FLOAT = "RideType";
    public const float VEHICLE_CAMERA_DISTANCE = 13f;
    public const float NORMAL_CAMERA_DISTANCE = 5f;

    private static bool IsOnlineBattle() => GameManager.IsValid() && GameManager.Instance.mbOnline;

    /// <summary>
    /// A destroyed engine component can still be a non-null reference, so IsAlive is asked as well.
    /// A vehicle that is no Component counts as alive whenever it is not null.
    /// </summary>
    private static bool IsVehicleAlive(IBattleVehicle? oVehicle) => oVehicle != null && !(oVehicle is Component c && !c.IsAlive);

    private void LeaveZoom()
    {
        if (mbZoom) Zoom();
    }

    public void RideVehicle()
    {
        // Sprint and zoom end before the checks, and so also when no vehicle is in range or an
        // exchange is pending.
        mbSprint = false;
        LeaveZoom();
        if (IsExchangePending()) return;
        IBattleVehicle? oVehicle = GameManager.Instance.GetVehicleByRange(DEF.BATTLE_VEHICLE_RIDE_LENGTH, out int iSeatIndex);
        if (!IsVehicleAlive(oVehicle) || IsVehicleDestroyed(oVehicle!)) return;
        StartExchange(RideVehicleRoutine(oVehicle!, iSeatIndex));
    }

    public void RideDriverVehicle()
    {
        mbSprint = false;
        LeaveZoom();
        if (IsExchangePending()) return;
        IBattleVehicle? oVehicle = GameManager.Instance.GetVehicleByRange(DEF.BATTLE_VEHICLE_RIDE_LENGTH, out _);
        if (!IsVehicleAlive(oVehicle) || IsVehicleDestroyed(oVehicle!)) return;
        // Player id 0 marks an empty seat. This looks at the local copy and saves a pointless
        // request; online the server still decides who gets the seat.
        if (oVehicle!.mBaRidePlayerId.Length == 0 || oVehicle.mBaRidePlayerId[0] != 0) return;
        StartExchange(RideVehicleRoutine(oVehicle, 0));
    }

    // Several commands of one routine share the reader and leave in one batch; the last answer decides.
    private IEnumerator RideVehicleRoutine(IBattleVehicle oVehicle, int iSeatIndex)
    {
        try
        {
            if (IsOnlineBattle())
            {
                mBBlockSetResult = 0;
                ReadBattleCommand oRead = NewReadBlockSet();
                // The last two values are the expected and the new player id. Player 7 boarding
                // seat 2 sends just the seat change 0 to 7; for seat 0 the right to drive is asked
                // for first, also 0 to 7.
                if (iSeatIndex == 0) GameManager.Instance.WriteVehicleControlPlayerIdSet(oVehicle.miId, 0, miId, oRead);
                GameManager.Instance.WriteVehicleRidePlayerIdSet(oVehicle.miId, iSeatIndex, 0, miId, oRead);
                while (IsAnswerPending(oRead)) yield return null;
            }
            else mBBlockSetResult = 1;
            // The vehicle may have been destroyed during the wait, so a grant alone is not enough
            // to sit down.
            if (!IsBlockSetGranted() || !IsVehicleAlive(oVehicle)) yield break;
            SitInVehicle(oVehicle, iSeatIndex);
        }
        finally { mExchangeRoutine = null; }
    }

    private void SitInVehicle(IBattleVehicle oVehicle, int iSeatIndex)
    {
        int iRideType = GetVehicleRideType(oVehicle);
        // Ride types count from 1 and the animator value from 0, so type 2, the hang glider,
        // becomes 1.
        AnimatorSetFloat(RIDE_TYPE_FLOAT, iRideType - 1);
        SetMotionType(MotionType.RideVehicle);
        meUpperMotionType = iRideType == 2 ? UpperMotionType.RideHangGlider : UpperMotionType.RideVehicle;
        SetRightWeaponVisible(false);
        if (mMainCollider != null) mMainCollider.Enabled = false;
        (mRightWeaponItem as IPlayerThrowLine)?.ShowLine(false);
        mVehicle = oVehicle;
        miSeatIndex = iSeatIndex;
        if (iSeatIndex == 0)
        {
            oVehicle.miControlPlayerId = miId;
            StartVehicleControl(oVehicle);
        }
        // The unsigned comparison rejects negative indices too, since -1 turns into a very large
        // number. The seat is marked in the local copy at once, as the checks in this class read
        // that copy.
        if ((uint)iSeatIndex < (uint)oVehicle.mBaRidePlayerId.Length) oVehicle.mBaRidePlayerId[iSeatIndex] = (byte)miId;
        mMainCameraController?.SetViewMode(PlayerViewMode.Vehicle, VEHICLE_CAMERA_DISTANCE);
        mFieldUI?.SetMenu(PlayerMenuType.Vehicle);
    }

    public void ChangeSeat(int iSeatIndex)
    {
        if (IsExchangePending() || !IsVehicleAlive(mVehicle)) return;
        // Turns away an index outside the vehicle and the seat already taken. Whether the target
        // is occupied is tested online by the command that expects 0 there.
        if ((uint)iSeatIndex >= (uint)mVehicle!.mBaRidePlayerId.Length || iSeatIndex == miSeatIndex) return;
        StartExchange(ChangeSeatRoutine(mVehicle, iSeatIndex));
    }

    private IEnumerator ChangeSeatRoutine(IBattleVehicle oVehicle, int iSeatIndex)
    {
        try
        {
            // Kept across the wait, so that the seat given up below is the one named in the
            // commands.
            int iOldSeat = miSeatIndex;
            if (IsOnlineBattle())
            {
                mBBlockSetResult = 0;
                ReadBattleCommand oRead = NewReadBlockSet();
                // Player 7 going from seat 2 to seat 0 sends control from its present holder to 7,
                // seat 2 from 7 to 0, then seat 0 from 0 to 7. The claim on the new seat comes
                // last, because the last answer decides.
                if (iSeatIndex == 0) GameManager.Instance.WriteVehicleControlPlayerIdSet(oVehicle.miId, oVehicle.miControlPlayerId, miId, oRead);
                GameManager.Instance.WriteVehicleRidePlayerIdSet(oVehicle.miId, iOldSeat, miId, 0, oRead);
                GameManager.Instance.WriteVehicleRidePlayerIdSet(oVehicle.miId, iSeatIndex, 0, miId, oRead);
                while (IsAnswerPending(oRead)) yield return null;
            }
            else
            {
                if ((uint)iOldSeat < (uint)oVehicle.mBaRidePlayerId.Length) oVehicle.mBaRidePlayerId[iOldSeat] = 0;
                mBBlockSetResult = 1;
            }
            if (!IsBlockSetGranted() || !IsVehicleAlive(oVehicle)) yield break;
            // Control stops before SitInVehicle runs, which starts it again only for seat 0.
            if (iOldSeat == 0) StopVehicleControl(oVehicle);
            SitInVehicle(oVehicle, iSeatIndex);
        }
        finally { mExchangeRoutine = null; }
    }

    public void LeaveVehicle()
    {
        // Tests for null and not for IsVehicleAlive, so the player can still get out of a vehicle
        // that has been destroyed.
        if (IsExchangePending() || mVehicle == null) return;
        StartExchange(LeaveVehicleRoutine(mVehicle));
    }

    private IEnumerator LeaveVehicleRoutine(IBattleVehicle oVehicle)
    {
        try
        {
            // Every position counts as free until a sensor reports an overlap. The flags must be
            // filled before the sensors are switched on, or the fill would wipe out their reports.
            Array.Fill(GetLeavePosFlags(oVehicle), true);
            SetLeavePosActive(oVehicle, true);
            // The leave sensors report their overlaps within this frame.
            yield return null;

            // A destroyed vehicle takes the offline branch even in an online battle: no command is
            // sent and leaving is granted at once.
            if (IsOnlineBattle() && IsVehicleAlive(oVehicle))
            {
                mBBlockSetResult = 0;
                ReadBattleCommand oRead = NewReadBlockSet();
                GameManager.Instance.WriteVehicleRidePlayerIdSet(oVehicle.miId, miSeatIndex, miId, 0, oRead);
                while (IsAnswerPending(oRead)) yield return null;
            }
            else
            {
                if ((uint)miSeatIndex < (uint)oVehicle.mBaRidePlayerId.Length) oVehicle.mBaRidePlayerId[miSeatIndex] = 0;
                mBBlockSetResult = 1;
            }
            if (!IsBlockSetGranted())
            {
                // After a refusal the player stays seated, so just the leave sensors are switched
                // off again.
                if (IsVehicleAlive(oVehicle)) SetLeavePosActive(oVehicle, false);
                yield break;
            }
            StandUpFromVehicle(oVehicle);
        }
        finally { mExchangeRoutine = null; }
    }

    // The own seat's leave position when free, else the first free one in seat order, else where the player is.
    private Vector3 GetLeavePos(IBattleVehicle oVehicle)
    {
        bool[] ba = GetLeavePosFlags(oVehicle);
        // With seat 1 and flags true, false, true, the own position is blocked and that of seat 0
        // is used. A seat without a leave position is passed over even when its flag is true.
        if ((uint)miSeatIndex < (uint)ba.Length && ba[miSeatIndex] && GetVehicleLeavePos(oVehicle, miSeatIndex) is Vector3 Own) return Own;
        for (int i = 0; i < ba.Length; i++)
            if (ba[i] && GetVehicleLeavePos(oVehicle, i) is Vector3 Pos) return Pos;
        return Transform.Position;
    }

    private void StandUpFromVehicle(IBattleVehicle oVehicle)
    {
        // Everything that touches the vehicle depends on this. If it is destroyed, the player
        // stands up on the spot, and neither sensors nor control are switched off.
        bool bAlive = IsVehicleAlive(oVehicle);
        Vector3 Pos = bAlive ? GetLeavePos(oVehicle) : Transform.Position;
        Transform.Position = Pos;
        // Transform and rigidbody get the same position, so that the two agree after the jump out
        // of the seat.
        if (mRigidbody != null) mRigidbody.Position = Pos;
        UpdateRigidbodyRotation();
        SetMotionType(MotionType.Stand);
        meUpperMotionType = UpperMotionType.None;
        SetRightWeaponVisible(true);
        if (mMainCollider != null) mMainCollider.Enabled = true;
        (mRightWeaponItem as IPlayerThrowLine)?.ShowLine(true);
        mMainCameraController?.SetViewMode(PlayerViewMode.Normal, NORMAL_CAMERA_DISTANCE);
        mFieldUI?.SetMenu(PlayerMenuType.Shooting);
        if (bAlive)
        {
            SetLeavePosActive(oVehicle, false);
            StopVehicleControl(oVehicle);
        }
        mVehicle = null;
        mfTargetExtendRate = 1f;
    }
}
