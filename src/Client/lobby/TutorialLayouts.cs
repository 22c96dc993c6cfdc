using Client.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The tutorial overlay in an interface root of its own (it outlives the scenes it runs across): the dimming
// back, the message box, the four masking pieces, the highlight ring and the small task box.
public static class TutorialLayouts
{
    public const string TUTORIAL_POPUP_PATH = "UI/Prefab/TutorialPopup";

    private static readonly Color DIM = new(0f, 0f, 0f, 0.55f);
    private static readonly Color CLEAR = new(1f, 1f, 1f, 0f);
    private static readonly Color RING = new(1f, 0.85f, 0.15f);
    public const int RING_WIDTH = 6;

    // The game's own practice range serves the tutorial; tests may put a stage of their own in its place.
    public static void Register()
    {
        UILayout.Register(TUTORIAL_POPUP_PATH, TutorialPopup);
        TutorialPopupUI.sStage ??= new TutorialStage();
    }

    public static UILayout TutorialPopup()
        => UILayout.Node("TutorialPopup")
            .Setup(static o => { o.AddComponent<UIRoot>(); o.AddComponent<UIPanel>().Depth = 400; })
            .Add(
                UILayout.Sprite("MsgBack", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: DIM, touchable: true).Inactive(),
                UILayout.Node("Target").Add(
                    Mask("Back01", UIPivot.Bottom), Mask("Back02", UIPivot.Right),
                    Mask("Back03", UIPivot.Top), Mask("Back04", UIPivot.Left)).Inactive(),
                // The highlight shows as a ring of four yellow edges around a clear middle, so the highlighted
                // button stays visible; the ring follows the (clear) highlight sprite.
                UILayout.Sprite("TargetSprite", "Frame_Yellow", 0f, 0f, 100, 100, 2, color: CLEAR).Inactive(),
                UILayout.Node("TargetRing").Add(Edge("Top"), Edge("Bottom"), Edge("Left"), Edge("Right")).Inactive(),
                UILayout.Node("Msg").Add(
                    UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, 620, 360, 3),
                    UILayout.Label("MsgLabel", string.Empty, 0f, 30f, 560, 200, 24, depth: 4),
                    UILayout.Button("OKButton", "Button_Blue", 0f, -130f, 180, 56, "확인", onClick: "ClickMsgOKButton", depth: 4).KorCaption()).Inactive(),
                UILayout.Node("Mission").Add(
                    UILayout.Sprite("FrameSprite", "Frame_Black", 0f, 0f, 360, 60, 3),
                    UILayout.Label("MsgLabel", string.Empty, 0f, 0f, 340, 50, 20, depth: 4)).Inactive())
            .With<TutorialPopupUI>();

    // One edge of the highlight ring; TutorialPopupUI.ShowTargetSprite sizes and places it.
    private static UILayout Edge(string Name) => UILayout.Sprite(Name, "Line_White", 0f, 0f, RING_WIDTH, RING_WIDTH, 3, color: RING);

    // A masking piece: its pivot edge lies on the highlight, the rest of it covers the screen beyond.
    private static UILayout Mask(string Name, UIPivot ePivot)
        => UILayout.Sprite(Name, "Popup_Dim_Black", 0f, 0f, 2560, 1440, 0, color: DIM, touchable: true)
            .Setup(o => o.GetComponent<UIWidget>()!.Pivot = ePivot);

    // Pushed as "Tutorial" without hiding the popup below.
    public static TutorialPopupUI? ShowTutorialPopup()
        => GameManager.Instance.ShowPopup<TutorialPopupUI>(TutorialPopupUI.POPUP_NAME, false, static o => o.Show());

    extension(GameManager oGameManager)
    {
        // Closes the tutorial wherever it lies on the stack: a popup opened over it (the lobby's notice, a
        // message) is not closed in its place. Nothing happens when the tutorial is not open.
        public void HideTutorialPopup()
        {
            if (oGameManager.GetTopUIPopup(TutorialPopupUI.POPUP_NAME) is { } oPopup) oGameManager.HidePopup(oPopup);
        }
    }
}
