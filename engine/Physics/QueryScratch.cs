namespace Tarvo.Engine.Physics;

/// <summary>One querying thread's marks of the colliders a grid query has already answered.</summary>
internal sealed class QueryScratch
{
    public int[] Stamps = new int[64];
    /// <summary>The buckets one query has scanned so far (cells of a query can share a bucket).</summary>
    public readonly int[] Buckets = new int[SpatialHash.MaxBucketsRemembered];
    private int _stamp;

    /// <summary>Room for a mark per collider slot.</summary>
    public void Fit(int slots)
    {
        if (Stamps.Length >= slots) return;
        Stamps = new int[Math.Max(slots, Stamps.Length * 2)];
        _stamp = 0;
    }

    /// <summary>A mark no slot carries yet.</summary>
    public int Next()
    {
        int stamp = ++_stamp;
        if (stamp == int.MaxValue)
        {
            Array.Clear(Stamps);
            _stamp = stamp = 1;
        }
        return stamp;
    }
}
