/*
 * Steps the stress arena past a warm-up, then measures a stretch of frames with three collectors
 * attached: a step profiler on the scene, the physics world's own phase counters, and a listener
 * for the runtime's allocation events. The collectors are zeroed or switched on only once the
 * warm-up is over, and are read after they have been switched off, so the figures cover the
 * measured frames alone. A second entry point plays a whole headless match with just the
 * allocation listener running. Both rank what they gathered, largest first, and keep the top
 * entries.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Tarvo.Engine;
using Tarvo.Engine.Physics;

namespace Tarvo.Bench.Game;

/// <summary>
/// Where the stress arena's frames go: time per component type and system (per frame, by phase), the
/// physics world's own split, and a sample of what is allocated (the runtime's allocation ticks, one per
/// ~100 KB, by type). A diagnostic run, not a figure to compare: the timing hooks cost time themselves.
/// </summary>
public static class StressArenaProfile
{
    /// <summary>PerFrame is milliseconds for steps, bytes for allocations.</summary>
    public sealed record Entry(string Step, double PerFrame, double Share);

    public sealed record Result(int Frames, double MsPerFrame, double SceneTickMsPerFrame, double StepsMsPerFrame, double BytesPerFrame, double RevivalBytesPerFrame, double PhysicsShapesMs, double PhysicsPairsMs,
        double PhysicsDynamicsMs, double PhysicsContactsMs, List<Entry> Steps, List<Entry> BytesPerFrameByStep, List<Entry> AllocationsByType);

    /// <summary>
    /// Adds up time and bytes under one name per component type and phase, so all instances of a
    /// type share an entry.
    /// </summary>
    private sealed class Profiler : IStepProfiler
    {
        public readonly Dictionary<string, long> Ticks = new();
        public readonly Dictionary<string, long> Bytes = new();
        private readonly string[] m_Phases = { "update", "late", "fixed", "start" };
        /// <summary>
        /// Caches the built names: joining the strings on each call would allocate inside the very
        /// run whose allocations are being counted.
        /// </summary>
        private readonly Dictionary<(Type, int), string> m_Names = new();

        /// <summary>
        /// The phase indexes m_Phases, so it must be 0 to 3; a type Foo in phase 2 is booked as
        /// "Foo.fixed". Steps that allocate nothing get no entry in Bytes.
        /// </summary>
        public void Record(object step, int phase, long stopwatchTicks, long allocatedBytes)
        {
            var key = (step.GetType(), phase);
            if (!m_Names.TryGetValue(key, out var name)) m_Names[key] = name = key.Item1.Name + "." + m_Phases[phase];
            Ticks[name] = Ticks.GetValueOrDefault(name) + stopwatchTicks;
            if (allocatedBytes != 0) Bytes[name] = Bytes.GetValueOrDefault(name) + allocatedBytes;
        }
    }

    private sealed class AllocationListener : EventListener
    {
        /// <summary>
        /// Guarded by locking the dictionary itself, because events can arrive on whichever thread
        /// allocated.
        /// </summary>
        public readonly Dictionary<string, long> Bytes = new();
        /// <summary>
        /// Volatile so that other threads raising events see the switch; events that arrive while
        /// it is false are dropped.
        /// </summary>
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // GC keyword, verbose: AllocationTick_V4 carries the type of the object that crossed each ~100 KB.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matching on the prefix accepts any version suffix of the event name.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int nameIndex = e.PayloadNames.IndexOf("TypeName");
            int sizeIndex = e.PayloadNames.IndexOf("AllocationAmount64");
            if (nameIndex < 0) return;
            string type = e.Payload[nameIndex] as string ?? "?";
            // Without a size field the sample counts as 100,000 bytes, roughly the interval
            // between ticks.
            long size = sizeIndex >= 0 ? Convert.ToInt64(e.Payload[sizeIndex]) : 100_000;
            lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + size;
        }
    }

    /// <summary>
    /// Here an Entry's PerFrame holds the sampled bytes of the whole match, not divided by frames.
    /// </summary>
    public sealed record MatchAllocations(int Level, int ExitCode, List<Entry> AllocationsByType);

    /// <summary>What an autoplayed headless match of one level allocates, sampled by type (start-up included).</summary>
    public static MatchAllocations RunMatch(int level = 3, int frames = 7200, int seed = 1)
    {
        using var listener = new AllocationListener();
        string dir = Path.Combine(Path.GetTempPath(), "brickclash-allocs-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        int exit;
        try
        {
            listener.On = true;
            exit = Tarvo.App.Program.Run(new[] { "--headless", "--autoplay", "--level", level.ToString(), "--seed", seed.ToString(),
                "--frames", frames.ToString(), "--data-dir", dir }, TextWriter.Null, TextWriter.Null);
            listener.On = false;
        }
        finally
        {
            // Restored even when the match throws, or the caller's later console output would
            // vanish.
            Console.SetOut(stdout);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        var allocations = new List<Entry>();
        lock (listener.Bytes)
        {
            // Summed before the cut to 30 types, so the listed shares can add up to less than 1.
            long sampled = listener.Bytes.Values.Sum();
            foreach (var (type, b) in listener.Bytes.OrderByDescending(p => p.Value).Take(30))
                allocations.Add(new Entry(type, b, sampled > 0 ? Math.Round((double)b / sampled, 3) : 0));
        }
        return new MatchAllocations(level, exit, allocations);
    }

    public static Result Run(double seconds = 30, double warmUpSeconds = 120, int seed = 1)
    {
        // STRESS_SECONDS and STRESS_WARMUP shorten the run while trying things out.
        if (double.TryParse(Environment.GetEnvironmentVariable("STRESS_SECONDS"), out var s)) seconds = s;
        if (double.TryParse(Environment.GetEnvironmentVariable("STRESS_WARMUP"), out var w)) warmUpSeconds = w;
        int frames = (int)Math.Round(seconds * 60);
        using var listener = new AllocationListener();
        using var arena = StressArena.Create(8, 400, 2000, 160, seed);
        // At the defaults this is 120 * 60 = 7,200 steps, followed by 30 * 60 = 1,800 measured
        // frames.
        for (int i = 0; i < warmUpSeconds * 60; i++) arena.Step(StressArenaBenchmark.FrameSeconds);

        var profiler = new Profiler();
        var physics = arena.Scene.GetOrAddSystem<PhysicsWorld>();
        physics.Profile = default;
        if (float.TryParse(Environment.GetEnvironmentVariable("STRESS_CELL"), out var cell)) physics.CellSize = cell;
        physics.Profiling = true;
        arena.Scene.StepProfiler = profiler;
        // Clears what the warm-up added; both totals are later divided by the measured frames
        // only.
        arena.TickTicks = 0;
        arena.RevivalBytes = 0;
        listener.On = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) arena.Step(StressArenaBenchmark.FrameSeconds);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        listener.On = false;
        arena.Scene.StepProfiler = null;
        physics.Profiling = false;

        double total = watch.Elapsed.TotalMilliseconds / frames;
        // Stopwatch ticks to milliseconds per frame: at 10,000,000 ticks a second, 18,000,000
        // ticks over 1,800 frames give 1 ms.
        double perFrame(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        var steps = new List<Entry>();
        // Shares are of the whole measured wall time, including time outside the recorded steps.
        foreach (var (name, ticks) in profiler.Ticks.OrderByDescending(p => p.Value).Take(40))
            steps.Add(new Entry(name, Math.Round(perFrame(ticks), 4), Math.Round(perFrame(ticks) / total, 3)));
        var stepBytes = new List<Entry>();
        // The floor of 1 avoids dividing by zero when the run allocated nothing.
        foreach (var (name, b) in profiler.Bytes.OrderByDescending(p => p.Value).Take(20))
            stepBytes.Add(new Entry(name, Math.Round((double)b / frames, 1), Math.Round((double)b / Math.Max(1, bytes), 3)));
        var allocations = new List<Entry>();
        long sampled;
        lock (listener.Bytes)
        {
            sampled = listener.Bytes.Values.Sum();
            // Shares here are of the sampled bytes, not of the exact per-thread count used for the
            // steps.
            foreach (var (type, b) in listener.Bytes.OrderByDescending(p => p.Value).Take(25))
                allocations.Add(new Entry(type, Math.Round((double)b / frames, 1), sampled > 0 ? Math.Round((double)b / sampled, 3) : 0));
        }
        var p = physics.Profile;
        return new Result(frames, total, perFrame(arena.TickTicks), perFrame(profiler.Ticks.Values.Sum()), (double)bytes / frames, (double)arena.RevivalBytes / frames, perFrame(p.ShapeTicks), perFrame(p.PairTicks), perFrame(p.DynamicsTicks),
            perFrame(p.ContactTicks), steps, stepBytes, allocations);
    }
}
