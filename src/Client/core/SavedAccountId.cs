using Engine;
using Shared.data;

namespace Client.core;

// The account id kept in the preferences, enciphered under the account-id key setting.
public static class SavedAccountId
{
    public const string ACCOUNT_ID_KEY = "AccountId";

    public static void SetRegistryAccountId(string UserId)
    {
        PlayerPrefs.SetString(ACCOUNT_ID_KEY, DESEncryptString(UserId, ClientSettings.AccountIdKey));
        PlayerPrefs.Save();
    }

    public static bool IsExistRegistryAccountId() => PlayerPrefs.HasKey(ACCOUNT_ID_KEY);

    // The stored id, or "" when none is stored or the stored text is not one we enciphered. A missing or unreadable
    // id is looked for in the preferences' last-good copy and in a damaged file kept aside before the player is
    // given a new account: losing the id loses the account.
    public static string GetRegistryAccountId()
    {
        string Stored = PlayerPrefs.GetString(ACCOUNT_ID_KEY, string.Empty);
        if (Stored.Length > 0 && DESCipher.TryDESDecryptString(Stored, ClientSettings.AccountIdKey, out string UserId)) return UserId;
        foreach (string Copy in PlayerPrefs.GetStringCopies(ACCOUNT_ID_KEY))
        {
            if (Copy == Stored || !DESCipher.TryDESDecryptString(Copy, ClientSettings.AccountIdKey, out string Recovered)) continue;
            Log.Warning("The stored account id was recovered from a copy of the preferences");
            PlayerPrefs.SetString(ACCOUNT_ID_KEY, Copy);
            PlayerPrefs.Save();
            return Recovered;
        }
        if (Stored.Length > 0) Log.Warning("The stored account id cannot be read; a new login is needed");
        return string.Empty;
    }

    internal static string DESEncryptString(string Str, string DESKey) => DESCipher.DESEncryptString(Str, DESKey);

    internal static string DESDecryptString(string Str, string DESKey)
        => DESCipher.TryDESDecryptString(Str, DESKey, out string Result) ? Result : string.Empty;
}
