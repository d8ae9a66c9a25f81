using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hauler.Desktop.Audio;

/// <summary>
/// Quiets the ALSA library's own error printing. On a machine without a sound card the audio
/// device search has ALSA print some thirty lines to standard error before it gives up; the
/// game says "no audio device" once itself, so the library's handler is replaced by one that
/// prints nothing. Only the printing goes: every failure still reaches the caller as a result.
/// </summary>
public static unsafe partial class AlsaErrorOutput
{
    /// <summary>Installs the silent handler; false where there is no ALSA (not Linux, library missing).</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return snd_lib_error_set_handler(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The C handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
