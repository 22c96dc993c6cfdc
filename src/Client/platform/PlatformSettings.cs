using System.Globalization;

namespace Client.platform;

// Settings of the desktop stand-ins for the phone's platform services. Each has a default and can be
// set from the environment (GAME_COUNTRY, GAME_SIGNIN, GAME_SIGNIN_TIME_LIMIT) or by code before start-up.
public static class PlatformSettings
{
    public const string COUNTRY_ENV = "GAME_COUNTRY";
    public const string SIGNIN_ENV = "GAME_SIGNIN";
    public const string SIGNIN_TIME_LIMIT_ENV = "GAME_SIGNIN_TIME_LIMIT";
    public const float DEFAULT_SIGNIN_TIME_LIMIT = 30f;

    // The device country as the phone reports it: two lower-case letters.
    public static string CountryCode()
    {
        string? Value = Environment.GetEnvironmentVariable(COUNTRY_ENV);
        return NormaliseCountry(Value) ?? SystemCountryCode();
    }

    // The system's region, lower case; "us" when the system names none (invariant culture).
    public static string SystemCountryCode()
    {
        try
        {
            string? Code = NormaliseCountry(RegionInfo.CurrentRegion.TwoLetterISORegionName);
            return Code is null || Code == "iv" ? "us" : Code;
        }
        catch (ArgumentException)
        {
            return "us";
        }
    }

    // Two ASCII letters, lower-cased; null for anything else.
    public static string? NormaliseCountry(string? Value)
    {
        if (Value is null) return null;
        Value = Value.Trim();
        if (Value.Length != 2 || !char.IsAsciiLetter(Value[0]) || !char.IsAsciiLetter(Value[1])) return null;
        return Value.ToLowerInvariant();
    }

    public static GameServicesSignInMode SignInMode()
    {
        string? Value = Environment.GetEnvironmentVariable(SIGNIN_ENV)?.Trim().ToLowerInvariant();
        return Value switch
        {
            "fail" => GameServicesSignInMode.Fail,
            "never" => GameServicesSignInMode.NeverAnswer,
            _ => GameServicesSignInMode.Succeed,
        };
    }

    // Seconds after which a sign-in that has not answered counts as failed.
    public static float SignInTimeLimit()
    {
        string? Value = Environment.GetEnvironmentVariable(SIGNIN_TIME_LIMIT_ENV);
        if (Value != null && float.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float fSec) && fSec > 0f && float.IsFinite(fSec))
            return fSec;
        return DEFAULT_SIGNIN_TIME_LIMIT;
    }
}
