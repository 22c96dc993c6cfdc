namespace Engine;

/// <summary>Static facade over the current host's preference store.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => EngineHost.Require().Prefs;

    /// <summary>Int under key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Float under key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>String under key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>String values of a key in the last-good copy and a damaged file kept aside, for a value that cannot be used.</summary>
    public static IReadOnlyList<string> GetStringCopies(string key) => Store.StringCopies(key);

    /// <summary>True when the key has a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the file now (also done on pause, quit and host disposal).</summary>
    public static void Save() => Store.Save();
}
