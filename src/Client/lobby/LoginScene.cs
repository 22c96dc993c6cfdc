/*
 * Describes the login interface as UILayout trees and turns them into objects when the scene
 * manager runs Build. Register has to come before the scene is loaded or the maintenance popup is
 * opened, as both are found through what it registers. Node names are part of the contract:
 * LoginRootUI finds "LauncherUI" and "LoginUI" under "/UI Root" by path, so a rename here must be
 * repeated there. Both views start inactive, and LoginRootUI shows one at a time.
 */
using System.Numerics;
using Client.core;
using Client.ui;
using Client.ui.art;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The "Login" scene built in code: camera, the version settings, the interface root with the launcher
// and login views, the popup root; and the layouts of the login scene's popups.
public static class LoginScene
{
    public const string SCENE_NAME = "Login";
    /// <summary>
    /// Built from the same POPUP_NAME as the root node of MaintainancePopupLayout, so path and node
    /// name change together.
    /// </summary>
    public const string MAINTAINANCE_POPUP_PATH = GameManager.POPUP_PREFAB_PATH + MaintainancePopupUI.POPUP_NAME + "Popup";
    public const string TITLE_TEXT = "Kestrelon";

    public static readonly Color BACKGROUND_COLOR = new(0.08f, 0.1f, 0.16f);

    // Registers the scene (replacing any placeholder) and the popups' layouts on the current host.
    public static void Register()
    {
        // Build is only handed over here; its objects come into being when the scene is loaded.
        SceneManager.RegisterScene(SCENE_NAME, Build);
        UILayout.Register(MAINTAINANCE_POPUP_PATH, MaintainancePopupLayout);
        Client.ui.art.GameSprites.Install();
    }

    public static void Build(Scene oScene)
    {
        GameObject oCamera = new("MainCamera") { Tag = Camera.MAIN_CAMERA_TAG };
        oCamera.Transform.Position = new Vector3(0f, 1f, -10f);
        oCamera.AddComponent<Camera>().BackgroundColor = BACKGROUND_COLOR;

        PlayerSetting oPlayerSetting = new GameObject("PlayerSetting").AddComponent<PlayerSetting>();
        oPlayerSetting.Version = DEF.APP_VERSION;
        oPlayerSetting.ServerVersion = DEF.APP_VERSION;

        // The popup root comes first, so it already exists when LoginRootUI looks it up to carry
        // it across scene changes. That lookup skips a missing root silently.
        PopupRootLayout().Build();
        UIRootLayout().Build();
    }

    /// <summary>
    /// The backdrop is a sibling of the two views, so hiding both, as during the terms and sign-in
    /// wait, still leaves a picture. Its depth of -1 keeps it under their sprites at 0.
    /// </summary>
    public static UILayout UIRootLayout() =>
        Root("UI Root", 0).Add(Backdrop(), LauncherLayout(), LoginLayout()).With<LoginRootUI>();

    // The island from above behind everything the login scene shows first, the terms dialog among them.
    public static UILayout Backdrop() =>
        UILayout.Sprite("Backdrop", TitlePainter.BACKGROUND, 0f, 0f, 1280, 720, -1, UISpriteType.Simple);

    /// <summary>
    /// Panel depth 100 against 0 for the main root keeps popups above both views.
    /// </summary>
    public static UILayout PopupRootLayout() => Root("PopupUI Root", 100);

    private static UILayout Root(string Name, int iDepth) =>
        UILayout.Node(Name).Setup(o =>
        {
            o.AddComponent<UIRoot>();
            o.AddComponent<UIPanel>().Depth = iDepth;
        });

    /// <summary>
    /// The "Touch" widget spans the full 1280 by 720 at depth 5, above the rest of this view, so a
    /// click anywhere reaches ClickScreen. The progress sprite has the size of its background, so a
    /// full gauge covers it exactly.
    /// </summary>
    public static UILayout LauncherLayout() =>
        UILayout.Node("LauncherUI").Inactive().Add(
            UILayout.Sprite("BackSprite", TitlePainter.BACKGROUND, 0f, 0f, 1280, 720, 0, UISpriteType.Simple),
            UILayout.Sprite("LogoSprite", TitlePainter.LOGO, 0f, 238f, 96, 96, 1, UISpriteType.Simple),
            UILayout.Label("TitleLabel", TITLE_TEXT, 0f, 120f, 900, 140, 110, depth: 1),
            UILayout.Label("VersionLabel", string.Empty, 620f, -330f, 300, 36, 22, alignment: UILabelAlignment.Right, depth: 1, pivot: UIPivot.Right),
            UILayout.Label("StateTextLabel", string.Empty, 0f, -200f, 900, 50, 34, depth: 1),
            UILayout.Sprite("ProgressBackSprite", "Gauge_Bg_Black", 0f, -260f, 800, 30, 1).Add(
                UILayout.Sprite("ProgressSprite", "Gauge_Fill", 0f, 0f, 800, 30, 2, UISpriteType.Filled),
                UILayout.Label("ProgressLabel", string.Empty, 0f, 0f, 200, 30, 22, depth: 3)),
            UILayout.Widget("Touch", 0f, 0f, 1280, 720, 5).Control<UIButton>().OnClick("ClickScreen"))
        .With<LauncherUI>();

    /// <summary>
    /// The id input and the wait message start hidden. The start button is a child of the input, so
    /// it appears and disappears with it, and its y of -120 counts from the input's -60, landing at
    /// -180. The login routine writes the queue place to "WaitMsg/MsgLabel", so those names must
    /// stay.
    /// </summary>
    public static UILayout LoginLayout() =>
        UILayout.Node("LoginUI").Inactive().Add(
            UILayout.Sprite("BackSprite", TitlePainter.BACKGROUND, 0f, 0f, 1280, 720, 0, UISpriteType.Simple),
            UILayout.Sprite("LogoSprite", TitlePainter.LOGO, 0f, 238f, 96, 96, 1, UISpriteType.Simple),
            UILayout.Label("TitleLabel", TITLE_TEXT, 0f, 120f, 900, 140, 110, depth: 1),
            UILayout.Input("InputUserId", 0f, -60f, 500, 60, LoginUI.USER_ID_MAX_LENGTH, "Account id", labelName: "UserIdLabel", depth: 2).Inactive().Add(
                UILayout.Label("UserIdCharLabel", string.Empty, 0f, -50f, 600, 32, 20, depth: 3),
                UILayout.Button("LoginStartButton", "Btn_Blue", 0f, -120f, 240, 64, "로그인", "ClickLoginStartButton", depth: 3).KorCaption()),
            UILayout.Sprite("WaitMsg", "Popup_Frame_Black", 0f, -180f, 760, 100, 4).Inactive().Add(
                UILayout.Label("MsgLabel", string.Empty, 0f, 0f, 720, 80, 26, depth: 5)))
        .With<LoginUI>();

    /// <summary>
    /// Not part of the scene tree: it is built from its registered path. Positions inside the frame
    /// count from its centre at y 20, which puts the OK button at -160.
    /// </summary>
    public static UILayout MaintainancePopupLayout() =>
        UILayout.Panel(MaintainancePopupUI.POPUP_NAME + "Popup", 0).Add(
            UILayout.Widget("Dim", 0f, 0f, 1280, 720, 0, true),
            UILayout.Sprite("BackFrame2", "Popup_Frame_Black", 0f, 20f, 1000, 500, 1).Add(
                UILayout.Label("TitleLabel", "점검 중", 0f, 200f, 900, 50, 34, depth: 2).Kor(),
                UILayout.Label("MsgLabel", "서버 점검 중입니다.", 0f, 80f, 900, 80, 26, depth: 2).Kor(),
                UILayout.Label("UrlLabel", string.Empty, 0f, -40f, 900, 60, 20, depth: 2),
                UILayout.Button("OKButton", "Btn_Blue", 0f, -180f, 240, 64, "확인", "ClickOKButton", depth: 3).KorCaption()))
        .With<MaintainancePopupUI>();
}
