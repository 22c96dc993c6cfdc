using System.Globalization;
using System.Text;
using Client.core;
using Shared.data;

namespace Client.data;

// Weekday, duration and item-type texts in the current language.
public static class TimeText
{
    private static readonly string[] saDayName = ["일요일", "월요일", "화요일", "수요일", "목요일", "금요일", "토요일"];

    // 1 Sunday .. 7 Saturday; any other value gives Sunday.
    public static string GetDayString(int iDay) => LM.GetDic(iDay >= 1 && iDay <= 7 ? saDayName[iDay - 1] : saDayName[0]);

    // Minutes as days, hours and minutes; a zero day or hour part is left out (1441 minutes read 01:01).
    public static string GetTimeString(int iMinute, GameManager.TimeStringType eTimeStringType)
    {
        bool bText = eTimeStringType == GameManager.TimeStringType.TimeText;
        string DayUnit = bText ? LM.GetDic("일") + " " : ":";
        string HourUnit = bText ? LM.GetDic("시간") + " " : ":";
        string MinuteUnit = bText ? LM.GetDic("분") : string.Empty;
        StringBuilder oText = new();
        if (iMinute >= 1440) AppendD2(oText, iMinute / 1440, DayUnit);
        int iHour = iMinute / 60 % 24;
        if (iHour > 0) AppendD2(oText, iHour, HourUnit);
        int iRest = iMinute % 60;
        if (iRest >= 0) AppendD2(oText, iRest, MinuteUnit);
        return oText.ToString();
    }

    // Seconds (rounded up) as days, hours, minutes and seconds; the first part without leading zero.
    // iCutCount stops after that many parts (-1 never), so 1 gives the largest part alone.
    public static string GetTimeString2(float fSecond, GameManager.TimeStringType eTimeStringType, int iCutCount)
    {
        long s = (long)MathF.Ceiling(fSecond);
        bool bText = eTimeStringType == GameManager.TimeStringType.TimeText;
        string DayUnit = bText ? LM.GetDic("일") + " " : ":";
        string HourUnit = bText ? LM.GetDic("시간") + " " : ":";
        string MinuteUnit = bText ? LM.GetDic("분") + " " : ":";
        string SecondUnit = bText ? LM.GetDic("초") : string.Empty;
        StringBuilder oText = new();
        int iCount = 0;
        long lDays = s / 86400;
        if (s >= 86400) { AppendPart(oText, lDays, DayUnit); iCount++; }
        if (iCount == iCutCount) return oText.ToString();
        if (s >= 3600) { AppendPart(oText, s / 3600 - lDays * 24, HourUnit); iCount++; }
        if (iCount == iCutCount) return oText.ToString();
        if (s >= 60) { AppendPart(oText, s / 60 - s / 3600 * 60, MinuteUnit); iCount++; }
        if (iCount == iCutCount) return oText.ToString();
        AppendPart(oText, s % 60, SecondUnit);
        return oText.ToString();
    }

    private static void AppendD2(StringBuilder oText, long lValue, string Unit)
        => oText.Append(lValue.ToString("D2", CultureInfo.InvariantCulture)).Append(Unit);

    private static void AppendPart(StringBuilder oText, long lValue, string Unit)
    {
        if (oText.Length == 0) oText.Append(lValue.ToString(CultureInfo.InvariantCulture)).Append(Unit);
        else AppendD2(oText, lValue, Unit);
    }

    // The weapon class names; every other type gives "".
    public static string GetItemTypeString(ItemData.ItemType eItemType) => eItemType switch
    {
        ItemData.ItemType.None => LM.GetDic("없음"),
        ItemData.ItemType.HG => LM.GetDic("핸드건"),
        ItemData.ItemType.SMG => LM.GetDic("서브머신건"),
        ItemData.ItemType.AR => LM.GetDic("어설트라이플"),
        ItemData.ItemType.SG => LM.GetDic("샷건"),
        ItemData.ItemType.SR => LM.GetDic("라이플"),
        ItemData.ItemType.All => LM.GetDic("전체"),
        _ => string.Empty,
    };
}
