using System.Diagnostics;
using Tarvo.App.CommandLine;
using Tarvo.Engine;

namespace Tarvo.App.Hosting;

/// <summary>State of one run shared by the program and its frame loop: counters, and a fatal error that stops the loop.</summary>
public sealed class RunContext
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public RunContext(Scene scene, Options options, int seed)
    {
        Scene = scene;
        Options = options;
        Seed = seed;
    }

    public Scene Scene { get; }
    public Options Options { get; }
    public int Seed { get; }
    public int Frames { get; private set; }
    public long PeakManagedBytes { get; private set; }

    /// <summary>Frames after which allocation counting starts (first frames warm up caches and pools).</summary>
    public const int WarmUpFrames = 10;

    /// <summary>Bytes this thread allocated after the warm-up frames; -1 when the run was too short.</summary>
    public long SteadyAllocatedBytes => _steadyStart < 0 ? -1 : GC.GetAllocatedBytesForCurrentThread() - _steadyStart;

    private long _steadyStart = -1;
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>An error that ends the run (a missing asset found by a component); the loop stops after the frame.</summary>
    public Exception Fatal { get; set; }

    public bool ShouldStop => Fatal != null || AppHooks.IsStopRequested || (Options.EffectiveFrames is int n && Frames >= n);

    /// <summary>Counts a finished frame and samples the managed heap (no allocation).</summary>
    public void EndFrame()
    {
        Frames++;
        if (Frames == WarmUpFrames) _steadyStart = GC.GetAllocatedBytesForCurrentThread();
        SampleMemory();
    }

    public void SampleMemory()
    {
        long bytes = GC.GetTotalMemory(false);
        if (bytes > PeakManagedBytes) PeakManagedBytes = bytes;
    }
}
