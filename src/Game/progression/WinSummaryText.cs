using System.Globalization;

namespace Hauler.Game.Progression;

/// <summary>The win window's texts: which area was cleared and what it took.</summary>
public static class WinSummaryText
{
    /// <summary>"area 2 cleared!", or "all areas cleared!" when the next area starts the maps over.</summary>
    public static string Title(int area, bool startsOver) =>
        startsOver ? "all areas cleared!" : "area " + area.ToString(CultureInfo.CurrentCulture) + " cleared!";

    /// <summary>
    /// One line each: the time played on the area, the coins earned and the buildings finished;
    /// when the maps start over, a last line naming the area that comes next.
    /// </summary>
    public static string Details(float secondsPlayed, int coinsEarned, int buildingsFinished, bool startsOver, int nextArea)
    {
        var culture = CultureInfo.CurrentCulture;
        string text = "time played " + Duration(secondsPlayed)
            + "\ncoins earned " + coinsEarned.ToString(culture)
            + "\nbuildings finished " + buildingsFinished.ToString(culture);
        if (startsOver) text += "\nstarting over at area " + nextArea.ToString(culture);
        return text;
    }

    /// <summary>Whole seconds as "m:ss", or "h:mm:ss" from an hour on.</summary>
    public static string Duration(float seconds)
    {
        long total = float.IsFinite(seconds) && seconds > 0f ? (long)seconds : 0L;
        long hours = total / 3600, minutes = total / 60 % 60, rest = total % 60;
        var culture = CultureInfo.CurrentCulture;
        return hours > 0
            ? hours.ToString(culture) + ":" + minutes.ToString("00", culture) + ":" + rest.ToString("00", culture)
            : minutes.ToString(culture) + ":" + rest.ToString("00", culture);
    }
}
