using Shared.data;

namespace Client.core;

// Build settings that used to be built-in keys; each keeps the shipped default unless the
// environment sets another (GAME_TABLE_KEY, GAME_ACCOUNT_ID_KEY: 8 ASCII characters).
public static class ClientSettings
{
    // The patch service's public key (GAME_PATCH_PUBLIC_KEY: an ECDSA P-256 key as base64 of its
    // SubjectPublicKeyInfo), which signs each update package's digest. None ships: without it no
    // downloaded package is trusted. A value that is no such key counts as none.
    public static byte[]? PatchPublicKey { get; } = ReadPublicKey("GAME_PATCH_PUBLIC_KEY");

    public static string TableKey { get; } = Read("GAME_TABLE_KEY", DESCipher.DEFAULT_TABLE_KEY);

    public static string AccountIdKey { get; } = Read("GAME_ACCOUNT_ID_KEY", DESCipher.DEFAULT_ACCOUNT_ID_KEY);

    private static string Read(string Name, string Default)
    {
        string? Value = Environment.GetEnvironmentVariable(Name);
        return Value is { Length: 8 } && IsAscii(Value) ? Value : Default;
    }

    private static byte[]? ReadPublicKey(string Name)
    {
        string? Value = Environment.GetEnvironmentVariable(Name);
        if (string.IsNullOrWhiteSpace(Value)) return null;
        try
        {
            byte[] aKey = Convert.FromBase64String(Value.Trim());
            using var oKey = System.Security.Cryptography.ECDsa.Create();
            oKey.ImportSubjectPublicKeyInfo(aKey, out _);
            return aKey;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            return null;
        }
    }

    private static bool IsAscii(string Value)
    {
        foreach (char c in Value)
            if (c > 127) return false;
        return true;
    }
}
