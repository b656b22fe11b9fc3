namespace Tarvo.Engine.Navigation;

/// <summary>Buffers of one thread's neighbour queries, reused from step to step.</summary>
internal sealed class NavStepScratch
{
    public readonly int[] Neighbours = new int[16];
    private int[] _visited = new int[64];
    private int _stamp;

    /// <summary>The bucket marks for a hash of <paramref name="buckets"/> buckets.</summary>
    public int[] VisitedBuckets(int buckets)
    {
        if (_visited.Length < buckets)
        {
            _visited = new int[buckets];
            _stamp = 0;
        }
        return _visited;
    }

    public int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _stamp = 1;
        }
        return _stamp;
    }
}
