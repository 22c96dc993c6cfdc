/*
 * Forwards the stored account id's reads and writes, and the DES text helpers, to static methods
 * of SavedAccountId, so callers need no GameManager instance and nothing is held here.
 */
namespace Client.core;

// The stored account id under the game's names; SavedAccountId keeps it.
public sealed partial class GameManager
{
    public const string ACCOUNT_ID_KEY = SavedAccountId.ACCOUNT_ID_KEY;

    public static void SetRegistryAccountId(string UserId) => SavedAccountId.SetRegistryAccountId(UserId);
    public static bool IsExistRegistryAccountId() => SavedAccountId.IsExistRegistryAccountId();
    public static string GetRegistryAccountId() => SavedAccountId.GetRegistryAccountId();
    /// <summary>
    /// Both arguments are strings, text first and key second. DES is symmetric, so DESDecryptString
    /// needs the same key to get the text back.
    /// </summary>
    internal static string DESEncryptString(string Str, string DESKey) => SavedAccountId.DESEncryptString(Str, DESKey);
    internal static string DESDecryptString(string Str, string DESKey) => SavedAccountId.DESDecryptString(Str, DESKey);
}
