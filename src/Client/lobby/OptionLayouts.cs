/*
 * Builds the options popup as a single tree, with small helpers for the controls that repeat.
 * Buttons, toggles and sliders name their handlers as plain strings, which must match methods of
 * OptionPopupUI letter for letter; the compiler doesn't notice when one side is renamed. The
 * helpers also fix the child names, so controls of one kind differ only by the name of their
 * parent node.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The options popup: tab buttons, one page per tab under "TabList", and the reset, OK and close buttons.
public static class OptionLayouts
{
    public const string OPTION_POPUP_PATH = "UI/Prefab/OptionPopup";

    private static readonly Color GOLD = new(0.95f, 0.8f, 0.3f);

    // The badge of the game-services account the options show once signed in (a painted symbol).
    public const string PLATFORM_SPRITE = Client.ui.art.SymbolSprites.GOOGLE_PLAY;

    public static void Register() => UILayout.Register(OPTION_POPUP_PATH, OptionPopup);

    /// <summary>
    /// Depth sets the drawing order: the dim sheet at 0, the frame at 1, the controls from 2 up.
    /// The four pages lie on the same spot under TabList and none is hidden here, so showing just
    /// one is left to the popup. The platform badge and its back start hidden.
    /// </summary>
    public static UILayout OptionPopup()
        => UILayout.Panel("OptionPopup", 200).Add(
                UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
                UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, 900, 600, 1),
                UILayout.Label("TitleLabel", "옵션", 0f, 260f, 400, 48, 30, GOLD, depth: 2).Kor(),
                UILayout.Node("TabButtonList", 0f, 200f).Add(
                    TabButton("NormalTabButton", "일반", -300f),
                    TabButton("SensitivityTabButton", "감도", -100f),
                    TabButton("GraphicTabButton", "그래픽", 100f),
                    TabButton("SoundTabButton", "사운드", 300f)),
                UILayout.Node("TabList", 0f, -20f).Add(NormalTab(), SensitivityTab(), GraphicTab(), SoundTab()),
                UILayout.Node("PlatformLink", -380f, 260f).Add(
                    UILayout.Sprite("LinkBackSprite", "Frame_Green", 0f, 0f, 60, 60, 2).Inactive(),
                    UILayout.Sprite("PlatformSprite", PLATFORM_SPRITE, 0f, 0f, 48, 48, 3, UISpriteType.Simple).Inactive()),
                UILayout.Button("InitButton", "Button_Gray", -200f, -250f, 180, 56, "초기화", onClick: "ClickInitButton", depth: 2).KorCaption(),
                UILayout.Button("OKButton", "Button_Blue", 200f, -250f, 180, 56, "확인", onClick: "ClickOKButton", depth: 2).KorCaption(),
                UILayout.Button("CloseButton", "Button_Red", 410f, 260f, 50, 50, "X", onClick: "ClickCloseButton", depth: 2))
            .With<OptionPopupUI>();

    /// <summary>
    /// The four tabs share one handler and pass it no argument, so the handler itself has to find
    /// out which tab was pressed.
    /// </summary>
    private static UILayout TabButton(string Name, string Text, float x)
        => UILayout.Button(Name, "Tab_Gray", x, 0f, 180, 50, Text, depth: 2, fontSize: 22).KorCaption().OnClick("ClickTabButton");

    /// <summary>
    /// Toggles with the same iGroup exclude one another: 31 holds the languages, 32 the
    /// resolutions, 33 the frame rates. A new set needs a number of its own, or picking from it
    /// would clear a choice elsewhere. Callers with Korean text add KorCaption themselves.
    /// </summary>
    private static UILayout Choice(string Name, string Text, float x, float y, string Handler, int iGroup)
        => UILayout.Toggle(Name, "Button_Gray", "Frame_Yellow", x, y, 150, 50, group: iGroup, depth: 2)
            .Add(UILayout.Label("TextLabel", Text, 0f, 0f, 140, 44, 20, depth: 4))
            .OnClick(Handler);

    /// <summary>
    /// Has no group, so it turns on and off by itself. The handlers flip a flag in the options copy
    /// and don't read the toggle, so both must start out equal.
    /// </summary>
    private static UILayout Switch(string Name, string Text, float x, float y, string Handler)
        => UILayout.Toggle(Name, "Button_Gray", "Check_Green", x, y, 60, 50, depth: 2)
            .Add(UILayout.Label("TextLabel", Text, 110f, 0f, 140, 44, 20, depth: 4, alignment: UILabelAlignment.Left).Kor())
            .OnClick(Handler);

    // A labelled slider with step buttons and a value label; the handlers are named after the item.
    private static UILayout SliderItem(string Name, string Text, float y, string Item, bool bLabel = true)
    {
        // Item is the middle part of the handler names: "SRedDot" leads to ClickSRedDotLowButton,
        // OnSRedDotSliderChange and ClickSRedDotHighButton. A new slider therefore needs those
        // three methods in OptionPopupUI.
        UILayout n = UILayout.Node(Name, 0f, y).Add(
            UILayout.Label("NameLabel", Text, -300f, 0f, 180, 44, 22, depth: 2, alignment: UILabelAlignment.Left).Kor(),
            UILayout.Button("LowButton", "Button_Gray", -170f, 0f, 50, 44, "-", onClick: "Click" + Item + "LowButton", depth: 2),
            UILayout.Slider("Slider", 30f, 0f, 300, 20, depth: 2).OnChange("On" + Item + "SliderChange"),
            UILayout.Button("HighButton", "Button_Gray", 230f, 0f, 50, 44, "+", onClick: "Click" + Item + "HighButton", depth: 2));
        // The sound sliders go without this label because their mute switch stands at x 340, where
        // the text would be.
        if (bLabel) n.Add(UILayout.Label("ValueLabel", string.Empty, 320f, 0f, 100, 44, 22, depth: 2));
        return n;
    }

    /// <summary>
    /// The English choice is built and wired but starts hidden, so only Korean shows unless other
    /// code turns it on.
    /// </summary>
    private static UILayout NormalTab()
        => UILayout.Node("NormalTab").Add(
            UILayout.Label("LanguageLabel", "언어", -250f, 80f, 160, 44, 24, depth: 2).Kor(),
            Choice("KoreanButton", "한국어", -60f, 80f, "ClickNKoreanButton", 31).KorCaption(),
            Choice("EnglishButton", "English", 110f, 80f, "ClickNEnglishButton", 31).Inactive());

    /// <summary>
    /// Five rows, 60 apart and centred on the page. Each item needs its own field in the options
    /// copy, which its change handler fills.
    /// </summary>
    private static UILayout SensitivityTab()
        => UILayout.Node("SensitivityTab").Add(
            UILayout.Node("ItemList").Add(
                SliderItem("DirectionItem", "시점", 120f, "SDirection"),
                SliderItem("RedDotItem", "레드닷", 60f, "SRedDot"),
                SliderItem("2xScopeItem", "2배율", 0f, "S2xScope"),
                SliderItem("4xScopeItem", "4배율", -60f, "S4xScope"),
                SliderItem("8xScopeItem", "8배율", -120f, "S8xScope")));

    /// <summary>
    /// Resolution choices are 150 wide and 160 apart; the fifth has no room left in the row and
    /// goes below the fourth. Handler strings keep the methods' exact spelling,
    /// ClickGRUseDevideSettingButton included.
    /// </summary>
    private static UILayout GraphicTab()
        => UILayout.Node("GraphicTab").Add(
            UILayout.Label("ResolutionLabel", "해상도", -360f, 130f, 120, 44, 22, depth: 2).Kor(),
            Choice("UseDeviceSettingButton", "기기 설정", -220f, 130f, "ClickGRUseDevideSettingButton", 32).KorCaption(),
            Choice("R640x480Button", "640x360", -60f, 130f, "ClickGR640x360Button", 32),
            Choice("R960x540Button", "960x540", 100f, 130f, "ClickGR960x540Button", 32),
            Choice("R1280x720Button", "1280x720", 260f, 130f, "ClickGR1280x720Button", 32),
            Choice("R1920x1080Button", "1920x1080", 260f, 70f, "ClickGR1920x1080Button", 32),
            SliderItem("QualitySlider", "품질", 0f, "GQuality"),
            UILayout.Label("FrameLabel", "프레임", -360f, -70f, 120, 44, 22, depth: 2).Kor(),
            Choice("LowFrameButton", "20", -220f, -70f, "ClickGLowFrameButton", 33),
            Choice("MiddleFrameButton", "40", -60f, -70f, "ClickGMiddleFrameButton", 33),
            Choice("HighFrameButton", "60", 100f, -70f, "ClickGHighFrameButton", 33),
            Switch("RealTimeShadowButton", "그림자", -300f, -140f, "ClickGRealTimeShadowButton"));

    /// <summary>
    /// Each mute switch shares the y of its slider, so moving one means moving the other.
    /// </summary>
    private static UILayout SoundTab()
        => UILayout.Node("SoundTab").Add(
            SliderItem("BGMSlider", "배경음", 80f, "SBGM", false),
            Switch("BGMMuteButton", "음소거", 340f, 80f, "ClickSBGMMuteButton"),
            SliderItem("EffectWaveSlider", "효과음", -20f, "SEffectWave", false),
            Switch("EffectWaveMuteButton", "음소거", 340f, -20f, "ClickSEffectWaveMuteButton"));
}
