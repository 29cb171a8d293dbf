namespace Tessory.Utilities;

public static class DateTimeExtensions
{
    /// <summary>
    /// Whether date falls on the same day of the same year as now. The caller passes the current local
    /// date-time, because game code never reads the wall clock itself.
    /// </summary>
    public static bool IsToday(this DateTime date, DateTime now) => date.DayOfYear == now.DayOfYear && date.Year == now.Year;
}
