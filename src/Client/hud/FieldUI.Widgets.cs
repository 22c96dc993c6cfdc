/*
 * Resolves the FieldUI component's references to its widgets by node name, and gathers the touch
 * areas that its touch handling tests. Awake calls FindWidgets first and CollectUICollider next,
 * before it hides the context buttons and picks a control set. FindWidgets searches from the HUD's
 * own transform, then from two companion layers, then from nodes it has just found, so a parent's
 * line must stay above the lines that use it. The two lookup helpers log a failure and return null
 * instead of throwing, so the fields are nullable. The paths must match the node names that
 * FieldUILayouts builds.
 */
using Engine;

using Engine.UI;

namespace Client.hud;

public sealed partial class FieldUI
{
    /// <summary>
    /// Absolute paths, because these layers stand beside the HUD and not below it. The last part
    /// must equal the panel name given in FieldUILayouts.HudLayer and MsgLayer.
    /// </summary>
    public const string HUD_LAYER_PATH = "/UI Root/HUDUI";
    public const string MSG_LAYER_PATH = "/UI Root/MsgHUDUI";

    /// <summary>
    /// Reused by each collection, so gathering the buttons allocates no list of its own; it is left
    /// empty between calls.
    /// </summary>
    private readonly List<UIButton> mButtonScratch = new();

    // Every widget once, by its path under the HUD; a missing one is a defect of the layout and is logged.
    private void FindWidgets()
    {
        Transform oRoot = Transform;
        mRemainBattleTimeLabel = Find<UILabel>(oRoot, "RemainBattleTimeLabel");
        mKillCountLabel = Find<UILabel>(oRoot, "KillCountLabel");
        mSurvivalCountLabel = Find<UILabel>(oRoot, "SurvivalCountLabel");
        mDirectionIndicatorGObj = FindGObj(oRoot, "DirectionIndicator");
        mDirectionIndicatorGradationListGObj = FindGObj(oRoot, "DirectionIndicator/GradationList");
        mSoundIndicatorMarkListGObj = FindGObj(oRoot, "SoundIndicator/MarkList");
        mMiniMapGObj = FindGObj(oRoot, "MiniMap");
        mMiniMapTexture = Find<UITexture>(oRoot, "MiniMap/MapTexture");
        mSurvialFieldGaugeGObj = FindGObj(oRoot, "SurvivalFieldGauge");
        mSurvivalFieldGaugeSprite = Find<UISprite>(oRoot, "SurvivalFieldGauge/GaugeSprite");
        mSurvivalFieldPlayerPosGauge = Find<UIProgressBar>(oRoot, "SurvivalFieldGauge/PlayerPosGauge");
        mSurvivalFieldTimeLabel = Find<UILabel>(oRoot, "SurvivalFieldGauge/TimeLabel");
        mPartyUserListGObj = FindGObj(oRoot, "PartyUserList");
        mHPGaugeGObj = FindGObj(oRoot, "HPGauge");
        mBattleJoinGObj = FindGObj(oRoot, "BattleJoin");
        mExitButtonGObj = FindGObj(oRoot, "ExitButton");
        mShopButtonGObj = FindGObj(oRoot, "ShopButton");
        mMenuGObj = FindGObj(oRoot, "Menu");

        // The "Map" node is built inactive, yet its parts are found and held here, so Init can
        // load the map picture while the map is hidden.
        mMapGObj = FindGObj(oRoot, "Map");
        mMapTexture = Find<UITexture>(oRoot, "Map/MapTexture");
        mMapField01 = Find<LineRenderer>(oRoot, "Map/Field01");
        mMapField02 = Find<LineRenderer>(oRoot, "Map/Field02");
        mMapSurvivalLine = Find<LineRenderer>(oRoot, "Map/SurvivalLine");
        mMapPlayerGObj = FindGObj(oRoot, "Map/Player");
        mMiniMapPlayerGObj = FindGObj(oRoot, "MiniMap/Player");
        mMapTransportAirplaneGObj = FindGObj(oRoot, "Map/TransportAirplane");
        mPartyPosListGObj = FindGObj(oRoot, "Map/PartyPosList");
        mPinPointListGObj = FindGObj(oRoot, "Map/PinPointList");

        // Searched from the scene root, so the layer must exist before this runs;
        // FieldUILayouts.Build creates it first. If it is missing, the transform is null and each
        // widget sought below it is logged separately.
        Transform? oHud = GameObject.Find(HUD_LAYER_PATH)?.Transform;
        mLogListGObj = FindGObj(oHud, "LogList");
        mPartyUserIdListGObj = FindGObj(oHud, "PartyUserIdList");
        mFPSLabel = Find<UILabel>(oHud, "FPSLabel");
        Transform? oMsg = GameObject.Find(MSG_LAYER_PATH)?.Transform;
        mMsgLabel = Find<UILabel>(oMsg, "MsgLabel");
        mKillMsgLabel = Find<UILabel>(oMsg, "KillMsgLabel");
        mKillCountMsgLabel = Find<UILabel>(oMsg, "KillCountMsgLabel");

        Transform? oMenu = mMenuGObj?.Transform;
        mParachuteButtonGObj = FindGObj(oMenu, "Transport/ParachuteButton");
        mParachuteAccelButtonGObj = FindGObj(oMenu, "Parachute/AccelButton");
        mParachuteLeftButtonGObj = FindGObj(oMenu, "Parachute/LeftButton");
        mParachuteRightButtonGObj = FindGObj(oMenu, "Parachute/RightButton");
        mShootingMainGObj = FindGObj(oMenu, "Shooting/Main");
        mShootingSwimGObj = FindGObj(oMenu, "Shooting/Swim");
        mShootingClimbGObj = FindGObj(oMenu, "Shooting/Climb");

        Transform? oMain = mShootingMainGObj?.Transform;
        mTargetGaugeGObj = FindGObj(oMain, "TargetGauge");
        // The index is fixed here by name: 0 is the cross and 1 the circle, whatever their order
        // in the layout.
        maTargetGaugeGObj[0] = FindGObj(oMain, "TargetGauge/Cross");
        maTargetGaugeGObj[1] = FindGObj(oMain, "TargetGauge/Circle");
        mNoBulletTweenAlpha = Find<TweenAlpha>(oMain, "NoBullet");
        mMoveOriginPosGObj = FindGObj(oMain, "MoveOriginPos");
        mSprintButtonGObj = FindGObj(oMain, "SprintButton");
        mBuffListGObj = FindGObj(oMain, "BuffList");
        mScopeListGObj = FindGObj(oMain, "ScopeList");
        mAutoFireButtonGObj = FindGObj(oMain, "AutoFireButton");
        mFire02ButtonGObj = FindGObj(oMain, "Fire02Button");
        mFire02AutoButtonGObj = FindGObj(oMain, "Fire02AutoButton");
        mFireSprite = Find<UISprite>(oMain, "FireSprite");
        mShoulderLaunchedFireSprite = Find<UISprite>(oMain, "ShoulderLaunchedFireSprite");
        mZoomFireSprite = Find<UISprite>(oMain, "ZoomFireSprite");
        mCrouchButtonGObj = FindGObj(oMain, "CrouchButton");
        mProneButtonGObj = FindGObj(oMain, "ProneButton");
        mPushDoorButtonGObj = FindGObj(oMain, "PushDoorButton");
        mClimbButtonGObj = FindGObj(oMain, "ClimbButton");
        mHealPartyButtonGObj = FindGObj(oMain, "HealPartyButton");
        mLookAroundSprite = Find<UISprite>(oMain, "LookAroundSprite");
        mInvenCapacityLabel = Find<UILabel>(oMain, "InventoryButton/CapacityLabel");
        // The skill button's own sprite, not a child; the two overlays and the label are its
        // children.
        mSkillSprite = Find<UISprite>(oMain, "SkillButton");
        mSkillApplyTimeSprite = Find<UISprite>(oMain, "SkillButton/ApplyTimeSprite");
        mSkillCoolTimeSprite = Find<UISprite>(oMain, "SkillButton/CoolTimeSprite");
        mSkillTimeLabel = Find<UILabel>(oMain, "SkillButton/TimeLabel");
        mFlashBangEffectGObj = FindGObj(oMain, "FlashBangEffect");
        // Taken without the helper, so a missing tween is not logged; StartFlashBangEffect tests
        // for null before using it.
        mFlashBangEffectTweenAlpha = mFlashBangEffectGObj?.GetComponent<TweenAlpha>();

        Transform? oSwim = mShootingSwimGObj?.Transform;
        mSprintSprite = Find<UISprite>(oSwim, "SprintSprite");
        mRideButtonGObj = FindGObj(oSwim, "RideButton");
        mRideDriverButtonGObj = FindGObj(oSwim, "RideDriverButton");

        // A missing "Vehicle" node is not logged itself, but each lookup below it then fails and
        // logs its own short path.
        Transform? oVehicle = oMenu?.Find("Vehicle");
        mVehicleAccelButtonGObj = FindGObj(oVehicle, "AccelButton");
        mVehicleBreakButtonGObj = FindGObj(oVehicle, "BreakButton");
        mVehicleLeftButtonGObj = FindGObj(oVehicle, "LeftButton");
        mVehicleRightButtonGObj = FindGObj(oVehicle, "RightButton");
        mDurabilityGauge = Find<UIProgressBar>(oVehicle, "DurabilityGauge");
        mChangeSeatButtonGObj = FindGObj(oVehicle, "ChangeSeatButton");
        mThrowGrenadeButtonGObj = FindGObj(oVehicle, "ThrowGrenadeButton");
    }

    // The touch areas of the controls active now; controls shown later are not hit-tested.
    // With bKeep the controls collected before stay too (the context buttons, hidden since creation).
    private void CollectUICollider(bool bKeep = false)
    {
        // The false leaves out inactive objects. Awake runs this before SetMenu, while all four
        // control sets are still active, so the buttons of each set are collected; the minimap
        // button, built inactive, is not.
        GameObject.GetComponentsInChildren(false, mButtonScratch);
        var oList = new List<UIWidget>(bKeep ? maUICollider : []);
        for (int i = 0; i < mButtonScratch.Count; i++)
        {
            UIWidget? oWidget = mButtonScratch[i].GetComponent<UIWidget>();
            // With bKeep a button that is still active is already in the copied list, and the test
            // keeps it from being entered twice.
            if (oWidget != null && !oList.Contains(oWidget)) oList.Add(oWidget);
        }
        mButtonScratch.Clear();
        // A new array replaces the old one, so code still looping over the old array is not
        // disturbed.
        maUICollider = oList.ToArray();
    }

    /// <summary>
    /// A null parent counts as a missing child, so callers may pass on a failed lookup unchecked.
    /// The log shows the path relative to the parent: "LeftButton" is the vehicle's,
    /// "Parachute/LeftButton" the parachute's.
    /// </summary>
    private GameObject? FindGObj(Transform? oParent, string Path)
    {
        Transform? oChild = oParent?.Find(Path);
        if (oChild == null)
        {
            Log.Error("FieldUI: missing widget " + Path);
            return null;
        }
        return oChild.GameObject;
    }

    private T? Find<T>(Transform? oParent, string Path) where T : class
    {
        // FindGObj has already logged a missing object, so null is returned without a second
        // message; only a missing component is logged here.
        GameObject? oGObj = FindGObj(oParent, Path);
        if (oGObj == null) return null;
        T? oComponent = oGObj.GetComponent<T>();
        if (oComponent == null) Log.Error("FieldUI: widget " + Path + " lacks its " + typeof(T).Name);
        return oComponent;
    }
}
