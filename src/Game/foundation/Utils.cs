using System.Globalization;

namespace Hauler.Game.Foundation;

/// <summary>Date texts and the offline-income rule.</summary>
public static class Utils
{
    private const string DateFormat = "u";

    /// <summary>
    /// <paramref name="value"/> in universal time as "yyyy-MM-dd HH:mm:ssZ". A local time is turned
    /// into universal time first; a universal or unspecified one is written as it stands.
    /// </summary>
    public static string GetStringFromDate(DateTime value) =>
        (value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value).ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a date written by <see cref="GetStringFromDate"/>.</summary>
    public static DateTime GetDateFromString(string dateString) =>
        DateTime.ParseExact(dateString, DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// What accrued between the two dates at <paramref name="speed"/> per second, kept within
    /// <paramref name="minimum"/>…<paramref name="maximum"/> and cut to a whole number; a date
    /// running backwards gives the minimum.
    /// </summary>
    public static int GetOfflineIdleFarmValue(DateTime lastDate, DateTime currDate, float speed, int minimum, int maximum)
    {
        double seconds = (currDate - lastDate).TotalSeconds;
        if (seconds < 0) return minimum;
        float value = (float)(seconds * speed);
        if (value < minimum) value = minimum;
        else if (value > maximum) value = maximum;
        return (int)value;
    }
}
