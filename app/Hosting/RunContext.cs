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
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>An error that ends the run (a missing asset found by a component); the loop stops after the frame.</summary>
    public Exception Fatal { get; set; }

    public bool ShouldStop => Fatal != null || (Options.EffectiveFrames is int n && Frames >= n);

    /// <summary>Counts a finished frame and samples the managed heap (no allocation).</summary>
    public void EndFrame()
    {
        Frames++;
        SampleMemory();
    }

    public void SampleMemory()
    {
        long bytes = GC.GetTotalMemory(false);
        if (bytes > PeakManagedBytes) PeakManagedBytes = bytes;
    }
}
