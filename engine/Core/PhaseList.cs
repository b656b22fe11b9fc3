namespace Tarvo.Engine;

/// <summary>
/// The components that take part in one per-frame phase, bucketed by priority.
/// Removal leaves a hole that is compacted after iteration, so components may
/// enable, disable or destroy others while the phase runs.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Bucket> _buckets = new();
    private readonly int _phase;
    private int _iterating;

    public PhaseList(int phase) => _phase = phase;

    public int Count { get; private set; }

    public void Add(Component component)
    {
        var bucket = GetBucket(component.TypeInfo.Priority);
        component.PhaseSlots[_phase] = bucket.Items.Count;
        bucket.Items.Add(component);
        Count++;
    }

    public void Remove(Component component)
    {
        int slot = component.PhaseSlots[_phase];
        if (slot < 0) return;
        var bucket = GetBucket(component.TypeInfo.Priority);
        bucket.Items[slot] = null;
        bucket.Holes++;
        component.PhaseSlots[_phase] = -1;
        Count--;
        if (_iterating == 0) Compact(bucket);
    }

    /// <summary>Runs the phase. Components added during the run take part from their bucket's next pass.</summary>
    public void Run(Action<Component> step)
    {
        _iterating++;
        try
        {
            for (int b = 0; b < _buckets.Count; b++)
            {
                var items = _buckets[b].Items;
                int count = items.Count;
                for (int i = 0; i < count; i++)
                {
                    var c = items[i];
                    if (c != null && c.IsStarted) step(c);
                }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0)
            {
                for (int b = 0; b < _buckets.Count; b++)
                    if (_buckets[b].Holes > 0) Compact(_buckets[b]);
            }
        }
    }

    private void Compact(Bucket bucket)
    {
        var items = bucket.Items;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c == null) continue;
            c.PhaseSlots[_phase] = write;
            items[write++] = c;
        }
        items.RemoveRange(write, items.Count - write);
        bucket.Holes = 0;
    }

    private Bucket GetBucket(int priority)
    {
        int lo = 0, hi = _buckets.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int p = _buckets[mid].Priority;
            if (p == priority) return _buckets[mid];
            if (p < priority) lo = mid + 1; else hi = mid - 1;
        }
        var bucket = new Bucket(priority);
        _buckets.Insert(lo, bucket);
        return bucket;
    }

    private sealed class Bucket
    {
        public Bucket(int priority) => Priority = priority;
        public readonly int Priority;
        public readonly List<Component> Items = new();
        public int Holes;
    }
}
