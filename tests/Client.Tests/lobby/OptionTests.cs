/*
 * Checks where an option change lands: the sound manager, screen, camera, light, stored
 * preferences, texts and packets. The popup edits its own mOptionData; OK carries that into
 * f.Game.mOptionData, the preferences and the running game, while closing drops it. Much of this
 * state is global (SoundManager.Instance, Screen, QualitySettings, PlayerPrefs), so each test
 * builds its own MiscFixture and disposes it at the end. Tests that listen to the music call
 * PlayBGM first, because MusicVolume reads the live audio source.
 */
using Client.core;
using Client.data;
using Client.lobby;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class OptionTests
{
    /// <summary>
    /// Goes through the lobby's own button; IsType fails on null or another type, so callers get a
    /// usable popup.
    /// </summary>
    private static OptionPopupUI Open(MiscFixture f)
    {
        f.Lobby.ClickOptionButton();
        return Assert.IsType<OptionPopupUI>(f.Game.GetTopUIPopup(OptionPopupUI.POPUP_NAME));
    }

    /// <summary>
    /// Reads what the source plays at, not the stored setting: with 0.3 stored and mute on, this is
    /// 0.
    /// </summary>
    private static float MusicVolume() => SoundManager.Instance.mBGMAudioSource!.volume;

    [Fact]
    public void Applying_the_options_reaches_sound_window_frame_rate_camera_and_shadows()
    {
        using var f = new MiscFixture();
        // The far clip plane is read back from this camera, so it is created under the main
        // camera's name before SetOptionValue runs.
        var oCamera = new GameObject(GameManager.MAIN_CAMERA_NAME).AddComponent<Camera>();
        Light oLight = GameObject.Find("DirectionalLight")!.GetComponent<Light>()!;
        SoundManager.Instance.PlayBGM("Lobby");
        OptionData o = f.Game.mOptionData;
        o.mfBGMVolume = 0.3f;
        o.mbBGMMute = false;
        o.mfEffectWaveVolume = 0.8f;
        o.mbEffectWaveMute = true;
        o.meResolutionType = OptionData.ResolutionType.R960x540;
        o.meFrameRateType = OptionData.FrameRateType.High;
        o.mfGraphicQuality = 0.5f;
        o.mbRealtimeShadow = true;

        f.Game.SetOptionValue();

        SoundManager s = SoundManager.Instance;
        // Mute is a flag of its own: the effect volume stays 0.8 while muted.
        Assert.Equal((0.3f, false, 0.8f, true), (s.mfBGMVolume, s.mbBGMMute, s.mfEffectWaveVolume, s.mbEffectWaveMute));
        Assert.Equal(0.3f, MusicVolume());
        Assert.Equal((960, 540), (Screen.Width, Screen.Height));
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(750f, oCamera.FarClipPlane);
        Assert.Equal(LightShadows.Simple, oLight.Shadows);

        // A second pass over the same objects shows that settings are also taken back, not just
        // switched on.
        o.mbBGMMute = true;
        o.mbRealtimeShadow = false;
        o.meFrameRateType = OptionData.FrameRateType.Low;
        f.Game.SetOptionValue();
        Assert.Equal(0f, MusicVolume());
        Assert.Equal(LightShadows.None, oLight.Shadows);
        Assert.Equal(20, Application.TargetFrameRate);
    }

    [Fact]
    public void OK_stores_every_option_and_a_new_start_reads_them_back()
    {
        using var f = new MiscFixture();
        OptionPopupUI p = Open(f);
        p.ClickS8xScopeHighButton();
        p.ClickS8xScopeHighButton();
        p.ClickGR1280x720Button();
        p.ClickGHighFrameButton();
        p.ClickGRealTimeShadowButton();
        p.ClickSEffectWaveMuteButton();
        p.mSBGMSlider!.Value = 0.2f;
        p.ClickOKButton();

        // A fresh object loaded from the store stands for a restart; it shares nothing with the
        // game's object, so matching values must have come through the preferences.
        var oLoaded = new OptionData();
        oLoaded.LoadPlayerPrefs(PlayerPrefsStore.sInstance);
        OptionData o = f.Game.mOptionData;
        // Two steps of 0.1 from the default 0.5 give 0.7, compared to four decimals because float
        // sums need not land exactly on 0.7f.
        Assert.Equal(0.7f, oLoaded.mfSensitivity8xScope, 4);
        Assert.Equal((OptionData.ResolutionType.R1280x720, OptionData.FrameRateType.High, true, true, 0.2f),
            (oLoaded.meResolutionType, oLoaded.meFrameRateType, oLoaded.mbRealtimeShadow, oLoaded.mbEffectWaveMute, oLoaded.mfBGMVolume));
        Assert.Equal((o.mfSensitivity8xScope, o.mfBGMVolume), (oLoaded.mfSensitivity8xScope, oLoaded.mfBGMVolume));
        Assert.Equal(1, PlayerPrefs.GetInt("RealtimeShadow", 0));
        Assert.True(SoundManager.Instance.mbEffectWaveMute);
        Assert.Null(f.Game.GetTopUIPopup(OptionPopupUI.POPUP_NAME));
    }

    [Fact]
    public void Sensitivity_steps_and_quality_bounds_show_in_their_labels()
    {
        using var f = new MiscFixture();
        OptionPopupUI p = Open(f);
        Assert.Equal("50", p.mS8xScopeLabel!.Text);
        p.ClickS8xScopeHighButton();
        p.ClickS8xScopeHighButton();
        Assert.Equal(0.7f, p.mOptionData.mfSensitivity8xScope, 4);
        Assert.Equal("70", p.mS8xScopeLabel.Text);
        // Eight more steps from 0.7 would reach 1.5, so an exact 1 proves the upper bound holds.
        for (int i = 0; i < 8; i++) p.ClickS8xScopeHighButton();
        Assert.Equal(1f, p.mOptionData.mfSensitivity8xScope);
        Assert.Equal("100", p.mS8xScopeLabel.Text);

        // Quality has a floor of 0.1: the low button leaves it there.
        p.mGQualitySlider!.Value = 0.1f;
        Assert.Equal("10%", p.mGQualityLabel!.Text);
        p.ClickGQualityLowButton();
        Assert.Equal(0.1f, p.mOptionData.mfGraphicQuality, 4);
        // A slider forced to 0 is pushed back itself, so that knob, data and label agree on 0.1.
        p.mGQualitySlider.Value = 0f;
        Assert.Equal(0.1f, p.mGQualitySlider.Value, 4);
        Assert.Equal(0.1f, p.mOptionData.mfGraphicQuality, 4);
        Assert.Equal("10%", p.mGQualityLabel.Text);
        // The stored options are untouched until OK.
        Assert.Equal(0.5f, f.Game.mOptionData.mfSensitivity8xScope);
        Assert.Equal(1f, f.Game.mOptionData.mfGraphicQuality);
    }

    [Fact]
    public void Music_is_heard_at_once_and_closing_takes_it_back_while_effects_wait_for_OK()
    {
        using var f = new MiscFixture();
        SoundManager.Instance.PlayBGM("Lobby");
        // Applies the stored defaults first, so that music and effects both start from a known
        // 0.5.
        f.Game.SetOptionValue();
        OptionPopupUI p = Open(f);
        p.mSBGMSlider!.Value = 0.9f;
        Assert.Equal(0.9f, MusicVolume());
        p.ClickSBGMMuteButton();
        Assert.Equal(0f, MusicVolume());
        // The effect slider changes the popup's copy alone; the sound manager still holds 0.5.
        p.mSEffectWaveSlider!.Value = 0.1f;
        Assert.Equal(0.5f, SoundManager.Instance.mfEffectWaveVolume);

        f.Host.TestInput.Tap(KeyCode.Escape);
        // The tapped key is handled while a frame runs, so the popup can't be gone before this.
        f.Host.RunFrame(MiscFixture.STEP);
        Assert.Null(f.Game.GetTopUIPopup(OptionPopupUI.POPUP_NAME));
        Assert.Equal(0.5f, MusicVolume());
        Assert.Equal((0.5f, false, 0.5f), (f.Game.mOptionData.mfBGMVolume, f.Game.mOptionData.mbBGMMute, f.Game.mOptionData.mfEffectWaveVolume));
        Assert.Empty(f.Net.Sent);
    }

    [Fact]
    public void Reset_then_close_leaves_the_stored_options_and_the_music()
    {
        using var f = new MiscFixture();
        SoundManager.Instance.PlayBGM("Lobby");
        // Both values differ from the default 0.5, otherwise the reset would change nothing the
        // test could see.
        f.Game.mOptionData.mfBGMVolume = 0.2f;
        f.Game.mOptionData.mfSensitivityDirection = 0.9f;
        f.Game.SetOptionValue();
        OptionPopupUI p = Open(f);
        p.ClickInitButton();
        Assert.Equal(0.5f, p.mSDirectionSlider!.Value);
        Assert.Equal("50", p.mSDirectionLabel!.Text);
        Assert.Equal(0.5f, MusicVolume());
        p.ClickCloseButton();
        Assert.Equal((0.2f, 0.9f), (f.Game.mOptionData.mfBGMVolume, f.Game.mOptionData.mfSensitivityDirection));
        Assert.Equal(0.2f, MusicVolume());
    }

    [Fact]
    public void OK_with_English_reloads_the_texts_relocalises_the_lobby_and_tells_the_server()
    {
        using var f = new MiscFixture();
        string Korean = LM.GetMsg("NoAD");
        var oMarked = new GameObject("MarkedLabel");
        // The label hangs in the lobby's tree because it is the lobby's texts that are
        // relocalised.
        oMarked.Transform.SetParent(f.Lobby.Transform, false);
        UILabel oLabel = oMarked.AddComponent<UILabel>();
        oLabel.Text = "몸통 방어";
        // Holds the Korean source text beside the label, which reads "Body Armour" after the
        // switch.
        oMarked.AddComponent<Client.ui.UIKorText>().Text = "몸통 방어";
        OptionPopupUI p = Open(f);
        p.ClickNEnglishButton();
        p.ClickOKButton();
        Assert.Equal(LanguageType.English, f.Game.meCurLanguageType);
        Assert.NotEqual(Korean, LM.GetMsg("NoAD"));
        Assert.Equal(1, f.Net.Last<SendLanguageSet>(PacketType.PT_G_TCP_LANGUAGE_SET)!.miLanguageType);
        Assert.Equal("English", PlayerPrefs.GetInt("LanguageType", 0) == 1 ? "English" : "Korean");
        Assert.Equal("Body Armour", oLabel.Text);
        f.Log.AssertClean();
    }

    [Fact]
    public void OK_without_the_lobby_screen_stores_and_applies_but_sends_nothing()
    {
        using var f = new MiscFixture();
        OptionPopupUI p = Open(f);
        // The popup had to be opened through the lobby first; now the lobby is hidden and its
        // static reference cleared, so OK runs as it would on another screen.
        f.Lobby.GameObject.Transform.Parent!.GameObject.SetActive(false);
        Client.lobby.MainRootUI.mLobbyUI = null;
        p.mSEffectWaveSlider!.Value = 0.3f;
        p.ClickOKButton();
        Assert.Equal(0.3f, SoundManager.Instance.mfEffectWaveVolume);
        Assert.Equal(0, f.Net.Count(PacketType.PT_G_TCP_LANGUAGE_SET));
    }
}
