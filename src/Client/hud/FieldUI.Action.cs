/*
 * Brings the HUD's context buttons into line with the game. UpdateActionButton picks the branch
 * for the active menu type; the shooting and vehicle branches read the player, the objects in
 * range and the hold flags set by the button handlers. Nothing here reacts to events, so it must
 * be called repeatedly for the buttons to keep up. The miShown and mlShown fields remember what a
 * widget last displayed, so that its text or sprite is rebuilt only on a change; code that alters
 * such a widget elsewhere must reset them.
 */
using Client.battle;
using Client.core;
using Client.data;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.hud;

// The context buttons of the active control set: parachute, fire art and visibility, stance marks,
// inventory fill, ride, door, climb, revive, skill gauge, and the vehicle's seats.
public sealed partial class FieldUI
{
    public const string SKILL_SPRITE_PREFIX = "ui_button_skill_0";
    /// <summary>
    /// Compared with mfBattleTime by a strict greater-than: at exactly 4 the parachute button is
    /// still hidden.
    /// </summary>
    public const float PARACHUTE_BUTTON_SHOW_TIME = 4f;
    public const string TUTORIAL_POPUP_NAME = "Tutorial";
    /// <summary>
    /// Compared with VehicleData.meType cast to int, so these numbers must agree with that enum's
    /// values.
    /// </summary>
    public const int VEHICLE_TYPE_CAR = 1, VEHICLE_TYPE_BOAT = 2, VEHICLE_TYPE_HANGGLIDER = 3;

    /// <summary>
    /// The shown-value fields start at -1, so a first value of 0 or more counts as a change and is
    /// written.
    /// </summary>
    private int miShownCapacityPercent = -1;
    private int miShownSkillType = -1;
    private long mlShownSkillTime = -1;
    /// <summary>
    /// Filled by UpdateFireArt while mAutoFireText is empty and kept from then on, which saves a
    /// dictionary lookup on each refresh.
    /// </summary>
    private string mAutoFireText = string.Empty, mManualFireText = string.Empty;

    public void UpdateActionButton()
    {
        EnsurePickUpWidgets();
        GameManager oGameManager = GameManager.Instance;
        switch (meMenuType)
        {
            case MenuType.TransportAirplane:
                SetActive(mParachuteButtonGObj, oGameManager.mfBattleTime > PARACHUTE_BUTTON_SHOW_TIME);
                break;
            case MenuType.Parachute:
                SetActiveMark(mParachuteAccelButtonGObj, mbPressAccelButton);
                SetActiveMark(mParachuteLeftButtonGObj, mbPressLeftButton);
                SetActiveMark(mParachuteRightButtonGObj, mbPressRightButton);
                break;
            case MenuType.Shooting:
                UpdateShootingButton(oGameManager);
                break;
            case MenuType.Vehicle:
                UpdateVehicleButton(oGameManager);
                break;
        }
        // Decided outside the switch, so it holds for every menu type: exit and shop show offline
        // only, and not while the tutorial popup is found.
        bool bPractice = !oGameManager.mbOnline && oGameManager.GetTopUIPopup(TUTORIAL_POPUP_NAME) == null;
        SetActive(mExitButtonGObj, bPractice);
        SetActive(mShopButtonGObj, bPractice);
    }

    /// <summary>
    /// Without a player the buttons keep their last state. Otherwise they follow the player's pose,
    /// the bag's load and what lies in range.
    /// </summary>
    private void UpdateShootingButton(GameManager oGameManager)
    {
        IHudButtonPlayer? oPlayer = mPlayer;
        IQuickItemPlayer? oQuick = QuickPlayer;
        if (oPlayer == null || oQuick == null) return;

        SetActive(mSprintSprite?.GameObject, mbPressLeftController);
        SetActiveMark(mSprintButtonGObj, oPlayer.mbSprint);
        UpdateFireArt(oPlayer);
        SetActiveMark(mCrouchButtonGObj, oPlayer.meMotionType == HudMotionType.CROUCH);
        SetActiveMark(mProneButtonGObj, oPlayer.meMotionType == HudMotionType.PRONE);

        float fTotal = oQuick.GetInventoryTotalCapacity();
        // The cast drops the fraction: a load of 45 out of 120 is 37.5 and shows as 37%. A total
        // of 0 gives 0 instead of a division by zero.
        int iPercent = fTotal > 0f ? (int)(oQuick.GetInventoryCurCapacity() * 100f / fTotal) : 0;
        if (iPercent != miShownCapacityPercent && mInvenCapacityLabel != null)
        {
            miShownCapacityPercent = iPercent;
            mInvenCapacityLabel.Text = iPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        IBattleVehicle? oVehicle = oGameManager.GetVehicleByRange(DEF.BATTLE_VEHICLE_RIDE_LENGTH, out int iSeatIndex);
        if (oVehicle == null || IsDestroyedVehicle(oVehicle))
        {
            SetActive(mRideButtonGObj, false);
            SetActive(mRideDriverButtonGObj, false);
        }
        else
        {
            byte[] BaRide = oVehicle.mBaRidePlayerId;
            // As uint a negative index becomes a huge number, so one comparison rejects both -1
            // and an index past the end. A rider id of 0 marks a free seat.
            bool bSeatFree = (uint)iSeatIndex < (uint)BaRide.Length && BaRide[iSeatIndex] == 0;
            SetActive(mRideButtonGObj, bSeatFree && !oPlayer.mbShoulderLaunched && !oPlayer.mbZoom);
            // Seat 0 is the driver's and is tested apart from the seat in reach, so both ride
            // buttons can show at once; aiming hides only the first.
            SetActive(mRideDriverButtonGObj, BaRide.Length > 0 && BaRide[0] == 0);
        }

        SetActive(mPushDoorButtonGObj, oGameManager.GetDoorByRange(DEF.BATTLE_PUSH_DOOR_LENGTH) != null);
        // Climbing up or down offers the button, and it goes away once the player is in the climb
        // state.
        SetActive(mClimbButtonGObj, (oQuick.mbIsClimb || oQuick.mbIsClimbDown) && !oQuick.IsClimbState());

        if (oGameManager.meBattleType != BattleType.Solo)
        {
            // Cleared on each refresh and set again only while a HealParty cast runs with a party
            // member in range, so walking out of range drops the id at the next refresh.
            oQuick.miHealPlayerId = 0;
            IBattlePlayer? oParty = oGameManager.GetPartyPlayerByRange(DEF.BATTLE_PARTYPLAYER_LENGTH);
            if (oParty == null || oParty.miHP > DEF.BATTLE_PLAYER_MAX_HP) SetActive(mHealPartyButtonGObj, false);
            else if (oQuick.GetCastingActionType() == (int)CastingAction.Type.HealParty)
            {
                oQuick.miHealPlayerId = oParty.miId;
                SetActive(mHealPartyButtonGObj, false);
            }
            else SetActive(mHealPartyButtonGObj, true);
        }

        UpdateSkillButton(oPlayer, oQuick);
    }

    /// <summary>
    /// Works in three steps: art for automatic or manual fire, then other art for two of the
    /// sprites when no gun is in hand, then which sprites are visible. The second step must follow
    /// the first, as it overwrites it.
    /// </summary>
    private void UpdateFireArt(IHudButtonPlayer oPlayer)
    {
        bool bAuto = mbAutoFire;
        SetSprite(mAutoFireButtonGObj, bAuto ? "ui_icon_31auto" : "ui_icon_31manual");
        if (mAutoFireText.Length == 0)
        {
            mAutoFireText = LM.GetDic("자동 사격");
            mManualFireText = LM.GetDic("수동 사격");
        }
        UILabel? oLabel = mAutoFireButtonGObj?.Transform.Find("Label")?.GameObject.GetComponent<UILabel>();
        string Text = bAuto ? mAutoFireText : mManualFireText;
        if (oLabel != null && oLabel.Text != Text) oLabel.Text = Text;
        SetSprite(mFire02ButtonGObj, bAuto ? "ui_button_40" : "ui_button_41");
        SetSprite(mFire02AutoButtonGObj, bAuto ? "ui_button_33" : "ui_button_36");
        SetSprite(mFireSprite, bAuto ? "ui_button_33" : "ui_button_36");
        SetSprite(mShoulderLaunchedFireSprite, bAuto ? "ui_button_34" : "ui_button_37");
        SetSprite(mZoomFireSprite, bAuto ? "ui_button_35" : "ui_button_38");

        // Missing item data compares unequal to Gun, so an empty hand takes the same way as melee
        // and throw.
        bool bGun = oPlayer.GetRightWeaponItemData()?.meGroupType == ItemData.GroupType.Gun;
        if (!bGun)
        {
            int iSlot = oPlayer.miWeaponIndex;
            SetSprite(mFireSprite, iSlot == QUICK_SLOT_THROW ? "ui_button_19" : iSlot == QUICK_SLOT_MELEE ? "ui_button_00" : "ui_button_02");
            SetSprite(mFire02ButtonGObj, iSlot == QUICK_SLOT_THROW ? "ui_button_19" : iSlot == QUICK_SLOT_MELEE ? "ui_button_00" : "ui_button_01");
        }

        // The fire sprites hide while the fire button or the fire key is held and return at the
        // first refresh after both are let go.
        bool bFree = !(mbPressFire01Button || mbKeyFire);
        // Each of the three branches sets the same four widgets, so nothing stays visible from the
        // previous weapon or fire mode. A new branch has to set all four too.
        if (bGun && bAuto)
        {
            SetActive(mFire02AutoButtonGObj, false);
            SetActive(mFireSprite?.GameObject, bFree);
            SetActive(mShoulderLaunchedFireSprite?.GameObject, bFree);
            SetActive(mZoomFireSprite?.GameObject, bFree);
        }
        else if (bGun)
        {
            SetActive(mFire02AutoButtonGObj, true);
            SetActive(mFireSprite?.GameObject, false);
            SetActive(mShoulderLaunchedFireSprite?.GameObject, bFree);
            SetActive(mZoomFireSprite?.GameObject, bFree);
        }
        else
        {
            SetActive(mFire02AutoButtonGObj, false);
            SetActive(mFireSprite?.GameObject, bFree);
            SetActive(mShoulderLaunchedFireSprite?.GameObject, false);
            SetActive(mZoomFireSprite?.GameObject, false);
        }
    }

    /// <summary>
    /// The skill's time in effect comes first; the cool time is looked at only when that is 0 or
    /// less. When both have run out, the gauges and the label are hidden.
    /// </summary>
    private void UpdateSkillButton(IHudButtonPlayer oPlayer, IQuickItemPlayer oQuick)
    {
        int iSkillType = oQuick.GetSkillType();
        if (iSkillType != miShownSkillType)
        {
            miShownSkillType = iSkillType;
            // The number is appended without padding: type 3 gives ui_button_skill_03.
            SetSprite(mSkillSprite, SKILL_SPRITE_PREFIX + iSkillType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        GameObject? oApply = mSkillApplyTimeSprite?.GameObject;
        GameObject? oCool = mSkillCoolTimeSprite?.GameObject;
        UILabel? oTime = mSkillTimeLabel;
        float fApply = oPlayer.mfSkillApplyTime, fCool = oQuick.mfSkillCoolTime;
        if (fApply > 0f)
        {
            SetActive(oApply, true);
            SetFill(oApply, Ratio(fApply, oQuick.GetSkillApplyTime()));
            SetTime(oTime, fApply);
        }
        else
        {
            SetActive(oApply, false);
            if (fCool > 0f)
            {
                SetActive(oCool, true);
                SetFill(oCool, Ratio(fCool, oQuick.GetSkillCoolTime()));
                SetTime(oTime, fCool);
            }
            else
            {
                SetActive(oCool, false);
                SetActive(oTime?.GameObject, false);
                // Forgets the last second shown, so the next countdown writes its label even if it
                // starts at the same number.
                mlShownSkillTime = -1;
            }
        }
    }

    // A hero record without a time (0) shows the gauge full rather than dividing by zero.
    private static float Ratio(float fTime, int iFullTime) => iFullTime > 0 ? Math.Clamp(fTime / iFullTime, 0f, 1f) : 1f;

    /// <summary>
    /// Rewrites the label only when the time rounded up changes: 4.9 and 4.2 both count as 5, so
    /// the text is built once for that second. The label is activated before that test, because it
    /// may be hidden while its second is unchanged.
    /// </summary>
    private void SetTime(UILabel? oTime, float fTime)
    {
        if (oTime == null) return;
        SetActive(oTime.GameObject, true);
        long lSecond = (long)MathF.Ceiling(fTime);
        if (lSecond == mlShownSkillTime) return;
        mlShownSkillTime = lSecond;
        oTime.Text = GameManager.GetTimeString2(fTime, GameManager.TimeStringType.Colon, -1);
    }

    /// <summary>
    /// The hold marks follow their flags even without a vehicle; the seat and grenade buttons need
    /// one that is not destroyed.
    /// </summary>
    private void UpdateVehicleButton(GameManager oGameManager)
    {
        SetActiveMark(mVehicleAccelButtonGObj, mbPressAccelButton);
        SetActiveMark(mVehicleBreakButtonGObj, mbPressBreakButton);
        SetActiveMark(mVehicleLeftButtonGObj, mbPressLeftButton);
        SetActiveMark(mVehicleRightButtonGObj, mbPressRightButton);
        IBattleVehicle? oVehicle = QuickPlayer?.GetRideVehicle();
        if (oVehicle == null || IsDestroyedVehicle(oVehicle))
        {
            SetActive(mChangeSeatButtonGObj, false);
            SetActive(mThrowGrenadeButtonGObj, false);
            return;
        }
        // With one seat there is nothing to change to, so the button is hidden and its seat plan
        // is left alone.
        bool bSeats = oVehicle.GetSeatCount() > 1;
        SetActive(mChangeSeatButtonGObj, bSeats);
        if (bSeats && mChangeSeatButtonGObj != null) UpdateChanageSeatButtonInfo(oVehicle, mChangeSeatButtonGObj);
        VehicleData? oData = oGameManager.mVehicleTable.GetByNetType(oVehicle.GetNetType());
        // Only the hang glider offers the grenade button; a vehicle without a record does not.
        SetActive(mThrowGrenadeButtonGObj, oData != null && (int)oData.meType == VEHICLE_TYPE_HANGGLIDER);
    }

    /// <summary>
    /// Draws the seat plan on the button: a picture for the vehicle and one child per seat, marked
    /// when the seat is taken.
    /// </summary>
    public void UpdateChanageSeatButtonInfo(IBattleVehicle oVehicle, GameObject oSeatButton)
    {
        VehicleData? oData = GameManager.Instance.mVehicleTable.GetByNetType(oVehicle.GetNetType());
        int iSeatCount = oVehicle.GetSeatCount();
        // A missing record gives 0, which matches none of the vehicle types and so ends at
        // ui_icon_vehicle_01, as does a car whose seat count is not 2.
        int iType = oData != null ? (int)oData.meType : 0;
        string Sprite = iType == VEHICLE_TYPE_CAR && iSeatCount == 2 ? "ui_icon_vehicle_02"
            : iType == VEHICLE_TYPE_BOAT ? "ui_icon_vehicle_03" : "ui_icon_vehicle_01";
        SetSprite(oSeatButton, Sprite);
        bool bRight = oData != null && oData.meHandlePosType == VehicleData.HandlePosType.Right;
        Transform t = oSeatButton.Transform;
        byte[] BaRide = oVehicle.mBaRidePlayerId;
        for (int i = 0; i < SEAT_CELL_COUNT; i++)
        {
            // A right-hand drive draws the driver's seat on the right: seats 0 1 2 3 at children 1 0 3 2.
            int iChild = bRight ? i ^ 1 : i;
            // A button with fewer children than SEAT_CELL_COUNT leaves out the seats that have no
            // child.
            if (iChild >= t.ChildCount) continue;
            Transform oChild = t.GetChild(iChild);
            if (i >= iSeatCount)
            {
                SetActive(oChild.GameObject, false);
                continue;
            }
            SetActive(oChild.GameObject, true);
            // A seat beyond the end of the rider list counts as free.
            bool bTaken = i < BaRide.Length && BaRide[i] != 0;
            // The driver is marked by Handle and a passenger by Player. Both are set each time,
            // which clears a mark left from another vehicle or an earlier rider.
            SetActive(oChild.Find("Handle")?.GameObject, i == 0 && bTaken);
            SetActive(oChild.Find("Player")?.GameObject, i != 0 && bTaken);
        }
    }

    // A destroyed vehicle's object compares as absent.
    // Gone from the scene, or burnt out where it stands.
    private static bool IsDestroyedVehicle(IBattleVehicle oVehicle) =>
        (oVehicle is EngineObject o && !o) || (oVehicle is Client.player.IPlayerRideVehicle r && r.IsDestroyed());

    /// <summary>
    /// Switches only the mark below the button, so the button itself stays visible; a missing
    /// button or mark is passed on as null.
    /// </summary>
    private static void SetActiveMark(GameObject? oButton, bool bActive) => SetActive(oButton?.Transform.Find(ACTIVE_CHILD)?.GameObject, bActive);

    private static void SetSprite(GameObject? oGObj, string Name) => SetSprite(oGObj?.GetComponent<UISprite>(), Name);

    /// <summary>
    /// Comparing first means a repeated refresh assigns nothing while the art stays the same.
    /// </summary>
    private static void SetSprite(UISprite? oSprite, string Name)
    {
        if (oSprite != null && oSprite.SpriteName != Name) oSprite.SpriteName = Name;
    }

    /// <summary>
    /// The fill is not limited here; callers pass a share from 0 to 1, as Ratio gives it.
    /// </summary>
    private static void SetFill(GameObject? oGObj, float fFill)
    {
        UISprite? oSprite = oGObj?.GetComponent<UISprite>();
        if (oSprite != null) oSprite.FillAmount = fFill;
    }
}
