using Client.ui;
using Engine;
using Engine.UI;

namespace Client.hud;

// The end-of-battle popup's layout: the user, the rank over the participants, the message, the
// four values and OK.
public static class EndBattlePopupLayouts
{
    public const string END_BATTLE_POPUP = "UI/Prefab/EndBattlePopup";

    public static void Register() => UILayout.Register(END_BATTLE_POPUP, EndBattlePopup);

    // Every layout the battle HUD opens besides its own: this popup, the casting bar and the small
    // popups (drop, throwable, consumable, seat, weapon chooser). Once per host.
    public static void RegisterBattlePopupLayouts()
    {
        Register();
        CastingBarLayouts.Register();
        DropItemPopupLayouts.Register();
        ThrowItemPopupLayouts.Register();
        UseItemPopupLayouts.Register();
        ChangeSeatPopupLayouts.Register();
        EquipWeaponPopupLayouts.Register();
    }

    public static UILayout EndBattlePopup() =>
        UILayout.Panel("EndBattlePopup", depth: 0).With<EndBattlePopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.7f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 700, 460, 1),
            UILayout.Label("UserIdLabel", "", 0f, 190f, 600, 36, 26, depth: 2),
            UILayout.Label("RankLabel", "", -40f, 120f, 160, 80, 64, depth: 2),
            UILayout.Label("MaxRankLabel", "", 90f, 105f, 120, 50, 36, depth: 2),
            UILayout.Label("DeadMsgLabel", "", 0f, 45f, 640, 40, 24, depth: 2),
            UILayout.Node("ValueList", 0f, -40f).Add(
                [.. Value("Rank", "순위", -240f), .. Value("Kill", "킬", -80f), .. Value("Gold", "골드", 80f), .. Value("Score", "점수", 240f)]),
            UILayout.Button("OKButton", "Btn_03_Green_Nor", 0f, -170f, 200, 64, "확인", onClick: nameof(EndBattlePopupUI.ClickOKButton), depth: 2).KorCaption());

    // The value label sits directly in "ValueList"; its title is a sibling above it.
    private static UILayout[] Value(string Name, string Title, float x) =>
    [
        UILayout.Label(Name + "TitleLabel", Title, x, 24f, 140, 28, 20, depth: 2).Kor(),
        UILayout.Label(Name + "Label", "", x, -14f, 140, 36, 28, depth: 2),
    ];
}
