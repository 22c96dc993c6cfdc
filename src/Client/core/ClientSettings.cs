using Shared.data;

namespace Client.core;

// Build settings that used to be built-in keys; each keeps the shipped default unless the
// environment sets another (GAME_TABLE_KEY, GAME_ACCOUNT_ID_KEY: 8 ASCII characters).
public static class ClientSettings
{
    public static string TableKey { get; } = Read("GAME_TABLE_KEY", DESCipher.DEFAULT_TABLE_KEY);

    public static string AccountIdKey { get; } = Read("GAME_ACCOUNT_ID_KEY", DESCipher.DEFAULT_ACCOUNT_ID_KEY);

    private static string Read(string Name, string Default)
    {
        string? Value = Environment.GetEnvironmentVariable(Name);
        return Value is { Length: 8 } && IsAscii(Value) ? Value : Default;
    }

    private static bool IsAscii(string Value)
    {
        foreach (char c in Value)
            if (c > 127) return false;
        return true;
    }
}
