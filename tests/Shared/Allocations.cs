namespace DrillForge.Tests.Shared;

/// <summary>Bytes a piece of work allocates on the test's thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes of <paramref name="windows"/> runs of <paramref name="work"/>: now and then a window counts a
    /// few kilobytes no run of the work allocates (while tests of other classes collect garbage at the same time), and
    /// the first run may load types no other test has used yet. An allocation of the work itself shows in every window.
    /// </summary>
    public static long Fewest(Action work, int windows = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
