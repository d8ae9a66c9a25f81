namespace Hauler.Testing;

/// <summary>Measures what a piece of steady-state work allocates on this thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of several runs of <paramref name="work"/> allocated. The runtime's own
    /// compiling and tiering can allocate on this thread during any one run; steady-state work that
    /// allocates shows up in every run, so the fewest is the work's own share.
    /// </summary>
    public static long Of(Action work)
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 8; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
