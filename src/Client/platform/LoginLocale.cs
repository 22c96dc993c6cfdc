namespace Client.platform;

// The region fields of the lobby login, which the login screen and the return from a battle both send.
public static class LoginLocale
{
    // The lobby login carries at most two letters of the country code.
    public static string GetLoginCountryCode()
    {
        string Code = VantorSolution.GetCountryCode() ?? string.Empty;
        return Code.Length > 2 ? Code[..2] : Code;
    }

    // Whole hours of the offset, the minutes dropped: +5:30 sends 5, -3:30 sends -3.
    public static short GetTimeZoneHours(TimeSpan Offset) => (short)Offset.Hours;
}
