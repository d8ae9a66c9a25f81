using System.Runtime.InteropServices;

namespace Hauler.Desktop.Platform;

/// <summary>
/// Spares the window's opening the X input method's compose table. Opening the window opens an
/// input method for typed text, which parses the locale's compose table (half a megabyte, read a
/// character at a time: some 35 ms of a start). The game reads keys, never typed text, so the
/// table is pointed at an empty file for this process (<c>XCOMPOSEFILE</c>), unless the player
/// has named one of their own. Keys, and everything else, read as before.
/// </summary>
public static partial class ComposeTable
{
    /// <summary>The variable the X library reads for the table's file.</summary>
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>An empty table.</summary>
    public const string Empty = "/dev/null";

    /// <summary>
    /// Sets the variable for this process when it is not set, before any thread of the game's own
    /// is started (the C library's environment is not safe to change beside readers); false where
    /// there is nothing to spare (not Linux) or the player's own table stands.
    /// </summary>
    public static bool LeaveOut()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return false;
        try
        {
            return SetEnv(Variable, Empty, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
