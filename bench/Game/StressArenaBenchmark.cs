using System.Diagnostics;
using System.Text.Json;

namespace Tarvo.Bench.Game;

/// <summary>
/// The stress arena (<see cref="StressArena"/>: 8 builders, 400 soldiers, 2,000 bricks, about 300 bullets in
/// flight) run for ten simulated minutes of 1/60 s frames after a warm-up. Prints the simulation time per
/// frame (median, 99th percentile, worst), the bytes allocated per frame, the frames that allocated at all,
/// the collections of each generation, and what the arena held on average; then the speed-up over real time
/// of a headless level-1 match played by the program itself.
/// </summary>
public static class StressArenaBenchmark
{
    public sealed record Population(int Builders, int Soldiers, double SoldiersStanding, int Bricks, double BulletsInFlight,
        int Turrets, int SoldierRevivals);

    public sealed record Result(Population Arena, int Frames, double SimulatedMinutes, double MedianMs, double P99Ms, double MaxMs,
        double MeanMs, double BytesPerFrame, double[] BytesPerFrameByMinute, int AllocatingFrames, int Gen0Collections, int Gen1Collections,
        int Gen2Collections, string LoadAverage, LevelMatch Level1);

    public sealed record LevelMatch(bool Autoplayed, string Result, int ExitCode, long Frames, double SimSeconds, double WallSeconds,
        double SpeedUp);

    public const float FrameSeconds = 1f / 60f;

    public static Result Run(double minutes = 10, double warmUpSeconds = 120, int builders = 8, int soldiers = 400, int bricks = 2000,
        int turrets = 160, int seed = 1, bool levelMatch = true, int? pairThreads = null)
    {
        int frames = (int)Math.Round(minutes * 60.0 / FrameSeconds);
        int warmUp = (int)Math.Round(warmUpSeconds / FrameSeconds);
        var ticks = new long[frames];
        const int sampleEvery = 600;
        long bulletSum = 0, standingSum = 0;
        int samples = 0;
        long sampleBytes = 0;
        int allocatingFrames = 0;
        const int framesPerMinute = 3600;
        var minuteBytes = new double[(frames + framesPerMinute - 1) / framesPerMinute];
        Population population;
        long bytes;
        int gen0, gen1, gen2;

        using (var arena = StressArena.Create(builders, soldiers, bricks, turrets, seed, pairThreads))
        {
            for (int i = 0; i < warmUp; i++) arena.Step(FrameSeconds);
            int brickCount = arena.Bricks;
            int revivedBefore = arena.Revived;

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                arena.Step(FrameSeconds);
                ticks[i] = Stopwatch.GetTimestamp() - t0;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (allocated != 0) allocatingFrames++;
                minuteBytes[i / framesPerMinute] += allocated;
                if (i % sampleEvery == sampleEvery - 1)
                {
                    // The census searches the scene; its own garbage is taken back out of the figures.
                    long s0 = GC.GetAllocatedBytesForCurrentThread();
                    bulletSum += arena.BulletsInFlight();
                    standingSum += standing(arena);
                    samples++;
                    sampleBytes += GC.GetAllocatedBytesForCurrentThread() - s0;
                }
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - before - sampleBytes;
            gen0 = GC.CollectionCount(0) - g0;
            gen1 = GC.CollectionCount(1) - g1;
            gen2 = GC.CollectionCount(2) - g2;
            population = new Population(arena.Builders.Count, arena.Soldiers.Count, (double)standingSum / samples, brickCount,
                (double)bulletSum / samples, arena.Turrets, arena.Revived - revivedBefore);
        }

        var ms = new double[frames];
        double total = 0;
        for (int i = 0; i < frames; i++)
        {
            ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
            total += ms[i];
        }
        Array.Sort(ms);
        for (int m = 0; m < minuteBytes.Length; m++)
            minuteBytes[m] = Math.Round(minuteBytes[m] / Math.Min(framesPerMinute, frames - m * framesPerMinute), 1);
        // Other work on the machine shows in the timings; the load at the end of the run says how much there was.
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : null;
        var match = levelMatch ? PlayLevel1(seed) : null;
        return new Result(population, frames, minutes, ms[frames / 2], ms[(int)Math.Min(frames - 1, Math.Ceiling(frames * 0.99) - 1)],
            ms[frames - 1], total / frames, (double)bytes / frames, minuteBytes, allocatingFrames, gen0, gen1, gen2, load, match);
    }

    private static int standing(StressArena i_Arena)
    {
        int count = 0;
        var soldiers = i_Arena.Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
            if (soldiers[i].GameObject.ActiveSelf && !soldiers[i].IsDie) count++;
        return count;
    }

    /// <summary>
    /// A default level-1 match, headless, through the program's own entry point: autoplayed when the program
    /// knows <c>--autoplay</c>, else with the developer's gather driver starting the level and steering the
    /// player. Ends with the level or at the frame cap.
    /// </summary>
    public static LevelMatch PlayLevel1(int i_Seed, int i_FrameCap = 60 * 60 * 6)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickclash-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string reportPath = Path.Combine(dir, "level1.json");
        // The program's log also goes to the console; the benchmark's own output is the JSON alone.
        var stdout = Console.Out;
        var stderr = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            string[] common = { "--headless", "--level", "1", "--seed", i_Seed.ToString(), "--frames", i_FrameCap.ToString(), "--data-dir", dir, "--report", reportPath };
            bool autoplay = true;
            int exit = Tarvo.App.Program.Run(["--autoplay", .. common], TextWriter.Null, TextWriter.Null);
            if (exit == 2)
            {
                // No autoplay in this build: the scripted hand taps to start and gathers.
                autoplay = false;
                string old = Environment.GetEnvironmentVariable("BRICKCLASH_DRIVER");
                Environment.SetEnvironmentVariable("BRICKCLASH_DRIVER", "gather");
                try { exit = Tarvo.App.Program.Run(common, TextWriter.Null, TextWriter.Null); }
                finally { Environment.SetEnvironmentVariable("BRICKCLASH_DRIVER", old); }
            }
            using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
            var root = report.RootElement;
            long frames = root.GetProperty("frames").GetInt64();
            double sim = root.GetProperty("simSeconds").GetDouble();
            double wall = root.GetProperty("wallSeconds").GetDouble();
            string result = root.TryGetProperty("result", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
            return new LevelMatch(autoplay, result, exit, frames, sim, wall, wall > 0 ? Math.Round(sim / wall, 1) : 0);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
