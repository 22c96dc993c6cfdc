/*
 * Turns taps and drags in the options popup into changes of mOptionData, the copy being edited. A
 * step button only moves its slider; the slider's change handler then stores the value, so
 * stepping and dragging take the same path. While mbDrawing is set the change handlers do nothing,
 * which keeps values set by the popup itself from being taken for the player's input. OK saves the
 * copy, and closing goes back to the stored options.
 */
using Client.core;
using Client.data;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The controls' handlers: each writes the copy only, except the music, which is heard at once.
public sealed partial class OptionPopupUI
{
    /// <summary>
    /// Only notes the choice. The texts on screen change when ClickOKButton calls SetLanguageUIAll.
    /// </summary>
    public void ClickNKoreanButton() => mOptionData.meLanguageType = LanguageType.Korean;

    public void ClickNEnglishButton() => mOptionData.meLanguageType = LanguageType.English;

    // ---- sensitivities: 0 to 1 in steps of 0.1 ----

    public void ClickSDirectionLowButton() => StepSensitivity(mSDirectionSlider, -STEP);
    public void ClickSDirectionHighButton() => StepSensitivity(mSDirectionSlider, STEP);
    public void OnSDirectionSliderChange() => ReadSensitivity(mSDirectionSlider, mSDirectionLabel, ref mOptionData.mfSensitivityDirection);

    public void ClickSRedDotLowButton() => StepSensitivity(mSRedDotSlider, -STEP);
    public void ClickSRedDotHighButton() => StepSensitivity(mSRedDotSlider, STEP);
    public void OnSRedDotSliderChange() => ReadSensitivity(mSRedDotSlider, mSRedDotLabel, ref mOptionData.mfSensitivityRedDot);

    public void ClickS2xScopeLowButton() => StepSensitivity(mS2xScopeSlider, -STEP);
    public void ClickS2xScopeHighButton() => StepSensitivity(mS2xScopeSlider, STEP);
    public void OnS2xScopeSliderChange() => ReadSensitivity(mS2xScopeSlider, mS2xScopeLabel, ref mOptionData.mfSensitivity2xScope);

    public void ClickS4xScopeLowButton() => StepSensitivity(mS4xScopeSlider, -STEP);
    public void ClickS4xScopeHighButton() => StepSensitivity(mS4xScopeSlider, STEP);
    public void OnS4xScopeSliderChange() => ReadSensitivity(mS4xScopeSlider, mS4xScopeLabel, ref mOptionData.mfSensitivity4xScope);

    public void ClickS8xScopeLowButton() => StepSensitivity(mS8xScopeSlider, -STEP);
    public void ClickS8xScopeHighButton() => StepSensitivity(mS8xScopeSlider, STEP);
    public void OnS8xScopeSliderChange() => ReadSensitivity(mS8xScopeSlider, mS8xScopeLabel, ref mOptionData.mfSensitivity8xScope);

    // The slider's change handler takes the stepped value into the copy.
    private static void StepSensitivity(UISlider? oSlider, float fStep)
    {
        if (oSlider == null) return;
        // A slider already at the end it is pushed towards is left alone. A step from 0.95 asks
        // for 1.05, and the slider's own clamp makes that 1.
        if (fStep < 0f && oSlider.Value <= 0f) return;
        if (fStep > 0f && oSlider.Value >= 1f) return;
        oSlider.Value += fStep;
    }

    /// <summary>
    /// The option comes in by reference, so this one method writes straight into whichever field of
    /// the copy the caller names.
    /// </summary>
    private void ReadSensitivity(UISlider? oSlider, UILabel? oLabel, ref float fOption)
    {
        if (oSlider == null || mbDrawing) return;
        fOption = oSlider.Value;
        SetValueLabel(oLabel, fOption, false);
    }

    // ---- graphics ----

    public void ClickGRUseDevideSettingButton() => mOptionData.meResolutionType = OptionData.ResolutionType.UseDeviceSetting;
    public void ClickGR640x360Button() => mOptionData.meResolutionType = OptionData.ResolutionType.R640x360;
    public void ClickGR960x540Button() => mOptionData.meResolutionType = OptionData.ResolutionType.R960x540;
    public void ClickGR1280x720Button() => mOptionData.meResolutionType = OptionData.ResolutionType.R1280x720;
    public void ClickGR1920x1080Button() => mOptionData.meResolutionType = OptionData.ResolutionType.R1920x1080;

    /// <summary>
    /// Stops at MIN_QUALITY and not at 0. From 0.15 a step gives 0.05, which OnGQualitySliderChange
    /// then lifts to 0.1.
    /// </summary>
    public void ClickGQualityLowButton()
    {
        if (mGQualitySlider == null || mGQualitySlider.Value <= MIN_QUALITY) return;
        mGQualitySlider.Value -= STEP;
    }

    public void ClickGQualityHighButton()
    {
        if (mGQualitySlider == null || mGQualitySlider.Value >= 1f) return;
        mGQualitySlider.Value += STEP;
    }

    // Quality never goes below 0.1: a slider dragged lower is put back there.
    public void OnGQualitySliderChange()
    {
        if (mGQualitySlider == null || mbDrawing) return;
        // The small margin accepts a value that repeated float steps have left a hair under 0.1.
        if (mGQualitySlider.Value < MIN_QUALITY - 0.0001f)
        {
            // Setting the value raises the change again, and that second call stores 0.1 and
            // writes the label; hence the return without storing.
            mGQualitySlider.Value = MIN_QUALITY;
            return;
        }
        mOptionData.mfGraphicQuality = mGQualitySlider.Value;
        SetValueLabel(mGQualityLabel, mOptionData.mfGraphicQuality, true);
    }

    public void ClickGLowFrameButton() => mOptionData.meFrameRateType = OptionData.FrameRateType.Low;
    public void ClickGMiddleFrameButton() => mOptionData.meFrameRateType = OptionData.FrameRateType.Middle;
    public void ClickGHighFrameButton() => mOptionData.meFrameRateType = OptionData.FrameRateType.High;

    /// <summary>
    /// Flips the flag and doesn't look at the toggle, so the toggle must have been drawn from the
    /// same copy.
    /// </summary>
    public void ClickGRealTimeShadowButton() => mOptionData.mbRealtimeShadow = !mOptionData.mbRealtimeShadow;

    // ---- sound: the sliders clamp the steps ----

    public void ClickSBGMLowButton() => StepVolume(mSBGMSlider, -STEP);
    public void ClickSBGMHighButton() => StepVolume(mSBGMSlider, STEP);
    public void OnSBGMSliderChange() => ChangeVolume();

    /// <summary>
    /// ChangeVolume passes the new flag to the sound manager, so the music stops or returns at
    /// once.
    /// </summary>
    public void ClickSBGMMuteButton()
    {
        mOptionData.mbBGMMute = !mOptionData.mbBGMMute;
        ChangeVolume();
    }

    public void ClickSEffectWaveLowButton() => StepVolume(mSEffectWaveSlider, -STEP);
    public void ClickSEffectWaveHighButton() => StepVolume(mSEffectWaveSlider, STEP);
    public void OnSEffectWaveSliderChange() => ChangeVolume();

    /// <summary>
    /// The flag only goes into the copy: ChangeVolume hands the music's settings to the sound
    /// manager, not those of the effects.
    /// </summary>
    public void ClickSEffectWaveMuteButton()
    {
        mOptionData.mbEffectWaveMute = !mOptionData.mbEffectWaveMute;
        ChangeVolume();
    }

    private void StepVolume(UISlider? oSlider, float fStep)
    {
        if (oSlider == null) return;
        // Kept to spot a step that had no effect: at 1, a step up is clamped back to 1, no change
        // handler runs, and ChangeVolume has to be called by hand.
        float fBefore = oSlider.Value;
        oSlider.Value += fStep;
        // A step against the end changes nothing, so the slider raised no change: apply all the same.
        if (oSlider.Value == fBefore) ChangeVolume();
    }

    // Both volumes into the copy; the music is heard at once, the effects wait for OK.
    public void ChangeVolume()
    {
        // Either slider's change reads both sliders. Without this guard, setting the first one
        // while drawing would store the second one's old position in the copy.
        if (mbDrawing) return;
        if (mSBGMSlider != null) mOptionData.mfBGMVolume = mSBGMSlider.Value;
        if (mSEffectWaveSlider != null) mOptionData.mfEffectWaveVolume = mSEffectWaveSlider.Value;
        SoundManager oSound = SoundManager.Instance;
        oSound.ChanageBGMVolume(mOptionData.mfBGMVolume);
        oSound.SetBGMMute(mOptionData.mbBGMMute);
    }

    // ---- reset, OK, close ----

    public void ClickInitButton()
    {
        // The reset values are those of a new record, Korean included.
        mOptionData.Init();
        // Brings the controls in line with the reset copy. The music is then set from the copy
        // directly, and nothing is saved until OK.
        UpdateOption();
        SoundManager oSound = SoundManager.Instance;
        oSound.ChanageBGMVolume(mOptionData.mfBGMVolume);
        oSound.SetBGMMute(mOptionData.mbBGMMute);
    }

    /// <summary>
    /// Saving comes first, so the texts are redrawn and the packet is filled with the language in
    /// force after the save.
    /// </summary>
    public void ClickOKButton()
    {
        GameManager gm = GM;
        gm.SaveOptionData(mOptionData);
        gm.RegistPushIdtoPushServer();
        GameManager.SetLanguageUIAll();
        // Without a lobby the options are still saved and the texts redrawn, but the server isn't
        // told of the language.
        LobbyUI? oLobby = MainRootUI.mLobbyUI;
        if (oLobby != null)
        {
            oLobby.SetLanguageUI();
            INetworkClient? oNet = GameManager.sNetworkClient;
            // Without a connection both the packet and the waiting popup are skipped, as the popup
            // is tied to that packet type.
            if (oNet != null)
            {
                oNet.AddSendPacket(PacketType.PT_G_TCP_LANGUAGE_SET, new SendLanguageSet((byte)gm.meCurLanguageType));
                gm.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_LANGUAGE_SET, null, null);
            }
        }
        // Names this popup explicitly, because the waiting popup may have been opened after it.
        gm.HidePopup(this);
    }

    // Closing without OK applies the stored options again, which takes back the music heard while editing.
    public void ClickCloseButton()
    {
        GM.SetOptionValue();
        GM.HidePopup(this);
    }

    protected override void Update()
    {
        // The back key counts as closing, not as OK, so the edits aren't saved.
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
