using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Engine;

using Engine.UI;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.hud;

// The battle screen's heads-up display and the local player's only input surface: touches become
// stick, look and fire state, the panels are redrawn from the battle state once per frame, and the
// buttons forward to the player.
public sealed partial class FieldUI : Component
{
    public enum MenuType
    {
        TransportAirplane = 0,
        Parachute = 1,
        Shooting = 2,
        Vehicle = 3,
    }

    public const int DIRECTIONINDICATOR_GRADATION_COUNT = 8;
    public const int DIRECTIONINDICATOR_GRADATION_DEGREE = 15;
    public const int DIRECTIONINDICATOR_GRADATION_WIDTH = 35;
    public const int SOUNDINDICATOR_MARK_COUNT = 7;
    public const string DAMAGE_EFFECT_PATH = "UI/Prefab/DamageEffect";
    public const string MAP_SPRITE_PATH = "UI/Sprite/Map/";
    // Sound of a hit taken, in the player's effect bank.
    public const int DAMAGE_EFFECT_WAVE_INDEX = 11;

    public IHudPlayer? mPlayer;
    public MainCameraController? mMainCameraController;
    public IHudServices? mHudServices;

    public UILabel? mRemainBattleTimeLabel, mKillCountLabel, mSurvivalCountLabel;

    public GameObject? mDirectionIndicatorGObj, mDirectionIndicatorGradationListGObj, mSoundIndicatorMarkListGObj;
    public List<SoundMark> mSoundMarkList = new();

    public GameObject? mMiniMapGObj;
    public UITexture? mMiniMapTexture;
    public GameObject? mMapGObj;
    public UITexture? mMapTexture;
    public LineRenderer? mMapField01, mMapField02, mMapSurvivalLine;
    // The player's marker over the minimap's window on the map picture.
    public GameObject? mMiniMapPlayerGObj;
    public GameObject? mMapPlayerGObj, mMapTransportAirplaneGObj, mPartyPosListGObj, mPinPointListGObj;

    public GameObject? mSurvialFieldGaugeGObj;
    public UISprite? mSurvivalFieldGaugeSprite;
    public UIProgressBar? mSurvivalFieldPlayerPosGauge;
    public UILabel? mSurvivalFieldTimeLabel;

    public GameObject? mPartyUserListGObj, mPartyUserIdListGObj, mHPGaugeGObj, mBattleJoinGObj;
    public UILabel? mMsgLabel, mKillMsgLabel, mKillCountMsgLabel;
    public GameObject? mLogListGObj;

    public MenuType meMenuType = MenuType.Shooting;
    public GameObject? mMenuGObj, mParachuteButtonGObj, mShootingMainGObj, mShootingSwimGObj, mShootingClimbGObj;

    public GameObject? mTargetGaugeGObj;
    public GameObject?[] maTargetGaugeGObj = new GameObject?[2];
    public TweenAlpha? mNoBulletTweenAlpha;

    // Touch state: the controls' touch areas, the stick finger and the look finger.
    public UIWidget[] maUICollider = [];
    public int miMouseFingerId;
    public bool mbPressLeftController;
    public int miMoveFingerId = -1;
    public Vector3 mControlDPos = Vector3.Zero;
    public GameObject? mMoveOriginPosGObj;
    public UISprite? mSprintSprite;
    public GameObject? mSprintButtonGObj;
    public bool mbPressRightController;
    public bool mbLookAround;
    public int miDirFingerId = -1;
    public Vector3 mLastDirPos;

    public GameObject? mParachuteAccelButtonGObj, mParachuteLeftButtonGObj, mParachuteRightButtonGObj;

    public GameObject? mBuffListGObj, mScopeListGObj, mCurScopeGObj;

    // Pick-up lists, nearest first, refilled by the pick-up panel each frame.
    public List<DropFieldItem> mMeleeDropFieldItemList = new();
    public List<DropFieldItem> mGun1DropFieldItemList = new();
    public List<DropFieldItem> mGun23DropFieldItemList = new();
    public List<DropFieldItem> mThrowDropFieldItemList = new();
    public List<DropFieldItem> mCostumeDropFieldItemList = new();
    public List<DropFieldItem> mDropFieldItemList = new();

    public bool mbPopupTouch;
    private bool mbPopupOpenLastFrame;
    public bool mbLastMouseButtonDown;
    public Vector3 mLastMousePos;

    public GameObject? mAutoFireButtonGObj;
    public bool mbEnableFire = true;
    public bool mbEnableShoulderLaunchedFire = true;
    public bool mbEnableZoomFire = true;
    public UISprite? mFireSprite, mShoulderLaunchedFireSprite, mZoomFireSprite;
    public bool mbPressFire01Button;
    public bool mbPressFire02Button;
    public GameObject? mFire02ButtonGObj, mFire02AutoButtonGObj;
    public bool mbAutoFire = true;

    // Lock of the crouch and prone buttons, seconds.
    public float mfMotionButtonTime;

    public GameObject? mPushDoorButtonGObj, mClimbButtonGObj, mHealPartyButtonGObj, mCrouchButtonGObj, mProneButtonGObj;
    public GameObject? mRideButtonGObj, mRideDriverButtonGObj;
    public UISprite? mLookAroundSprite;
    public UILabel? mInvenCapacityLabel;
    public UISprite? mSkillSprite, mSkillApplyTimeSprite, mSkillCoolTimeSprite;
    public UILabel? mSkillTimeLabel;

    public GameObject? mFlashBangEffectGObj;
    public TweenAlpha? mFlashBangEffectTweenAlpha;
    // Blindness left, seconds.
    public float mfFlashBangTime;

    public GameObject? mVehicleAccelButtonGObj, mVehicleBreakButtonGObj, mVehicleLeftButtonGObj, mVehicleRightButtonGObj;
    public GameObject? mChangeSeatButtonGObj, mThrowGrenadeButtonGObj, mExitButtonGObj, mShopButtonGObj;

    // Hold flags shared by the parachute and the vehicle buttons.
    public bool mbPressAccelButton, mbPressBreakButton, mbPressLeftButton, mbPressRightButton;

    public UIProgressBar? mDurabilityGauge;

    public float mfShootingRangeUseItemSendTime;
    public UILabel? mFPSLabel;
    public float mfFPSTime;
    public int miFPS;

    // Desktop stand-ins for a second finger: fire held by the right mouse button.
    public bool mbKeyFire;

    protected override void Awake()
    {
        FindWidgets();
        CollectUICollider();
        // The context buttons wait for something in reach; hidden only now, so their touch areas are
        // still among the controls hit-tested. The revive button is never touched in a solo battle.
        SetActive(mRideButtonGObj, false);
        SetActive(mRideDriverButtonGObj, false);
        SetActive(mPushDoorButtonGObj, false);
        SetActive(mClimbButtonGObj, false);
        SetActive(mHealPartyButtonGObj, false);
        SetMenu(MenuType.Shooting);
    }

    protected override void Start()
    {
        GameManager oGameManager = GameManager.Instance;
        if (!oGameManager.mbApplicationStart) oGameManager.ApplicationStart();
        mfFPSTime = Time.TimeSinceLevelLoad;
        miFPS = 0;
        GameManager.SetLanguageUI(GameObject);
        if (mMainCameraController == null)
            mMainCameraController = GameObject.Find("MainCamera")?.GetComponent<MainCameraController>();
    }

    // Called by the battle set-up once the player is bound; online the map picture of the map is loaded.
    public void Init()
    {
        GameManager oGameManager = GameManager.Instance;
        if (oGameManager.mbOnline && oGameManager.mCurMapData != null && mMapTexture != null)
            mMapTexture.Load(MAP_SPRITE_PATH + oGameManager.mCurMapData.mName);
        // The minimap shows a window on the same picture.
        if (mMiniMapTexture != null && mMapTexture != null) mMiniMapTexture.MainTexture = mMapTexture.MainTexture;
        if (mMainCameraController != null) mMainCameraController.mFieldUI = this;
    }

    protected override void OnDestroy()
    {
        Camera? oMapCamera = mMapGObj?.Transform.Find("Camera")?.GameObject.GetComponent<Camera>();
        if (oMapCamera != null) oMapCamera.TargetTexture = null;
    }

    // Activates the control set of the type and drops every held steering button.
    public void SetMenu(MenuType eMenuType)
    {
        meMenuType = eMenuType;
        if (mMenuGObj != null)
        {
            Transform oMenu = mMenuGObj.Transform;
            for (int i = 0; i < oMenu.ChildCount; i++) oMenu.GetChild(i).GameObject.SetActive(i == (int)eMenuType);
        }
        mbPressAccelButton = false;
        mbPressBreakButton = false;
        mbPressLeftButton = false;
        mbPressRightButton = false;
    }

    // The walking direction: keys first (A over D, S over W), else the stick; straight ahead while sprinting.
    public Vector3 GetMoveDPos()
    {
        if (mPlayer != null && mPlayer.mbSprint) return new Vector3(0f, 0f, 1f);
        Vector3 Key = GetKeyDPos();
        if (Key != Vector3.Zero) return Vector3.Normalize(Key);
        return mControlDPos;
    }

    // Steering of the vehicle and the parachute: keys first, else the hold buttons (right over left, brake over accelerator).
    public Vector3 GetVehicleControlDPos()
    {
        Vector3 Key = GetKeyDPos();
        if (Key != Vector3.Zero) return Key;
        float x = mbPressRightButton ? 1f : mbPressLeftButton ? -1f : 0f;
        float z = mbPressBreakButton ? -1f : mbPressAccelButton ? 1f : 0f;
        return new Vector3(x, 0f, z);
    }

    private static Vector3 GetKeyDPos()
    {
        float x = Input.GetKey(KeyCode.A) ? -1f : Input.GetKey(KeyCode.D) ? 1f : 0f;
        float z = Input.GetKey(KeyCode.S) ? -1f : Input.GetKey(KeyCode.W) ? 1f : 0f;
        return new Vector3(x, 0f, z);
    }

    // Melee and throwables fire while held; a gun fires on a target under the reticle in auto mode,
    // else while the manual fire button is held.
    public bool IsFire()
    {
        if (mPlayer == null) return false;
        bool bFire01 = mbPressFire01Button || mbKeyFire;
        ItemData? oItemData = mPlayer.GetRightWeaponItemData();
        if (oItemData == null || oItemData.meGroupType != ItemData.GroupType.Gun) return bFire01;
        if (mbAutoFire) return bFire01 && mPlayer.mbFireTarget;
        return mbPressFire02Button || mbKeyFire;
    }

    public bool IsFlashBangPlaying() => mfFlashBangTime > 0f;

    // Child k of "ScopeList" is the overlay of parts type k + 4; the reticle only without a sight.
    public void ShowScope(ItemData.PartsType ePartsType)
    {
        mCurScopeGObj = null;
        if (mScopeListGObj != null)
        {
            Transform oList = mScopeListGObj.Transform;
            for (int i = 0; i < oList.ChildCount; i++)
            {
                GameObject oChild = oList.GetChild(i).GameObject;
                bool bMatch = (int)ePartsType == i + (int)ItemData.PartsType.Scope2x;
                oChild.SetActive(bMatch);
                if (bMatch) mCurScopeGObj = oChild;
            }
        }
        mTargetGaugeGObj?.SetActive(ePartsType == ItemData.PartsType.None);
    }

    // The hit-direction marker for the attacker named in the player's record; nothing for an unknown attacker.
    public void ShowDamage(BattlePlayerInfo oBattlePlayerInfo)
    {
        if (mPlayer == null) return;
        GameManager oGameManager = GameManager.Instance;
        var oAttacker = oGameManager.GetPlayer(oBattlePlayerInfo.mBAttackPlayerId);
        if (oAttacker == null) return;
        mPlayer.PlayPlayerEffectWave(DAMAGE_EFFECT_WAVE_INDEX);
        GameObject? oEffect = Resources.Instantiate(DAMAGE_EFFECT_PATH);
        if (oEffect == null) return;
        Transform? oShotWay = oEffect.Transform.Find("ShotWay");
        if (oShotWay != null)
        {
            Vector3 Dir = oAttacker.Transform.Position - mPlayer.Transform.Position;
            Dir.Y = 0f;
            bool bShow = oAttacker.Transform.Position != mPlayer.Transform.Position;
            oShotWay.GameObject.SetActive(bShow);
            if (bShow)
            {
                float fAttackYaw = Dir.LengthSquared() > 0f ? MathF.Atan2(Dir.X, Dir.Z) * (180f / MathF.PI) : 0f;
                float fPlayerYaw = mPlayer.Transform.EulerAngles.Y;
                oShotWay.LocalRotation = Mathx.Euler(0f, 0f, fPlayerYaw - fAttackYaw);
            }
        }
        if (oGameManager.mHUDUI != null) oGameManager.AddHUDUI(oEffect, Vector3.Zero, 1f);
        else oEffect.Transform.SetParent(Transform, false);
        Destroy(oEffect, 1f);
    }

    public void ShowNoBullet()
    {
        if (mNoBulletTweenAlpha == null) return;
        mNoBulletTweenAlpha.ResetToBeginning();
        mNoBulletTweenAlpha.PlayForward();
    }

    // The white-out: fades in over 0.1 s and lasts the blind time (the count-down runs in UpdateFlashBang).
    public void StartFlashBangEffect(float fFlashBangTime)
    {
        mFlashBangEffectGObj?.SetActive(true);
        if (mFlashBangEffectTweenAlpha != null)
        {
            mFlashBangEffectTweenAlpha.From = 0f;
            mFlashBangEffectTweenAlpha.To = 1f;
            mFlashBangEffectTweenAlpha.Duration = 0.1f;
            mFlashBangEffectTweenAlpha.ResetToBeginning();
            mFlashBangEffectTweenAlpha.PlayForward();
        }
        mfFlashBangTime = fFlashBangTime;
    }

    protected override void Update()
    {
        GameManager oGameManager = GameManager.Instance;
        // The back key with no popup open asks to quit, as in the lobby; a press that just closed a popup
        // (each popup closes itself on it) does not also ask.
        if (!mbPopupOpenLastFrame && oGameManager.GetBackKeyDown(null)) oGameManager.ShowExitPopup();
        mbPopupOpenLastFrame = oGameManager.GetPopupCount() > 0;
        if (mPlayer == null || mPlayer.mbDead) return;
        bool bAccept = oGameManager.GetPopupCount() == 0 || mbPopupTouch;
        UpdateTouch(bAccept);
        if (meMenuType == MenuType.Shooting) UpdateShootingPanels(oGameManager);

        UpdateInfo();
        UpdateIndicator();
        UpdateDropItem();
        UpdateQuickItem();
        UpdatePartyUserList();
        UpdateActionButton();
        UpdateScope();
        UpdateFlashBang();
        UpdateMiniMap();

        float fDeltaTime = Time.DeltaTime;
        if (!oGameManager.mbOnline)
        {
            mfShootingRangeUseItemSendTime -= fDeltaTime;
            if (mfShootingRangeUseItemSendTime <= 0f)
            {
                mHudServices?.SendShootingRangeUseItemCount();
                mfShootingRangeUseItemSendTime = 1f;
            }
        }
        if (mfMotionButtonTime > 0f) mfMotionButtonTime -= fDeltaTime;

        if (DEF.DISPLAY_FPS)
        {
            miFPS++;
            if (Time.TimeSinceLevelLoad - mfFPSTime > 1f)
            {
                if (mFPSLabel != null) mFPSLabel.Text = (miFPS + 1).ToString();
                mfFPSTime = Time.TimeSinceLevelLoad;
                miFPS = 0;
            }
        }
    }

    // Which of the shooting sub-panels show: climbing keeps only "Climb", swimming only "Swim"; a
    // knocked-down player in a party battle has no controls at all.
    private void UpdateShootingPanels(GameManager oGameManager)
    {
        IHudTouchPlayer oPlayer = mPlayer!;
        switch (oPlayer.meMotionType)
        {
            case HudMotionType.CLIMB:
                if (oPlayer.mbSprint) oPlayer.Sprint();
                SetShootingPanels(false, false, true);
                break;
            case HudMotionType.SWIM:
                SetShootingPanels(false, true, false);
                break;
            default:
                bool bShow = oGameManager.meBattleType == BattleType.Solo || oPlayer.miHP > DEF.BATTLE_PLAYER_MAX_HP;
                SetShootingPanels(bShow, bShow, bShow);
                break;
        }
    }

    private void SetShootingPanels(bool bMain, bool bSwim, bool bClimb)
    {
        SetActive(mShootingMainGObj, bMain);
        SetActive(mShootingSwimGObj, bSwim);
        SetActive(mShootingClimbGObj, bClimb);
    }

    // Writes the active flag only when it changes.
    private static void SetActive(GameObject? oGObj, bool bActive)
    {
        if (oGObj != null && oGObj.ActiveSelf != bActive) oGObj.SetActive(bActive);
    }
}
