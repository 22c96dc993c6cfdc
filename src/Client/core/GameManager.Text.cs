/*
 * Forwards text building to TimeText's static methods, so it needs no manager instance. The caller
 * picks the duration style through TimeStringType, declared here.
 */
using Client.data;
using Shared.data;

namespace Client.core;

// Weekday, duration and item-type texts under the game's names; TimeText writes them.
public sealed partial class GameManager
{
    /// <summary>
    /// Values start at 1, so an unset variable, which is 0, matches neither style.
    /// </summary>
    public enum TimeStringType
    {
        Colon = 1,
        TimeText = 2,
    }

    public static string GetDayString(int iDay) => TimeText.GetDayString(iDay);
    public static string GetTimeString(int iMinute, TimeStringType eTimeStringType) => TimeText.GetTimeString(iMinute, eTimeStringType);
    /// <summary>
    /// Takes seconds as a float, where GetTimeString takes whole minutes. For 90 seconds pass 90
    /// here, but SecToMinute(90), which is 2, there.
    /// </summary>
    public static string GetTimeString2(float fSecond, TimeStringType eTimeStringType, int iCutCount) => TimeText.GetTimeString2(fSecond, eTimeStringType, iCutCount);
    public static string GetItemTypeString(ItemData.ItemType eItemType) => TimeText.GetItemTypeString(eItemType);
}
