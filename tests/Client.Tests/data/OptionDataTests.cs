/*
 * Checks how options are written to and read from a preference store, using a store that lives in
 * memory. The cases are a store with no keys, a full save and load, and stored numbers outside the
 * expected ones. The object being loaded matters as well as the store: the language it already
 * holds survives when the store has none or an unknown one.
 */
using Shared.net;
using Client.core;
using Client.data;
using Shared.data;

namespace Client.Tests.data;

public class OptionDataTests
{
    private sealed class MemoryPrefs : IPreferenceStore
    {
        public readonly Dictionary<string, object> Values = new();
        public bool HasKey(string key) => Values.ContainsKey(key);
        /// <summary>
        /// The cast unboxes to the exact type, so reading a key as another type than it was written
        /// with throws InvalidCastException. A save and a load that disagree on a type therefore
        /// fail the test.
        /// </summary>
        public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out object? v) ? (int)v : defaultValue;
        public float GetFloat(string key, float defaultValue) => Values.TryGetValue(key, out object? v) ? (float)v : defaultValue;
        public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out object? v) ? (string)v : defaultValue;
        public void SetInt(string key, int value) => Values[key] = value;
        public void SetFloat(string key, float value) => Values[key] = value;
        public void SetString(string key, string value) => Values[key] = value;
    }

    [Fact]
    public void First_start_keeps_defaults_and_the_country_language()
    {
        // The language is set before the load, as the country would set it, and an empty store
        // must not overwrite it.
        OptionData options = new() { meLanguageType = LanguageType.English };
        options.LoadPlayerPrefs(new MemoryPrefs());
        Assert.Equal(LanguageType.English, options.meLanguageType);
        Assert.Equal((0.5f, 0.5f, 0.5f, 0.5f, 0.5f), (options.mfSensitivityDirection, options.mfSensitivityRedDot, options.mfSensitivity2xScope, options.mfSensitivity4xScope, options.mfSensitivity8xScope));
        Assert.Equal((OptionData.ResolutionType.UseDeviceSetting, 1f, OptionData.FrameRateType.Middle, false), (options.meResolutionType, options.mfGraphicQuality, options.meFrameRateType, options.mbRealtimeShadow));
        Assert.Equal((0.5f, false, 0.5f, false), (options.mfBGMVolume, options.mbBGMMute, options.mfEffectWaveVolume, options.mbEffectWaveMute));
        Assert.Equal(1000f, options.GetCameraFarClip());
        Assert.Equal((20, 40, 60), (OptionData.FRAMERATE_LOW, OptionData.FRAMERATE_MIDDLE, OptionData.FRAMERATE_HIGH));
    }

    [Fact]
    public void Saved_options_round_trip_under_their_keys()
    {
        // Apart from the language, each value differs from the default checked in the first test,
        // so a setting missed by the save or the load shows up after the round trip.
        OptionData options = new()
        {
            meLanguageType = LanguageType.English, mfSensitivityDirection = 0.1f, mfSensitivityRedDot = 0.2f, mfSensitivity2xScope = 0.3f,
            mfSensitivity4xScope = 0.4f, mfSensitivity8xScope = 0.6f, meResolutionType = OptionData.ResolutionType.R1920x1080,
            mfGraphicQuality = 0.25f, meFrameRateType = OptionData.FrameRateType.High, mbRealtimeShadow = true, mfBGMVolume = 0.7f,
            mbBGMMute = true, mfEffectWaveVolume = 0.8f, mbEffectWaveMute = true,
        };
        MemoryPrefs prefs = new();
        options.SavePlayerPrefs(prefs);
        // The key names are part of the stored data: renaming one would lose what was saved under
        // it. They are sorted ordinally because a Dictionary promises no order.
        Assert.Equal(
            new[] { "BGMMute", "BGMVolume", "EffectWaveMute", "EffectWaveVolume", "FrameRateType", "GraphicQuality", "LanguageType", "RealtimeShadow",
                    "ResolutionType", "Sensitivity2xScope", "Sensitivity4xScope", "Sensitivity8xScope", "SensitivityDirection", "SensitivityRedDot" },
            prefs.Values.Keys.Order(StringComparer.Ordinal));
        // The language enum and the mute switch both reach the store as a boxed int 1.
        Assert.Equal(1, prefs.Values["LanguageType"]);
        Assert.Equal(1, prefs.Values["BGMMute"]);

        OptionData loaded = new();
        loaded.LoadPlayerPrefs(prefs);
        // The two are separate objects, so they are compared member by member and not by
        // reference.
        Assert.Equivalent(options, loaded);
        // Quality 0.25 gives 625 and the default quality 1 gives 1000; both fit 500 + 500 *
        // quality.
        Assert.Equal(625f, loaded.GetCameraFarClip());
        Assert.Equivalent(options, options.Clone());
    }

    [Fact]
    public void Only_one_is_true_and_an_unknown_language_keeps_the_current_one()
    {
        MemoryPrefs prefs = new();
        // mbBGMMute starts as true below, so the false at the end comes from the load: 2 does not
        // count as on.
        prefs.SetInt("BGMMute", 2);
        prefs.SetInt("RealtimeShadow", 1);
        prefs.SetInt("LanguageType", 5);
        OptionData options = new() { meLanguageType = LanguageType.English, mbBGMMute = true };
        options.LoadPlayerPrefs(prefs);
        Assert.False(options.mbBGMMute);
        Assert.True(options.mbRealtimeShadow);
        Assert.Equal(LanguageType.English, options.meLanguageType);
    }
}
