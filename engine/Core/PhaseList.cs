namespace Tarvo.Engine;

/// <summary>
/// The components that take part in one per-frame phase, bucketed by priority.
/// Removal leaves a hole, so components may enable, disable or destroy others while the phase runs.
/// Holes are squeezed out lazily (keeping the order of the rest) once they make up a fair share of a
/// bucket: pooled objects switch on and off every frame, and closing each hole at once would move a
/// bucket of thousands of components per switch.
/// </summary>
internal sealed class PhaseList
{
    // Compaction runs once holes exceed 1/HoleShare of a bucket, so each removal pays for a bounded
    // number of moves and a run skips at most that share of empty slots.
    private const int HoleShare = 8;

    private readonly List<Bucket> _buckets = new();
    private readonly int _phase;
    private int _iterating;

    public PhaseList(int phase) => _phase = phase;

    public int Count { get; private set; }

    public void Add(Component component)
    {
        var bucket = GetBucket(component.TypeInfo.Priority);
        component.PhaseSlots[_phase] = bucket.Length;
        bucket.Append(component);
        Count++;
    }

    public void Remove(Component component)
    {
        int slot = component.PhaseSlots[_phase];
        if (slot < 0) return;
        var bucket = GetBucket(component.TypeInfo.Priority);
        bucket.Items[slot].Component = null;
        bucket.Holes++;
        if (slot < bucket.FirstHole) bucket.FirstHole = slot;
        component.PhaseSlots[_phase] = -1;
        Count--;
        if (_iterating == 0) Tidy(bucket);
    }

    /// <summary>
    /// Runs the phase. Components added during the run take part from their bucket's next pass.
    /// Without a profiler the step is called directly; with <see cref="Scene.CatchExceptions"/> a failing
    /// component is reported and the run goes on with the next one.
    /// </summary>
    public void Run<TStep>(Scene scene) where TStep : struct, IPhaseStep
    {
        _iterating++;
        try
        {
            for (int b = 0; b < _buckets.Count; b++)
            {
                var bucket = _buckets[b];
                int count = bucket.Length;
                int i = 0;
                while (i < count) i = RunFrom<TStep>(scene, bucket, i, count);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0)
            {
                for (int b = 0; b < _buckets.Count; b++)
                    if (_buckets[b].Holes > 0) Tidy(_buckets[b]);
            }
        }
    }

    // Runs slots [i, count) and returns count, or the slot after a component whose step failed and was reported.
    private static int RunFrom<TStep>(Scene scene, Bucket bucket, int i, int count) where TStep : struct, IPhaseStep
    {
        Component c = null;
        try
        {
            for (; i < count; i++)
            {
                // Re-read the array each time: a component added during the run may have grown it.
                c = bucket.Items[i].Component;
                if (c == null || !c.IsStarted) continue;
                if (scene.StepProfiler == null) default(TStep).Call(c);
                else scene.InvokeProfiled(c, default(TStep).Phase);
            }
            return count;
        }
        catch (Exception e) when (scene.CatchExceptions)
        {
            scene.ReportException(e, c);
            return i + 1;
        }
    }

    private void Tidy(Bucket bucket)
    {
        // Holes at the end cost nothing to drop.
        while (bucket.Length > 0 && bucket.Items[bucket.Length - 1].Component == null)
        {
            bucket.Length--;
            bucket.Holes--;
        }
        if (bucket.Holes == 0) bucket.FirstHole = int.MaxValue;
        else if (bucket.Holes * HoleShare > bucket.Length) Compact(bucket);
    }

    private void Compact(Bucket bucket)
    {
        var items = bucket.Items;
        int length = bucket.Length;
        int write = bucket.FirstHole;
        for (int read = write; read < length; read++)
        {
            var c = items[read].Component;
            if (c == null) continue;
            c.PhaseSlots[_phase] = write;
            items[write++].Component = c;
        }
        Array.Clear(items, write, length - write);
        bucket.Length = write;
        bucket.Holes = 0;
        bucket.FirstHole = int.MaxValue;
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

    // A struct slot, so that storing a component needs no array type check.
    private struct Slot
    {
        public Component Component;
    }

    private sealed class Bucket
    {
        public Bucket(int priority) => Priority = priority;
        public readonly int Priority;
        public Slot[] Items = new Slot[8];
        public int Length;
        public int Holes;
        public int FirstHole = int.MaxValue;

        public void Append(Component component)
        {
            if (Length == Items.Length) Array.Resize(ref Items, Length * 2);
            Items[Length++].Component = component;
        }
    }
}
