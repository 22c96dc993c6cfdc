/*
 * Describes the battle interface in code, as trees of named nodes with positions, sizes, pictures
 * and handler names. Register must run first: it ties each layout method to a prefab path and
 * defines sprites that the layouts name. Build then instantiates the three layers by those paths,
 * and FieldUI looks its widgets up by node name as it wakes, so renaming a node here breaks a
 * lookup there. Some code goes by child order instead, namely the control sets under "Menu" and
 * the overlays under "ScopeList". Positions are relative to the parent, with the origin in the
 * middle of a 1280 by 720 screen and y pointing up.
 */
using System.Numerics;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.hud;

// The battle HUD's interface layouts: the HUD itself, its two companion layers under "/UI Root", the
// hit-direction marker and the map popup. The stick zone is left of x = -250, the look zone right of it.
public static class FieldUILayouts
{
    /// <summary>
    /// These paths are the keys shared by Register and Build. The key of the hit marker lives in
    /// FieldUI, because ShowDamage instantiates it from there.
    /// </summary>
    public const string FIELD_UI = "UI/Prefab/FieldUI";
    public const string HUD_UI = "UI/Prefab/HUDUI";
    public const string MSG_HUD_UI = "UI/Prefab/MsgHUDUI";
    public const string MAP_POPUP = "UI/Prefab/MapPopup";

    private static readonly Color sAreaColor = new(1f, 1f, 1f, 0.15f);
    /// <summary>
    /// Fully transparent but still a widget with a position and size, so it can mark out a touch
    /// area without being seen.
    /// </summary>
    private static readonly Color sClearColor = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Hands over the layout methods themselves, not finished layouts. It needs a current UISystem,
    /// because the sprites go into that system's catalogue.
    /// </summary>
    public static void Register()
    {
        UILayout.Register(FIELD_UI, FieldUILayout);
        UILayout.Register(HUD_UI, HudLayer);
        UILayout.Register(MSG_HUD_UI, MsgLayer);
        UILayout.Register(FieldUI.DAMAGE_EFFECT_PATH, DamageEffect);
        UILayout.Register(MAP_POPUP, MapPopup);
        SpriteCatalog oSprites = UISystem.Current.Sprites;
        // The two health pictures differ only in name and colour, so exchanging one for the other
        // changes nothing else about the gauge.
        oSprites.Define(new SpriteInfo(FieldUI.HP_GAUGE_FULL_SPRITE, SpriteFamily.Gauge, new Color(0.3f, 0.8f, 0.35f), 128, 24, 6, string.Empty));
        oSprites.Define(new SpriteInfo(FieldUI.HP_GAUGE_LOW_SPRITE, SpriteFamily.Gauge, new Color(0.9f, 0.3f, 0.25f), 128, 24, 6, string.Empty));
        // The picture of the direction ticks built in GradationList, which refers to it by this
        // name.
        oSprites.Define(new SpriteInfo("Line01", SpriteFamily.White, new Color(1f, 1f, 1f, 0.6f), 4, 12, 0, string.Empty));
        oSprites.Define(new SpriteInfo("Line02", SpriteFamily.White, Color.White, 4, 20, 0, string.Empty));
        oSprites.Define(new SpriteInfo("ui_icon_sound_01", SpriteFamily.Icon, new Color(0.95f, 0.95f, 0.5f), 32, 32, 0, "F"));
        // The picture each sound mark is built with in MarkList; the names of the five sound icons
        // differ only in their number.
        oSprites.Define(new SpriteInfo("ui_icon_sound_02", SpriteFamily.Icon, new Color(0.95f, 0.35f, 0.3f), 32, 32, 0, "G"));
        oSprites.Define(new SpriteInfo("ui_icon_sound_03", SpriteFamily.Icon, new Color(0.6f, 0.45f, 0.3f), 32, 32, 0, "D"));
        oSprites.Define(new SpriteInfo("ui_icon_sound_04", SpriteFamily.Icon, new Color(0.5f, 0.7f, 0.95f), 32, 32, 0, "T"));
        oSprites.Define(new SpriteInfo("ui_icon_sound_05", SpriteFamily.Icon, new Color(0.5f, 0.9f, 0.5f), 32, 32, 0, "V"));
        FieldUI.DefineActionSprites();
        Client.ui.art.GameSprites.Install();
    }

    // The three layers under the interface root, companions first so that the HUD finds them when it wakes.
    public static FieldUI? Build(Transform oUIRoot)
    {
        // The results of the two companions are not kept. If one could not be made, it shows only
        // as missing-widget errors when FieldUI wakes.
        Resources.Instantiate(HUD_UI, oUIRoot);
        Resources.Instantiate(MSG_HUD_UI, oUIRoot);
        // FieldUILayout attaches the FieldUI component to the panel, and that is what is returned.
        // The result is null if the panel could not be instantiated, so the caller must test it.
        return Resources.Instantiate(FIELD_UI, oUIRoot)?.GetComponent<FieldUI>();
    }

    /// <summary>
    /// A layer of its own at depth 2, between the HUD at depth 1 and the messages at depth 3. The
    /// log starts at y = 128 and its four lines run down to y = 62. The name tags are built at the
    /// layer's origin, one for each of the three party entries.
    /// </summary>
    public static UILayout HudLayer() =>
        UILayout.Panel("HUDUI", depth: 2).Add(
            UILayout.Node("LogList", -440f, 128f).Add(
                LogLine(0), LogLine(1), LogLine(2), LogLine(3)),
            UILayout.Node("PartyUserIdList").Add(NameTag(0), NameTag(1), NameTag(2)),
            UILayout.Label("FPSLabel", "", -600f, 340f, 80, 24, 18).Inactive());

    /// <summary>
    /// The three messages are stacked so that they can show together: MsgLabel covers y 130 to 166,
    /// KillCountMsgLabel 168 to 204 and KillMsgLabel 206 to 238. Making one taller by more than 2
    /// units a side makes it overlap its neighbour.
    /// </summary>
    public static UILayout MsgLayer() =>
        UILayout.Panel("MsgHUDUI", depth: 3).Add(
            UILayout.Label("MsgLabel", "", 0f, 148f, 500, 36, 26).Inactive(),
            UILayout.Label("KillMsgLabel", "", 0f, 222f, 480, 32, 24).Inactive(),
            UILayout.Label("KillCountMsgLabel", "", 0f, 186f, 180, 36, 28).Inactive());

    public static UILayout FieldUILayout() =>
        UILayout.Panel("FieldUI", depth: 1).With<FieldUI>().Add(
            UILayout.Label("RemainBattleTimeLabel", "", 0f, 335f, 160, 36, 26),
            UILayout.Label("SurvivalCountLabel", "", 470f, 335f, 80, 36, 26),
            UILayout.Label("KillCountLabel", "", 570f, 335f, 100, 36, 26).Inactive(),
            UILayout.Node("DirectionIndicator", 0f, 285f).Add(GradationList()),
            UILayout.Node("SoundIndicator", 0f, 258f).Add(MarkList()),
            UILayout.Button("MiniMap", "Map_Frame_Bg", 545f, 215f, 170, 170, onClick: nameof(FieldUI.ClickMiniMap)).Add(
                UILayout.Texture("MapTexture", null, 0f, 0f, 166, 166, 1),
                UILayout.Sprite("Player", "Arrow_Player_Yellow", 0f, 0f, 20, 20, 2, UISpriteType.Simple)).Inactive(),
            UILayout.Node("SurvivalFieldGauge", 545f, 108f).Add(
                UILayout.Sprite("Back", "Gauge_Bg_Black", -25f, 0f, 120, 14),
                UILayout.Sprite("GaugeSprite", "Gauge_Fill_Blue", -25f, 0f, 120, 14, 1, UISpriteType.Filled),
                UILayout.ProgressBar("PlayerPosGauge", -25f, -12f, 120, 8, 0f, depth: 2),
                UILayout.Label("TimeLabel", "", 70f, 0f, 50, 24, 18)).Inactive(),
            UILayout.Node("PartyUserList", -540f, 262f).Add(PartyEntry(0), PartyEntry(1), PartyEntry(2)),
            HpGauge("HPGauge", 0f, -335f, 300),
            UILayout.Node("BattleJoin", 0f, 220f).Add(
                UILayout.Label("CountLabel", "", 0f, 20f, 400, 34, 26),
                UILayout.Label("RemainTimeLabel", "", 0f, -20f, 600, 34, 24)).Inactive(),
            UILayout.Button("ExitButton", "Btn_Exit_Gray", -590f, 330f, 90, 48, "나가기", onClick: nameof(FieldUI.ClickExitButton), fontSize: 20).KorCaption(),
            UILayout.Button("ShopButton", "Btn_Shop_Gold", -490f, 330f, 90, 48, "상점", onClick: nameof(FieldUI.ClickShopButton), fontSize: 20).KorCaption(),
            UILayout.Node("Menu").Add(TransportSet(), ParachuteSet(), ShootingSet(), VehicleSet()),
            UILayout.Node("Map").Add(
                UILayout.Texture("MapTexture", null, 0f, 0f, 720, 720, 1),
                UILayout.Node("Field01").Setup(static go => MapLine(go, FIELD01_COLOR, 3f)),
                UILayout.Node("Field02").Setup(static go => MapLine(go, FIELD02_COLOR, 3f)),
                UILayout.Node("SurvivalLine").Setup(static go => MapLine(go, SURVIVAL_LINE_COLOR, 2f)),
                UILayout.Sprite("Player", "Arrow_Player_Yellow", 0f, 0f, 24, 24, 3, UISpriteType.Simple),
                UILayout.Sprite("TransportAirplane", "Icon_Airplane_White", 0f, 0f, 32, 32, 3, UISpriteType.Simple),
                UILayout.Node("PartyPosList").Add(MapMark("Pos", 0), MapMark("Pos", 1), MapMark("Pos", 2)),
                UILayout.Node("PinPointList").Add(MapMark("Pin", 0), MapMark("Pin", 1), MapMark("Pin", 2)),
                UILayout.Node("Camera")).Inactive());

    /// <summary>
    /// Child 0 of "Menu", shown for MenuType.TransportAirplane; its only control is the jump.
    /// </summary>
    private static UILayout TransportSet() =>
        UILayout.Node("Transport").Add(
            UILayout.Button("ParachuteButton", "Btn_Jump_Sky", 480f, -200f, 160, 80, "낙하", onClick: nameof(FieldUI.ClickParachuteButton)).KorCaption());

    /// <summary>
    /// Child 1 of "Menu". Left and right sit where the vehicle set has them, and both sets share
    /// the same hold flags in FieldUI. SetMenu clears those flags, so a button held during the
    /// change of set does not go on steering in the next one.
    /// </summary>
    private static UILayout ParachuteSet() =>
        UILayout.Node("Parachute").Add(
            HoldButton("AccelButton", "Btn_Accel_Green", 500f, -120f, "▲", nameof(FieldUI.PressParachuteAccelButton), nameof(FieldUI.ReleaseParachuteAccelButton)),
            HoldButton("LeftButton", "Btn_Left_Gray", -560f, -220f, "◀", nameof(FieldUI.PressParachuteLeftButton), nameof(FieldUI.ReleaseParachuteLeftButton)),
            HoldButton("RightButton", "Btn_Right_Gray", -420f, -220f, "▶", nameof(FieldUI.PressParachuteRightButton), nameof(FieldUI.ReleaseParachuteRightButton)));

    /// <summary>
    /// Child 3 of "Menu". The steering buttons only hold flags, which GetVehicleControlDPos turns
    /// into a direction: with accelerator and brake both held, z is -1, so the brake wins. The
    /// three click buttons at x = 380 are 80 apart and 56 high, which leaves 24 between them.
    /// </summary>
    private static UILayout VehicleSet() =>
        UILayout.Node("Vehicle").Add(
            HoldButton("AccelButton", "Btn_Accel_Green", 540f, -120f, "▲", nameof(FieldUI.PressVehicleAccelButton), nameof(FieldUI.ReleaseVehicleAccelButton)),
            HoldButton("BreakButton", "Btn_Break_Red", 540f, -240f, "▼", nameof(FieldUI.PressVehicleBreakButton), nameof(FieldUI.ReleaseVehicleBreakButton)),
            HoldButton("LeftButton", "Btn_Left_Gray", -560f, -220f, "◀", nameof(FieldUI.PressVehicleLeftButton), nameof(FieldUI.ReleaseVehicleLeftButton)),
            HoldButton("RightButton", "Btn_Right_Gray", -420f, -220f, "▶", nameof(FieldUI.PressVehicleRightButton), nameof(FieldUI.ReleaseVehicleRightButton)),
            UILayout.ProgressBar("DurabilityGauge", 0f, -290f, 240, 14, 1f),
            UILayout.Button("ChangeSeatButton", "Btn_Seat_Blue", 380f, -40f, 110, 56, "좌석", onClick: nameof(FieldUI.ClickChangeSeatButton), fontSize: 20).KorCaption(),
            UILayout.Button("ThrowGrenadeButton", "Btn_Grenade_Orange", 380f, -120f, 110, 56, "투척", onClick: nameof(FieldUI.ClickThrowGrenadeButton), fontSize: 20).KorCaption(),
            UILayout.Button("LeaveButton", "Btn_Leave_Gray", 380f, 40f, 110, 56, "내리기", onClick: nameof(FieldUI.ClickLeaveButton), fontSize: 20).KorCaption());

    /// <summary>
    /// Child 2 of "Menu". FieldUI finds the three panels by name, so their order is free. Walking
    /// shows all three together, swimming only "Swim" and climbing only "Climb", so controls of
    /// different panels must not cover each other, and a control needed in one state must be in a
    /// panel shown then.
    /// </summary>
    private static UILayout ShootingSet() =>
        UILayout.Node("Shooting").Add(ShootingMain(), ShootingSwim(), ShootingClimb());

    /// <summary>
    /// The order under "ScopeList" is a rule: ShowScope takes child 0 for PartsType.Scope2x and
    /// counts up from there, so a new overlay must go where its enum value falls. The door, climb
    /// and heal buttons are left active on purpose, since Awake collects touch areas before hiding
    /// them. "NoBullet" is set to alpha 0 so that it stays unseen until ShowNoBullet plays its fade
    /// from 1 to 0 over 1.5 s. The flash covers the whole screen at depth 20, above the scope
    /// pieces at 10 and 11.
    /// </summary>
    private static UILayout ShootingMain() =>
        UILayout.Node("Main").Add(
            UILayout.Sprite("FireSprite", "ui_button_33", 455f, -210f, 170, 150, 0, UISpriteType.Sliced),
            // The two aim-fire areas keep a margin from the right edge, so their frames show whole.
            UILayout.Sprite("ShoulderLaunchedFireSprite", "ui_button_34", 578f, -80f, 100, 100, 0, UISpriteType.Sliced),
            UILayout.Sprite("ZoomFireSprite", "ui_button_35", 578f, 30f, 100, 90, 0, UISpriteType.Sliced),
            // The free-look area is felt, not seen: a clear touch area.
            UILayout.Sprite("LookAroundSprite", "LookAround_Square", 340f, 185f, 100, 70, 0, UISpriteType.Sliced, sClearColor),
            UILayout.Node("TargetGauge").Add(
                Reticle("Cross", "Aim_Line_White"), Reticle("Circle", "Aim_Dot_White")),
            UILayout.Widget("TargetGaugeButton", 0f, 0f, 60, 60, touchable: true).Control<UIButton>().OnClick(nameof(FieldUI.ClickTargetGauge)),
            UILayout.Label("NoBullet", "탄약이 없습니다.", 0f, -60f, 190, 34, 24).Kor().TweenAlpha(1f, 0f, 1.5f)
                .Setup(static go => go.GetComponent<UILabel>()!.Alpha = 0f),
            UILayout.Node("MoveOriginPos", -450f, -225f).Add(
                UILayout.Sprite("StickBack", "Stick_Circle_White", 0f, 0f, 190, 190, 0, UISpriteType.Simple, sAreaColor)),
            UILayout.Button("SprintButton", "Btn_Sprint_Green", -300f, -225f, 90, 56, "달리기", onClick: nameof(FieldUI.ClickSprintButton), fontSize: 20).KorCaption(),
            UILayout.Node("BuffList", -580f, 20f).Add(Buff(0), Buff(1), Buff(2)),
            UILayout.Node("ScopeList").Add(Scope("Scope2x"), Scope("Scope4x"), Scope("Scope8x"), Scope("RedDot")),
            UILayout.Node("DropWeaponItemList", 200f, -300f),
            UILayout.Node("QuickItemList", 0f, -262f).Add(QuickCell(0), QuickCell(1), QuickCell(2), QuickCell(3), QuickCell(4)),
            UILayout.Button("ChangeThrowItemButton", "Btn_Throw_Gray", 200f, -212f, 50, 30, "▲", onClick: nameof(FieldUI.ClickChanageThrowItemButton), fontSize: 18),
            UILayout.Node("InvenItem", -200f, -300f),
            UILayout.Button("AutoFireButton", "ui_icon_31auto", 270f, 20f, 100, 44, "자동", onClick: nameof(FieldUI.ClickAutoFireButton), fontSize: 20),
            UILayout.Button("Fire02Button", "ui_button_40", 370f, -75f, 80, 80, "단발", onClick: nameof(FieldUI.ClickFire02Button), fontSize: 20).KorCaption(),
            UILayout.Button("Fire02AutoButton", "ui_button_33", 270f, -75f, 80, 80, "연사",
                onPress: nameof(FieldUI.PressFire02AutoButton), onRelease: nameof(FieldUI.ReleaseFire02AutoButton), fontSize: 20).KorCaption(),
            UILayout.Button("CrouchButton", "Btn_Crouch_Gray", 450f, -322f, 90, 56, "앉기", onClick: nameof(FieldUI.ClickCrouchButton), fontSize: 20).KorCaption(),
            UILayout.Button("ProneButton", "Btn_Prone_Gray", 550f, -322f, 90, 56, "엎드리기", onClick: nameof(FieldUI.ClickProneButton), fontSize: 18).KorCaption(),
            UILayout.Button("JumpButton", "Btn_Jump_Gray", 470f, -75f, 80, 56, "점프", onClick: nameof(FieldUI.ClickJumpButton), fontSize: 20).KorCaption(),
            UILayout.Button("LeanButton", "Btn_Lean_Gray", 370f, 20f, 80, 56, "기울기",
                onPress: nameof(FieldUI.PressLeanButton), onRelease: nameof(FieldUI.ReleaseLeanButton), fontSize: 18).KorCaption(),
            UILayout.Button("PushDoorButton", "Btn_Door_Brown", 150f, -115f, 110, 56, "문", onClick: nameof(FieldUI.ClickPushDoorButton), fontSize: 20).KorCaption(),
            UILayout.Button("ClimbButton", "Btn_Climb_Green", 150f, -45f, 110, 56, "오르기", onClick: nameof(FieldUI.ClickClimbButton), fontSize: 20).KorCaption(),
            UILayout.Button("HealPartyButton", "Btn_Heal_Mint", 150f, 25f, 110, 56, "살리기", onClick: nameof(FieldUI.ClickHealPartyButton), fontSize: 20).KorCaption(),
            UILayout.Button("InventoryButton", "Btn_Bag_Brown", -190f, 330f, 90, 48, "가방", onClick: nameof(FieldUI.ClickInventoryButton), fontSize: 20).KorCaption().Add(
                UILayout.Label("CapacityLabel", "", 72f, 0f, 54, 20, 16, depth: 2)),
            UILayout.Button("UseItemButton", "Btn_Use_Mint", -290f, 330f, 90, 48, "사용", onClick: nameof(FieldUI.ClickUseItemButton), fontSize: 20).KorCaption(),
            UILayout.Button("SkillButton", "Btn_Skill_Purple", 470f, 20f, 80, 80, "스킬", onClick: nameof(FieldUI.ClickSkillButton), fontSize: 20).KorCaption().Add(
                UILayout.Sprite("ApplyTimeSprite", "Cool_Fill_Green", 0f, 0f, 80, 80, 2, UISpriteType.Filled).Inactive(),
                UILayout.Sprite("CoolTimeSprite", "Cool_Fill_Black", 0f, 0f, 80, 80, 3, UISpriteType.Filled).Inactive(),
                UILayout.Label("TimeLabel", "", 0f, 0f, 80, 30, 20, depth: 4)),
            UILayout.Sprite("FlashBangEffect", "Flash_White", 0f, 0f, 1280, 720, 20, UISpriteType.Simple, Color.White)
                .TweenAlpha(0f, 1f, 0.1f).OnFinished(nameof(FieldUI.FinishFlashBangEffect)).Inactive());

    /// <summary>
    /// Also shown while walking, so the item lists and ride buttons are here once for both states.
    /// The sprint area begins 20 above the stick's circle (its lower edge is at y = -110, the
    /// circle's top at -130). Both ride buttons are left active, because Awake hides them only
    /// after collecting their touch areas.
    /// </summary>
    private static UILayout ShootingSwim() =>
        UILayout.Node("Swim").Add(
            UILayout.Sprite("SprintSprite", "SprintArea_Square", -450f, -85f, 160, 50, 0, UISpriteType.Sliced, sAreaColor),
            UILayout.Node("DropCostumeItemList", -300f, 28f),
            UILayout.Node("DropItemList", -190f, 30f),
            UILayout.Button("RideButton", "Btn_Ride_Blue", 30f, 95f, 110, 56, "타기", onClick: nameof(FieldUI.ClickRideButton), fontSize: 20).KorCaption(),
            UILayout.Button("RideDriverButton", "Btn_Drive_Blue", 150f, 95f, 110, 56, "운전", onClick: nameof(FieldUI.ClickRideDriverButton), fontSize: 20).KorCaption());

    // What walking, swimming and climbing share: the options stay in reach while climbing or swimming.
    private static UILayout ShootingClimb() =>
        UILayout.Node("Climb").Add(
            UILayout.Button("OptionButton", "Btn_Option_Gray", -390f, 330f, 90, 48, "설정", onClick: nameof(FieldUI.ClickOptionButton), fontSize: 20).KorCaption());

    /// <summary>
    /// A button without a click handler: it reports press and release separately, for controls that
    /// act as long as they are held. The two handlers belong together, because the release has to
    /// undo what the press set. Callers pass the names with nameof, so renaming a handler in
    /// FieldUI cannot leave an old name here unnoticed.
    /// </summary>
    private static UILayout HoldButton(string Name, string Sprite, float x, float y, string Text, string Press, string Release)
        => UILayout.Button(Name, Sprite, x, y, 110, 90, Text, onPress: Press, onRelease: Release);

    /// <summary>
    /// The ticks are all built at the same spot; spreading them along the bar is not done here.
    /// Within a tick the line covers y -18 to -6 and the text -2 to 18, so they stay 4 apart.
    /// </summary>
    private static UILayout GradationList()
    {
        var oList = UILayout.Node("GradationList");
        for (int i = 0; i < FieldUI.DIRECTIONINDICATOR_TICK_COUNT; i++)
            oList.Add(UILayout.Node("Tick" + i).Add(
                UILayout.Sprite("Line", "Line01", 0f, -12f, 2, 12, 0, UISpriteType.Simple),
                UILayout.Label("Text", "", 0f, 8f, 34, 20, 16)));
        return oList;
    }

    /// <summary>
    /// Builds a fixed set of seven hidden marks, "Mark0" to "Mark6", stacked at the centre. The
    /// icon given here is only what each mark starts with.
    /// </summary>
    private static UILayout MarkList()
    {
        var oList = UILayout.Node("MarkList");
        for (int i = 0; i < FieldUI.SOUNDINDICATOR_MARK_COUNT; i++)
            oList.Add(UILayout.Sprite("Mark" + i, "ui_icon_sound_02", 0f, 0f, 28, 28, 1, UISpriteType.Simple).Inactive());
        return oList;
    }

    private static UILayout LogLine(int i) => UILayout.Label("Log" + i, "", 0f, -22f * i, 380, 20, 16, alignment: UILabelAlignment.Left).Inactive();

    /// <summary>
    /// The label is wrapped in a node, so moving or hiding the tag takes the text with it.
    /// </summary>
    private static UILayout NameTag(int i) =>
        UILayout.Node("Tag" + i).Add(UILayout.Label("UserId", "", 0f, 0f, 200, 24, 18)).Inactive();

    /// <summary>
    /// An entry reaches from 21 above its origin (the name) to 20 below it (the gauge), so the step
    /// of 45 leaves 4 between entries. Under the list at y = 262 the three stand at 262, 217 and
    /// 172.
    /// </summary>
    private static UILayout PartyEntry(int i) =>
        UILayout.Node("Party" + i, 0f, -45f * i).Add(
            UILayout.Label("UserId", "", 0f, 10f, 180, 22, 18, alignment: UILabelAlignment.Left),
            HpGauge("HPGauge", 0f, -12f, 180)).Inactive();

    /// <summary>
    /// Shared by the player's own gauge (300 wide) and the party entries (180 wide), so a change
    /// here shows in both. The bar is a filled sprite over a back of equal size. The tween swings
    /// its alpha between 1 and 0.2, half a second each way, which makes the bar blink while it
    /// plays.
    /// </summary>
    private static UILayout HpGauge(string Name, float x, float y, int iWidth) =>
        UILayout.Node(Name, x, y).Add(
            UILayout.Sprite("Back", "Gauge_Bg_Black", 0f, 0f, iWidth, 16),
            UILayout.Sprite("GaugeSprite", FieldUI.HP_GAUGE_FULL_SPRITE, 0f, 0f, iWidth, 16, 1, UISpriteType.Filled)
                .TweenAlpha(1f, 0.2f, 0.5f, false, UITweenStyle.PingPong));

    /// <summary>
    /// One row of icon, rate and time, hidden at first. Rows are 26 apart and 22 high. The icon
    /// ends at x = -17, the rate runs from -8 to 48 and the time from 50 to 110, so a longer text
    /// has little room before it meets its neighbour.
    /// </summary>
    private static UILayout Buff(int i) =>
        UILayout.Node("Buff" + i, 0f, -26f * i).Add(
            UILayout.Sprite("Icon", "Icon_Buff_Mint", -28f, 0f, 22, 22, 0, UISpriteType.Simple),
            UILayout.Label("Rate", "", 20f, 0f, 56, 22, 16),
            UILayout.Label("Time", "", 80f, 0f, 60, 22, 16)).Inactive();

    /// <summary>
    /// Both reticles have the same four bars and differ only in the picture. The bars are all built
    /// at the centre, where they overlap as a plus sign; the layout itself puts no gap between
    /// them.
    /// </summary>
    private static UILayout Reticle(string Name, string Sprite) =>
        UILayout.Node(Name).Add(
            UILayout.Sprite("Left", Sprite, 0f, 0f, 16, 3, 0, UISpriteType.Simple),
            UILayout.Sprite("Top", Sprite, 0f, 0f, 3, 16, 0, UISpriteType.Simple),
            UILayout.Sprite("Right", Sprite, 0f, 0f, 16, 3, 0, UISpriteType.Simple),
            UILayout.Sprite("Bottom", Sprite, 0f, 0f, 3, 16, 0, UISpriteType.Simple)).Inactive();

    // A magnifying scope: the view darkened outside a round-cornered window, a thin cross-hair across it.
    // The red-dot sight darkens nothing: a red dot and four short red ticks mark where the shots go.
    public const int SCOPE_WINDOW = 460;
    /// <summary>
    /// One layer lets 15 % of the view through. Where two pieces overlap, in the corners, it is
    /// 0.15 x 0.15, about 2 %.
    /// </summary>
    public static readonly Color SCOPE_DARK = new(0f, 0f, 0f, 0.85f);
    public static readonly Color SCOPE_LINE = new(0.05f, 0.05f, 0.05f, 0.95f);
    /// <summary>
    /// The sight reuses the white aiming pictures and gets its red from this colour alone.
    /// </summary>
    public static readonly Color RED_DOT = new(1f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// The name chooses the shape: "RedDot" gets the open sight, and any other name the darkened
    /// window, so the 2x, 4x and 8x overlays look alike. All are built hidden, and ShowScope turns
    /// on at most one.
    /// </summary>
    private static UILayout Scope(string Name)
    {
        // The ticks are 14 long and centred 22 from the middle, so they reach from 15 to 29. The
        // dot has a radius of 4, which leaves 11 clear around it.
        if (Name == "RedDot")
            return UILayout.Node(Name).Add(
                UILayout.Sprite("Dot", "Aim_Dot_White", 0f, 0f, 8, 8, 11, UISpriteType.Simple, RED_DOT),
                UILayout.Sprite("Left", "Aim_Line_White", -22f, 0f, 14, 2, 11, UISpriteType.Simple, RED_DOT),
                UILayout.Sprite("Right", "Aim_Line_White", 22f, 0f, 14, 2, 11, UISpriteType.Simple, RED_DOT),
                UILayout.Sprite("Top", "Aim_Line_White", 0f, 22f, 2, 14, 11, UISpriteType.Simple, RED_DOT),
                UILayout.Sprite("Bottom", "Aim_Line_White", 0f, -22f, 2, 14, 11, UISpriteType.Simple, RED_DOT)).Inactive();
        // With a window of 460 the top and bottom pieces are (720 - 460) / 2 = 130 high and the
        // side pieces (1280 - 460) / 2 = 410 wide. These are whole-number divisions, so the window
        // size must be even: 461 would give 129 and leave half a unit uncovered at the top and
        // bottom edges.
        int w = SCOPE_WINDOW, h = (720 - w) / 2, sw = (1280 - w) / 2;
        // Each dark piece is centred half the window plus half its own size from the middle. The
        // top one sits at y = 230 + 65 = 295 and covers 230 to 360; the left one sits at x = -435
        // and covers -640 to -230. The cross-hair is one depth higher and exactly as long as the
        // window, so it stops at the dark edge.
        return UILayout.Node(Name).Add(
            UILayout.Sprite("Top", "Aim_Line_White", 0f, w / 2f + h / 2f, 1280, h, 10, UISpriteType.Simple, SCOPE_DARK),
            UILayout.Sprite("Bottom", "Aim_Line_White", 0f, -(w / 2f + h / 2f), 1280, h, 10, UISpriteType.Simple, SCOPE_DARK),
            // The sides run the screen's full height, as the top and bottom run its width: each piece is
            // screen-filling, and the corners, covered twice, are the darkest.
            UILayout.Sprite("Left", "Aim_Line_White", -(w / 2f + sw / 2f), 0f, sw, 720, 10, UISpriteType.Simple, SCOPE_DARK),
            UILayout.Sprite("Right", "Aim_Line_White", w / 2f + sw / 2f, 0f, sw, 720, 10, UISpriteType.Simple, SCOPE_DARK),
            UILayout.Sprite("Horizontal", "Aim_Line_White", 0f, 0f, w, 2, 11, UISpriteType.Simple, SCOPE_LINE),
            UILayout.Sprite("Vertical", "Aim_Line_White", 0f, 0f, 2, w, 11, UISpriteType.Simple, SCOPE_LINE)).Inactive();
    }

    /// <summary>
    /// Cells 0 to 4 stand at x = -200, -100, 0, 100 and 200, so the row is centred and cells 96
    /// wide leave 4 between them. A sixth cell would upset the centring unless the start changes
    /// too. They share one handler, which gets no index from here; the number in the name tells the
    /// cells apart.
    /// </summary>
    private static UILayout QuickCell(int i) =>
        UILayout.Button("Quick" + i, "Slot_Frame_Gray", -200f + 100f * i, 0f, 96, 64, onClick: nameof(FieldUI.ClickQuickItem));

    // The next field white, the shrinking one blue, the way to the next field yellow.
    public static readonly Color FIELD01_COLOR = new(1f, 1f, 1f);
    public static readonly Color FIELD02_COLOR = new(0.25f, 0.55f, 1f);
    public static readonly Color SURVIVAL_LINE_COLOR = new(1f, 0.85f, 0.2f);

    // A map line: its points are in the map picture's units, drawn over the picture by the interface.
    private static void MapLine(GameObject go, Color oColor, float fThickness)
    {
        // Added at run time because the map nodes are plain nodes. This component holds the points
        // and colours of the line.
        LineRenderer oLine = go.AddComponent<LineRenderer>();
        // Points count from the node's own origin, the centre of the map picture, so the line
        // moves with the map.
        oLine.UseWorldSpace = false;
        oLine.StartColor = oLine.EndColor = oColor;
        // Built switched off, as it has no points yet; whoever sets the points must also enable
        // it.
        oLine.Enabled = false;
        UILineStrip oStrip = go.AddComponent<UILineStrip>();
        // The same size as the map picture, so that line and picture cover the same area; change
        // the two together.
        oStrip.SetSize(720, 720);
        // Between the map picture at depth 1 and the player, party and pin marks at depth 3, so a
        // line never hides a mark.
        oStrip.Depth = 2;
        oStrip.Thickness = fThickness;
    }

    /// <summary>
    /// The kind gives both the name and the picture: "Pin" makes "Pin0" with the red pin, and any
    /// other kind the green point. Marks are built active at FieldUI's default map position, not at
    /// a player's place.
    /// </summary>
    private static UILayout MapMark(string Kind, int i) =>
        UILayout.Sprite(Kind + i, Kind == "Pin" ? "Pin_Mark_Red" : "Point_Mark_Green", FieldUI.MAP_DEFALT_XPOS, FieldUI.MAP_DEFALT_YPOS, 16, 16, 3, UISpriteType.Simple);

    /// <summary>
    /// The arrow sits 220 above the pivot "ShotWay", so turning the pivot carries it round a circle
    /// about the screen centre. ShowDamage turns it by the player's yaw minus the attacker's
    /// direction: an attacker straight ahead gives 0 and the arrow stays on top, while one to the
    /// right gives 0 - 90 = -90 and it moves to the right side. The pivot's name must stay, as
    /// ShowDamage looks it up.
    /// </summary>
    public static UILayout DamageEffect() =>
        UILayout.Panel("DamageEffect", depth: 5).Add(
            UILayout.Node("ShotWay").Add(
                UILayout.Sprite("Arrow", "Arrow_Hit_Red", 0f, 220f, 60, 40, 0, UISpriteType.Simple)));

    /// <summary>
    /// A plain texture is not set up to receive touches here, so the map is made a raycast target
    /// before the button control is put on it; without that, ClickMap would have nothing to react
    /// to. The buttons stand right of the map, whose edge is at x = 360 as built, and their depth
    /// of 2 keeps them above it if it grows. The handlers are named from MapPopupUI, the component
    /// attached to this panel.
    /// </summary>
    public static UILayout MapPopup() =>
        UILayout.Panel("MapPopup", depth: 0).With<MapPopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f)),
            UILayout.Texture("MapTexture", null, 0f, 0f, 720, 720, 1).Setup(static go => go.GetComponent<UIWidget>()!.RaycastTarget = true)
                .Control<UIButton>().OnClick(nameof(MapPopupUI.ClickMap)),
            UILayout.Button("CloseButton", "Btn_Close_Gray", 560f, 310f, 100, 56, "닫기", onClick: nameof(MapPopupUI.ClickCloseButton), depth: 2).KorCaption(),
            UILayout.Button("SizeUpButton", "Btn_Plus_Gray", 560f, 230f, 70, 56, "+", onClick: nameof(MapPopupUI.SizeUpButton), depth: 2),
            UILayout.Button("SizeDownButton", "Btn_Minus_Gray", 560f, 160f, 70, 56, "-", onClick: nameof(MapPopupUI.SizeDownButton), depth: 2));
}
