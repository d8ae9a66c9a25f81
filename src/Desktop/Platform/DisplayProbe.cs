using System.Runtime.InteropServices;

namespace Hauler.Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened at all. raylib's window call kills the process when no
/// display is reachable, so the host asks first and exits with a clear line instead.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage = "no display found: run under a desktop session or xvfb-run";

    /// <summary>Asks the X server named by DISPLAY; falls back to the variables when libX11 is missing.</summary>
    public static bool IsDisplayReachable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return Decide(TryOpenX11(), Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// The decision: an X server that answered (or refused) settles it; without libX11 to ask,
    /// a named X or Wayland display is taken on trust.
    /// </summary>
    /// <param name="x11Answer">true/false when libX11 could be asked, null when it could not be loaded.</param>
    public static bool Decide(bool? x11Answer, string? display, string? waylandDisplay)
    {
        if (x11Answer.HasValue) return x11Answer.Value;
        return !string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(waylandDisplay);
    }

    private static bool? TryOpenX11()
    {
        try
        {
            // Null asks for the display in DISPLAY; with none set this returns null at once.
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
