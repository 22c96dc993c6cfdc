/*
 * Register ties the two popup paths to private builder methods and also registers the battle's
 * scenes. Each builder returns a node tree whose root carries the popup's component. Clicks are
 * bound by method names written as strings, which the compiler does not check, so renaming a
 * handler means changing its string here too.
 */
using Client.battle;
using Client.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The layouts of the match and game-mode popups, and the battle's scenes, on the current host.
public static class BattleEntryLayouts
{
    /// <summary>
    /// The path is the common popup prefix, the popup's own name and "Popup", so changing
    /// POPUP_NAME moves the registration with it.
    /// </summary>
    public const string MATCH_BATTLE_POPUP_PATH = GameManager.POPUP_PREFAB_PATH + MatchBattlePopupUI.POPUP_NAME + "Popup";
    public const string SELECT_GAME_MODE_POPUP_PATH = GameManager.POPUP_PREFAB_PATH + SelectGameModePopupUI.POPUP_NAME + "Popup";

    private static readonly Color GOLD = new(0.95f, 0.8f, 0.3f);

    public static void Register()
    {
        UILayout.Register(MATCH_BATTLE_POPUP_PATH, MatchBattlePopup);
        UILayout.Register(SELECT_GAME_MODE_POPUP_PATH, SelectGameModePopup);
        BattleSetupScenes.Register();
    }

    /// <summary>
    /// LoadingBarMotion is attached to the gauge and MatchBattlePopupUI to the panel, because each
    /// With applies to the node its chain is built on. The moving band is a child of the gauge,
    /// named by LoadingBarMotion's own constant.
    /// </summary>
    private static UILayout MatchBattlePopup()
        => UILayout.Panel("MatchBattlePopup", 200).Add(
                UILayout.Sprite("Bg", "Popup_Frame_Black", 0f, 0f, 640, 260, 0),
                UILayout.Label("TitleLabel", "참전", 0f, 90f, 400, 48, 30, GOLD, depth: 1).Kor(),
                UILayout.Label("MsgLabel", string.Empty, 0f, 20f, 580, 60, 26, depth: 1),
                UILayout.ProgressBar("LoadingGauge", 0f, -50f, 540, 26, 0f, depth: 1)
                    .Add(UILayout.Sprite(LoadingBarMotion.BAND, "Gauge_Fill", 0f, 0f, 60, 26, 3)).With<LoadingBarMotion>(),
                UILayout.Button("BackButton", "Button_Gray", 270f, 100f, 50, 50, "X", onClick: "ClickBackButton", depth: 1))
            .With<MatchBattlePopupUI>();

    private static UILayout SelectGameModePopup()
        => UILayout.Panel("SelectGameModePopup", 200).Add(
                UILayout.Sprite("Bg", "Popup_Frame_Black", 0f, 0f, 640, 360, 0),
                UILayout.Label("TitleLabel", "게임 모드", 0f, 140f, 400, 48, 30, GOLD, depth: 1).Kor(),
                UILayout.Node("GameModeList").Add(
                    GameModeRow("BattleCity", "배틀 시티", -150f, "ClickBattleCityButton"),
                    GameModeRow("BattleWorld", "배틀 월드", 150f, "ClickBattleWorldButton")),
                UILayout.Button("CloseButton", "Button_Red", 290f, 150f, 50, 50, "X", onClick: "ClickCloseButton", depth: 1))
            .With<SelectGameModePopupUI>();

    /// <summary>
    /// Makes one mode button with its user count label as a child. The label has the same name in
    /// each row, so it has to be looked up through the row's name; it reads "0" until a count is
    /// written.
    /// </summary>
    private static UILayout GameModeRow(string Name, string Text, float x, string OnClick)
        => UILayout.Button(Name, "Button_Blue", x, -20f, 260, 180, Text, onClick: OnClick, fontSize: 30, depth: 1).KorCaption().Add(
                UILayout.Label("CurUserLabel", "0", 0f, -60f, 200, 36, 24, depth: 3));
}
