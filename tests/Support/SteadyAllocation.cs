namespace Tarvo.Tests.Support;

/// <summary>
/// Managed bytes a steady loop allocates on this thread: the least of a few equal windows, so one-off
/// runtime work (a lazily initialised cache, a first-time resize) in one window does not count while an
/// allocation made every frame shows in all of them.
/// </summary>
public static class SteadyAllocation
{
    public static long Bytes(Action<int> frame, int warmUpFrames, int windowFrames, int windows = 3)
    {
        int i = 0;
        for (; i < warmUpFrames; i++) frame(i);
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = i + windowFrames; i < end; i++) frame(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
