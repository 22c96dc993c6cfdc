
namespace Client.core;

// Dates and names as the lobby server writes them.
public static class WireValues
{
    public const long DATE_YEAR = 10_000_000_000_000L;
    public const long DATE_MONTH = 100_000_000_000L;
    public const long DATE_DAY = 1_000_000_000L;
    public const long DATE_HOUR = 10_000_000L;
    public const long DATE_MINUTE = 100_000L;
    public const long DATE_SECOND = 1000L;

    // The value a wire date that is no valid date converts to.
    public static readonly DateTime INVALID_DATE = DateTime.MinValue;

    // YYYYMMDDhhmmssmmm to a local date-time; a number whose parts form no date (0, month 13, 31 February)
    // gives INVALID_DATE instead of failing.
    public static DateTime ConvertUInt64ToDateTime(long lDateTime)
    {
        if (lDateTime <= 0) return INVALID_DATE;
        long v = lDateTime;
        int iYear = (int)Math.Min(v / DATE_YEAR, int.MaxValue);
        int iMonth = (int)(v % DATE_YEAR / DATE_MONTH);
        int iDay = (int)(v % DATE_MONTH / DATE_DAY);
        int iHour = (int)(v % DATE_DAY / DATE_HOUR);
        int iMinute = (int)(v % DATE_HOUR / DATE_MINUTE);
        int iSecond = (int)(v % DATE_MINUTE / DATE_SECOND);
        int iMillisecond = (int)(v % DATE_SECOND);
        if (iYear < 1 || iYear > 9999 || iMonth < 1 || iMonth > 12 || iHour > 23 || iMinute > 59 || iSecond > 59) return INVALID_DATE;
        if (iDay < 1 || iDay > DateTime.DaysInMonth(iYear, iMonth)) return INVALID_DATE;
        return new DateTime(iYear, iMonth, iDay, iHour, iMinute, iSecond, iMillisecond, DateTimeKind.Unspecified);
    }

    public static long ConvertDateTimeToUInt64(DateTime oDateTime)
        => oDateTime.Year * DATE_YEAR + oDateTime.Month * DATE_MONTH + oDateTime.Day * DATE_DAY + oDateTime.Hour * DATE_HOUR
           + oDateTime.Minute * DATE_MINUTE + oDateTime.Second * DATE_SECOND + oDateTime.Millisecond;

    // 1 to iMaxLen characters, each an ASCII letter, a digit or "_".
    public static bool IsValidNetName(string? Name, int iMaxLen)
    {
        if (string.IsNullOrEmpty(Name) || Name.Length > iMaxLen) return false;
        foreach (char c in Name)
        {
            bool bOk = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_';
            if (!bOk) return false;
        }
        return true;
    }
}
