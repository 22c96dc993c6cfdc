/*
 * Draws the options popup from its own copy of the user's options. Awake finds the controls by
 * node path and opens the first tab; Show then replaces mOptionData with a clone of the game
 * manager's options and calls UpdateOption, which pushes that copy into the controls. Data flows
 * one way here, from the copy to the screen, so a change made to mOptionData by code shows on the
 * controls after the next UpdateOption. A node that is not found leaves its field null, and the
 * drawing helpers skip it.
 */
using System.Globalization;
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The options: four tabs that edit a copy of the user's options. Only OK stores and applies the copy;
// music changes are heard at once and undone by closing without OK.
public sealed partial class OptionPopupUI : PopupUI
{
    public const string POPUP_NAME = "Option";
    /// <summary>
    /// In the unit of the stored values, not of the labels: ValueText multiplies by 100, so a step
    /// of 0.1 moves a label by 10.
    /// </summary>
    public const float STEP = 0.1f;
    public const float MIN_QUALITY = 0.1f;

    /// <summary>
    /// Holds default options until Show puts a clone here. Being a clone, it can be edited without
    /// touching the options the game manager holds.
    /// </summary>
    public OptionData mOptionData = new();
    public GameObject? mTabButtonListGObj;
    public GameObject? mTabListGObj;
    public GameObject? mNKoreanButtonGObj;
    public GameObject? mNEnglishButtonGObj;
    public UISlider? mSDirectionSlider;
    public UILabel? mSDirectionLabel;
    public UISlider? mSRedDotSlider;
    public UILabel? mSRedDotLabel;
    public UISlider? mS2xScopeSlider;
    public UILabel? mS2xScopeLabel;
    public UISlider? mS4xScopeSlider;
    public UILabel? mS4xScopeLabel;
    public UISlider? mS8xScopeSlider;
    public UILabel? mS8xScopeLabel;
    public GameObject? mGRUseDeviceSettingButtonGObj;
    public GameObject? mGR640x360ButtonGObj;
    public GameObject? mGR960x540ButtonGObj;
    public GameObject? mGR1280x720ButtonGObj;
    public GameObject? mGR1920x1080ButtonGObj;
    public UISlider? mGQualitySlider;
    public UILabel? mGQualityLabel;
    public GameObject? mGLowFrameButtonGObj;
    public GameObject? mGMiddleFrameButtonGObj;
    public GameObject? mGHighFrameButtonGObj;
    public GameObject? mGRealTimeShadowButtonGObj;
    public UISlider? mSBGMSlider;
    public GameObject? mSBGMMuteButtonGObj;
    public UISlider? mSEffectWaveSlider;
    public GameObject? mSEffectWaveMuteButtonGObj;

    // Set while the controls are drawn from the copy, so their change handlers do not write back half-drawn values.
    private bool mbDrawing;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake()
    {
        // The two containers are found first because Tab and SliderItem search below mTabListGObj;
        // run before it is set, they would return null for each control.
        mTabButtonListGObj = Child("TabButtonList");
        mTabListGObj = Child("TabList");
        mNKoreanButtonGObj = Tab("NormalTab/KoreanButton");
        mNEnglishButtonGObj = Tab("NormalTab/EnglishButton");
        (mSDirectionSlider, mSDirectionLabel) = SliderItem("SensitivityTab/ItemList/DirectionItem/");
        (mSRedDotSlider, mSRedDotLabel) = SliderItem("SensitivityTab/ItemList/RedDotItem/");
        (mS2xScopeSlider, mS2xScopeLabel) = SliderItem("SensitivityTab/ItemList/2xScopeItem/");
        (mS4xScopeSlider, mS4xScopeLabel) = SliderItem("SensitivityTab/ItemList/4xScopeItem/");
        (mS8xScopeSlider, mS8xScopeLabel) = SliderItem("SensitivityTab/ItemList/8xScopeItem/");
        mGRUseDeviceSettingButtonGObj = Tab("GraphicTab/UseDeviceSettingButton");
        mGR640x360ButtonGObj = Tab("GraphicTab/R640x480Button");
        mGR960x540ButtonGObj = Tab("GraphicTab/R960x540Button");
        mGR1280x720ButtonGObj = Tab("GraphicTab/R1280x720Button");
        mGR1920x1080ButtonGObj = Tab("GraphicTab/R1920x1080Button");
        (mGQualitySlider, mGQualityLabel) = SliderItem("GraphicTab/QualitySlider/");
        mGLowFrameButtonGObj = Tab("GraphicTab/LowFrameButton");
        mGMiddleFrameButtonGObj = Tab("GraphicTab/MiddleFrameButton");
        mGHighFrameButtonGObj = Tab("GraphicTab/HighFrameButton");
        mGRealTimeShadowButtonGObj = Tab("GraphicTab/RealTimeShadowButton");
        mSBGMSlider = Tab("SoundTab/BGMSlider/Slider")?.GetComponent<UISlider>();
        mSBGMMuteButtonGObj = Tab("SoundTab/BGMMuteButton");
        mSEffectWaveSlider = Tab("SoundTab/EffectWaveSlider/Slider")?.GetComponent<UISlider>();
        mSEffectWaveMuteButtonGObj = Tab("SoundTab/EffectWaveMuteButton");
        SelectTab(0);
    }

    /// <summary>
    /// The path is relative to the popup's own transform; a node that does not exist gives null.
    /// </summary>
    private GameObject? Child(string Path) => Transform.Find(Path)?.GameObject;

    /// <summary>
    /// The path starts at the page's name, as in "SoundTab/BGMMuteButton". Without a "TabList" the
    /// result is null.
    /// </summary>
    private GameObject? Tab(string Path) => mTabListGObj?.Transform.Find(Path)?.GameObject;

    /// <summary>
    /// The prefix must end with a slash, since the node names are appended as they are:
    /// "GraphicTab/QualitySlider/" gives "GraphicTab/QualitySlider/Slider" and
    /// "GraphicTab/QualitySlider/ValueLabel". Slider and label are looked up separately, so one can
    /// be null without the other.
    /// </summary>
    private (UISlider?, UILabel?) SliderItem(string Path)
        => (Tab(Path + "Slider")?.GetComponent<UISlider>(), Tab(Path + "ValueLabel")?.GetComponent<UILabel>());

    public void Show()
    {
        InitShow();
        mNEnglishButtonGObj?.SetActive(true);
        // Cloned at each opening, so edits left over from an earlier one are dropped. It has to
        // come before UpdateOption, which reads mOptionData.
        mOptionData = GM.mOptionData.Clone();
        UpdateOption();
    }

    // Page i of "TabList" shows for the tab button at position i.
    public void SelectTab(int iIndex)
    {
        if (mTabListGObj == null) return;
        Transform t = mTabListGObj.Transform;
        // Each page is set on or off, so the page shown before needs no separate hiding: index 2
        // turns on the third child and turns off the others. An index outside the children hides
        // them all.
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i == iIndex);
    }

    /// <summary>
    /// The button's place among its siblings is the page index, so the button list may hold no
    /// other child ahead of a tab button, and reordering one list means reordering the other.
    /// </summary>
    public void ClickTabButton(GameObject oTabButton) => SelectTab(oTabButton.Transform.GetSiblingIndex());

    public void UpdateOption()
    {
        mbDrawing = true;
        // The finally block clears the flag even when a draw step throws; if it stayed set, later
        // changes by the user would be taken for drawing.
        try
        {
            // Instance is read only when the scene object exists. Without it oNet is null, and
            // both link sprites are switched off.
            NetworkManager? oNet = NetworkManager.sSceneObject != null ? NetworkManager.Instance : null;
            Macro.UISprite(GameObject, "PlatformLink/PlatformSprite", OptionLayouts.PLATFORM_SPRITE, false);
            Macro.SetActive(GameObject, "PlatformLink/LinkBackSprite", oNet != null && oNet.mbLinkPlatformUserId);
            Macro.SetActive(GameObject, "PlatformLink/PlatformSprite", oNet != null && oNet.mbPlatformLoginSuccess);

            // Each toggle is compared with the same enum value, so one language button at most is
            // on, and a value without a button here turns both off. The resolution and frame rate
            // groups below work in the same way.
            SetToggle(mNKoreanButtonGObj, mOptionData.meLanguageType == LanguageType.Korean);
            SetToggle(mNEnglishButtonGObj, mOptionData.meLanguageType == LanguageType.English);

            SetSlider(mSDirectionSlider, mSDirectionLabel, mOptionData.mfSensitivityDirection, false);
            SetSlider(mSRedDotSlider, mSRedDotLabel, mOptionData.mfSensitivityRedDot, false);
            SetSlider(mS2xScopeSlider, mS2xScopeLabel, mOptionData.mfSensitivity2xScope, false);
            SetSlider(mS4xScopeSlider, mS4xScopeLabel, mOptionData.mfSensitivity4xScope, false);
            SetSlider(mS8xScopeSlider, mS8xScopeLabel, mOptionData.mfSensitivity8xScope, false);

            OptionData.ResolutionType eRes = mOptionData.meResolutionType;
            SetToggle(mGRUseDeviceSettingButtonGObj, eRes == OptionData.ResolutionType.UseDeviceSetting);
            SetToggle(mGR640x360ButtonGObj, eRes == OptionData.ResolutionType.R640x360);
            SetToggle(mGR960x540ButtonGObj, eRes == OptionData.ResolutionType.R960x540);
            SetToggle(mGR1280x720ButtonGObj, eRes == OptionData.ResolutionType.R1280x720);
            SetToggle(mGR1920x1080ButtonGObj, eRes == OptionData.ResolutionType.R1920x1080);

            // Quality is the one slider here whose label carries a percent sign; the sensitivities
            // show the bare number.
            SetSlider(mGQualitySlider, mGQualityLabel, mOptionData.mfGraphicQuality, true);

            OptionData.FrameRateType eFrame = mOptionData.meFrameRateType;
            SetToggle(mGLowFrameButtonGObj, eFrame == OptionData.FrameRateType.Low);
            SetToggle(mGMiddleFrameButtonGObj, eFrame == OptionData.FrameRateType.Middle);
            SetToggle(mGHighFrameButtonGObj, eFrame == OptionData.FrameRateType.High);

            SetToggle(mGRealTimeShadowButtonGObj, mOptionData.mbRealtimeShadow);
            // The two volume sliders have no value label, so they are set directly instead of
            // through SetSlider.
            if (mSBGMSlider != null) mSBGMSlider.Value = mOptionData.mfBGMVolume;
            SetToggle(mSBGMMuteButtonGObj, mOptionData.mbBGMMute);
            if (mSEffectWaveSlider != null) mSEffectWaveSlider.Value = mOptionData.mfEffectWaveVolume;
            SetToggle(mSEffectWaveMuteButtonGObj, mOptionData.mbEffectWaveMute);
        }
        finally
        {
            mbDrawing = false;
        }
    }

    /// <summary>
    /// Does nothing for a missing object or one without a UIToggle.
    /// </summary>
    private static void SetToggle(GameObject? oGObj, bool bOn) => oGObj?.GetComponent<UIToggle>()?.Set(bOn, false);

    private static void SetSlider(UISlider? oSlider, UILabel? oLabel, float fValue, bool bPercent)
    {
        if (oSlider != null) oSlider.Value = fValue;
        // The label is made from the value read back from the slider, so the two agree even if the
        // slider holds something other than what it was given. Without a slider the stored value
        // is shown.
        SetValueLabel(oLabel, oSlider != null ? oSlider.Value : fValue, bPercent);
    }

    // The value times 100, to two decimals at most so that float steps (0.5 + 0.1 + 0.1) read 70, not 70.00001.
    public static string ValueText(float fValue) => MathF.Round(fValue * 100f, 2).ToString(CultureInfo.InvariantCulture);

    private static void SetValueLabel(UILabel? oLabel, float fValue, bool bPercent)
    {
        if (oLabel == null) return;
        string Text = bPercent ? ValueText(fValue) + "%" : ValueText(fValue);
        // Assigns only a text that differs, so redrawing unchanged options leaves the label
        // untouched. A value of 0.7 gives "70", or "70%" with bPercent.
        if (oLabel.Text != Text) oLabel.Text = Text;
    }
}
