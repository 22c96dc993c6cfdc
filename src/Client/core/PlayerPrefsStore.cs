/*
 * Passes each call straight to the engine's static PlayerPrefs, so GameOptions can hand OptionData
 * an IPreferenceStore to load from and save to.
 */
using Engine;

namespace Client.core;

// The engine's preference store behind the options' IPreferenceStore.
public sealed class PlayerPrefsStore : IPreferenceStore
{
    public static readonly PlayerPrefsStore sInstance = new();

    public bool HasKey(string Key) => PlayerPrefs.HasKey(Key);
    public int GetInt(string Key, int iDefaultValue) => PlayerPrefs.GetInt(Key, iDefaultValue);
    public float GetFloat(string Key, float fDefaultValue) => PlayerPrefs.GetFloat(Key, fDefaultValue);
    public string GetString(string Key, string DefaultValue) => PlayerPrefs.GetString(Key, DefaultValue);
    /// <summary>
    /// The setters do not call PlayerPrefs.Save; GameOptions.SaveOptionData does so once after its
    /// values are set.
    /// </summary>
    public void SetInt(string Key, int iValue) => PlayerPrefs.SetInt(Key, iValue);
    public void SetFloat(string Key, float fValue) => PlayerPrefs.SetFloat(Key, fValue);
    public void SetString(string Key, string Value) => PlayerPrefs.SetString(Key, Value);
}
