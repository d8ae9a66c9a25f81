namespace Hauler.Desktop.Tests;

/// <summary>Measures what a piece of steady-state work allocates on this thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes allocated by the last of a few runs of <paramref name="work"/>; the earlier runs let
    /// the runtime finish compiling and tiering it, which allocates on its own account.
    /// </summary>
    public static long Of(Action work)
    {
        long bytes = 0;
        for (int run = 0; run < 4; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }
}
