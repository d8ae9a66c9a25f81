using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// Where a start's time goes (<c>--startup-times</c>): the moments the start passes (the
/// program's entry, content found, window open, renderer made, the game put together, each of the
/// first frames shown, the end), each with the time since the process started and what the JIT
/// had compiled by then. Marks are a timer read and two counters, kept for every start; the
/// report is only made when asked for.
/// </summary>
public static class StartupTimes
{
    /// <summary>Frames marked from the first on; later frames are not.</summary>
    public const int FramesMarked = 5;

    private static readonly List<(string What, long Ticks, long Methods, TimeSpan JitTime)> s_marks = new();

    /// <summary>Notes that the start has reached <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        lock (s_marks) s_marks.Add((what, Stopwatch.GetTimestamp(), JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime()));
    }

    /// <summary>Notes that frame <paramref name="frame"/> has been shown, for the first <see cref="FramesMarked"/> frames.</summary>
    public static void MarkFrame(long frame)
    {
        if (frame <= FramesMarked) Mark(string.Create(CultureInfo.InvariantCulture, $"frame {frame} shown"));
    }

    /// <summary>The marks so far, one line each, in milliseconds since the process started.</summary>
    public static string Report()
    {
        // The timer's zero is unknown; the process's start time is read once, here.
        var now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var text = new StringBuilder("start-up (milliseconds since the process started; methods the JIT compiled by then, and its time):");
        lock (s_marks)
        {
            foreach (var (what, ticks, methods, jit) in s_marks)
            {
                double at = sinceStart - Stopwatch.GetElapsedTime(ticks, now).TotalMilliseconds;
                text.Append(string.Create(CultureInfo.InvariantCulture, $"\n  {at,7:0.0} ms  {methods,5} methods {jit.TotalMilliseconds,6:0.0} ms  {what}"));
            }
        }
        return text.ToString();
    }
}
