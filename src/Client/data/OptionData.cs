/*
 * Keeps one set of user settings in memory and moves it to and from a preference store. A new
 * object starts from the defaults in Init; LoadPlayerPrefs then overlays what the store holds, and
 * SavePlayerPrefs writes the fields back under the same keys. SetData and Clone copy settings
 * between objects, so a copy can be changed without touching its source. A new setting therefore
 * has to be added in four places: Init, SetData, LoadPlayerPrefs and SavePlayerPrefs.
 */
using Shared.net;
using Client.core;
using Shared.data;

namespace Client.data;

// The user's settings, stored in the preference store under one key per field.
public sealed class OptionData
{
    /// <summary>
    /// Saved as its number, so renumbering a member would change the meaning of preferences already
    /// stored.
    /// </summary>
    public enum ResolutionType { UseDeviceSetting = 0, R640x360 = 1, R960x540 = 2, R1280x720 = 3, R1920x1080 = 4 }

    /// <summary>
    /// Also saved as its number; keep the values stable.
    /// </summary>
    public enum FrameRateType { Low = 0, Middle = 1, High = 2 }

    public static readonly int FRAMERATE_LOW;
    public static readonly int FRAMERATE_MIDDLE;
    public static readonly int FRAMERATE_HIGH;

    /// <summary>
    /// Runs once, before the first instance is made or a static member is read, so the three rates
    /// are set by the time other code sees them.
    /// </summary>
    static OptionData()
    {
        FRAMERATE_LOW = 20;
        FRAMERATE_MIDDLE = 40;
        FRAMERATE_HIGH = 60;
    }

    /// <summary>
    /// LoadPlayerPrefs accepts only Korean or English here; another stored number leaves the field
    /// as it was.
    /// </summary>
    public LanguageType meLanguageType;
    public float mfSensitivityDirection;
    public float mfSensitivityRedDot;
    public float mfSensitivity2xScope;
    public float mfSensitivity4xScope;
    public float mfSensitivity8xScope;
    public ResolutionType meResolutionType;
    /// <summary>
    /// Used as a 0..1 fraction by GetCameraFarClip, where 0.5 gives a far clip of 750. The clamp is
    /// applied there and not to the field, so the raw value is what gets copied and saved.
    /// </summary>
    public float mfGraphicQuality;
    public FrameRateType meFrameRateType;
    public bool mbRealtimeShadow;
    public float mfBGMVolume;
    /// <summary>
    /// Held apart from the volume, so muting leaves the chosen level in place.
    /// </summary>
    public bool mbBGMMute;
    public float mfEffectWaveVolume;
    public bool mbEffectWaveMute;

    public OptionData() => Init();

    /// <summary>
    /// Restores the defaults in memory only; the store keeps its old values until SavePlayerPrefs
    /// is called.
    /// </summary>
    public void Init()
    {
        meLanguageType = LanguageType.Korean;
        mfSensitivityDirection = 0.5f;
        mfSensitivityRedDot = 0.5f;
        mfSensitivity2xScope = 0.5f;
        mfSensitivity4xScope = 0.5f;
        mfSensitivity8xScope = 0.5f;
        meResolutionType = ResolutionType.UseDeviceSetting;
        mfGraphicQuality = 1f;
        meFrameRateType = FrameRateType.Middle;
        mbRealtimeShadow = false;
        mfBGMVolume = 0.5f;
        mbBGMMute = false;
        mfEffectWaveVolume = 0.5f;
        mbEffectWaveMute = false;
    }

    /// <summary>
    /// Every field is an enum, float or bool, so after the copy the two objects share no state. The
    /// source must not be null.
    /// </summary>
    public void SetData(OptionData oOptionData)
    {
        meLanguageType = oOptionData.meLanguageType;
        mfSensitivityDirection = oOptionData.mfSensitivityDirection;
        mfSensitivityRedDot = oOptionData.mfSensitivityRedDot;
        mfSensitivity2xScope = oOptionData.mfSensitivity2xScope;
        mfSensitivity4xScope = oOptionData.mfSensitivity4xScope;
        mfSensitivity8xScope = oOptionData.mfSensitivity8xScope;
        meResolutionType = oOptionData.meResolutionType;
        mfGraphicQuality = oOptionData.mfGraphicQuality;
        meFrameRateType = oOptionData.meFrameRateType;
        mbRealtimeShadow = oOptionData.mbRealtimeShadow;
        mfBGMVolume = oOptionData.mfBGMVolume;
        mbBGMMute = oOptionData.mbBGMMute;
        mfEffectWaveVolume = oOptionData.mfEffectWaveVolume;
        mbEffectWaveMute = oOptionData.mbEffectWaveMute;
    }

    public OptionData Clone()
    {
        // The constructor fills in defaults first, and SetData then overwrites all of them.
        OptionData o = new();
        o.SetData(this);
        return o;
    }

    // An absent key keeps the current value; a stored language that is no language keeps the
    // current one (the country's), and a stored boolean is true only for 1.
    public void LoadPlayerPrefs(IPreferenceStore oPrefs)
    {
        int iLanguage = oPrefs.GetInt("LanguageType", (int)meLanguageType);
        if (iLanguage == (int)LanguageType.Korean || iLanguage == (int)LanguageType.English) meLanguageType = (LanguageType)iLanguage;
        mfSensitivityDirection = oPrefs.GetFloat("SensitivityDirection", mfSensitivityDirection);
        mfSensitivityRedDot = oPrefs.GetFloat("SensitivityRedDot", mfSensitivityRedDot);
        mfSensitivity2xScope = oPrefs.GetFloat("Sensitivity2xScope", mfSensitivity2xScope);
        mfSensitivity4xScope = oPrefs.GetFloat("Sensitivity4xScope", mfSensitivity4xScope);
        mfSensitivity8xScope = oPrefs.GetFloat("Sensitivity8xScope", mfSensitivity8xScope);
        meResolutionType = (ResolutionType)oPrefs.GetInt("ResolutionType", (int)meResolutionType);
        mfGraphicQuality = oPrefs.GetFloat("GraphicQuality", mfGraphicQuality);
        meFrameRateType = (FrameRateType)oPrefs.GetInt("FrameRateType", (int)meFrameRateType);
        mbRealtimeShadow = GetBool(oPrefs, "RealtimeShadow", mbRealtimeShadow);
        mfBGMVolume = oPrefs.GetFloat("BGMVolume", mfBGMVolume);
        mbBGMMute = GetBool(oPrefs, "BGMMute", mbBGMMute);
        mfEffectWaveVolume = oPrefs.GetFloat("EffectWaveVolume", mfEffectWaveVolume);
        mbEffectWaveMute = GetBool(oPrefs, "EffectWaveMute", mbEffectWaveMute);
    }

    /// <summary>
    /// The key strings must match those in LoadPlayerPrefs exactly, otherwise a setting silently
    /// falls back to its current value on the next load.
    /// </summary>
    public void SavePlayerPrefs(IPreferenceStore oPrefs)
    {
        oPrefs.SetInt("LanguageType", (int)meLanguageType);
        oPrefs.SetFloat("SensitivityDirection", mfSensitivityDirection);
        oPrefs.SetFloat("SensitivityRedDot", mfSensitivityRedDot);
        oPrefs.SetFloat("Sensitivity2xScope", mfSensitivity2xScope);
        oPrefs.SetFloat("Sensitivity4xScope", mfSensitivity4xScope);
        oPrefs.SetFloat("Sensitivity8xScope", mfSensitivity8xScope);
        oPrefs.SetInt("ResolutionType", (int)meResolutionType);
        oPrefs.SetFloat("GraphicQuality", mfGraphicQuality);
        oPrefs.SetInt("FrameRateType", (int)meFrameRateType);
        SetBool(oPrefs, "RealtimeShadow", mbRealtimeShadow);
        oPrefs.SetFloat("BGMVolume", mfBGMVolume);
        SetBool(oPrefs, "BGMMute", mbBGMMute);
        oPrefs.SetFloat("EffectWaveVolume", mfEffectWaveVolume);
        SetBool(oPrefs, "EffectWaveMute", mbEffectWaveMute);
    }

    // Far clip from 500 to 1000 by the graphic quality, clamped to 0..1.
    public float GetCameraFarClip() => 500f + (1000f - 500f) * Math.Clamp(mfGraphicQuality, 0f, 1f);

    /// <summary>
    /// The default travels through the store as 1 or 0, so an absent key gives it back unchanged:
    /// true goes in as 1, and 1 == 1 is true.
    /// </summary>
    private static bool GetBool(IPreferenceStore oPrefs, string Key, bool bDefaultValue) => oPrefs.GetInt(Key, bDefaultValue ? 1 : 0) == 1;

    private static void SetBool(IPreferenceStore oPrefs, string Key, bool bValue) => oPrefs.SetInt(Key, bValue ? 1 : 0);
}
