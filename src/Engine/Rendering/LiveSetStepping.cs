namespace Hauler.Engine.Rendering;

internal static class LiveSetStepping
{
    /// <summary>
    /// Advances every member of <paramref name="set"/> in joining order; those that leave on the way
    /// are skipped, those that join are first advanced next frame.
    /// </summary>
    public static void AdvanceAll<T>(this LiveSet<T> set, float deltaTime)
        where T : class, ITimeStepped
    {
        int n = set.BeginWalk();
        for (int i = 0; i < n; i++) set.Slot(i)?.Advance(deltaTime);
        set.EndWalk();
    }
}
