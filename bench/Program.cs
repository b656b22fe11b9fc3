/*
 * Looks each argument up in a table of names and delegates, then runs the chosen delegates one
 * after another in argument order. The whole selection is resolved before the first run, so one
 * unknown name stops the program with nothing measured. Results are held in memory, and nothing is
 * printed until the last benchmark has returned.
 */
using System.Text.Json;
using Tarvo.Bench.Core;

namespace Tarvo.Bench;

/// <summary>
/// Runs benchmarks by name and prints their results as one JSON object keyed by name:
/// <c>dotnet run -c Release --project bench -- core</c>; with no name every benchmark runs.
/// </summary>
public static class Program
{
    // To add a benchmark: one line with its name and a runner returning a JSON-serialisable result.
    private static readonly (string Name, Func<object> Run)[] Benchmarks =
    {
        ("core", static () => CoreBenchmark.Run()),
        ("core-churn", static () => CoreChurnBenchmark.Run()),
        ("nav", static () => Navigation.NavBenchmark.Run()),
        ("skins", static () => Skins.SkinBenchmark.Run()),
        ("ui", static () => UI.UiBenchmark.Run()),
        ("physics", static () => Physics.PhysicsBenchmark.Run()),
        ("bricks", static () => Game.BrickBenchmark.Run()),
        ("crowd", static () => Game.CrowdBenchmark.Run()),
        ("crowd-sensors", static () => Game.CrowdBenchmark.Run(detectorVolumes: true)),
        ("bullets", static () => Game.BulletBenchmark.Run()),
        ("detection", static () => Detection.DetectionBenchmark.Run()),
        ("detection-off", static () => Detection.DetectionBenchmark.Run(sensors: false)),
        ("stress", static () => Game.StressArenaBenchmark.Run()),
        ("stress-profile", static () => Game.StressArenaProfile.Run()),
        ("match-allocations", static () => Game.StressArenaProfile.RunMatch()),
        ("stress-short", static () => Game.StressArenaBenchmark.Run(minutes: 1, warmUpSeconds: 20, levelMatch: false)),
        ("stress-digest", static () => Game.StressArenaDigest.Run()),
        ("stress-short-serial", static () => Game.StressArenaBenchmark.Run(minutes: 1, warmUpSeconds: 20, levelMatch: false, pairThreads: 0)),
    };

    /// <summary>
    /// Returns 0 once the results are printed and 2 for an unknown name, after listing the table's
    /// names on standard error.
    /// </summary>
    public static int Main(string[] args)
    {
        var selected = new List<(string Name, Func<object> Run)>();
        if (args.Length == 0) selected.AddRange(Benchmarks);
        foreach (var arg in args)
        {
            // Case is ignored, so "CORE" finds "core"; the first match wins, so table names must
            // differ by more than case.
            int index = Array.FindIndex(Benchmarks, b => string.Equals(b.Name, arg, StringComparison.OrdinalIgnoreCase));
            if (index < 0)
            {
                Console.Error.WriteLine($"bench : unknown benchmark \"{arg}\"; known: {string.Join(", ", Benchmarks.Select(b => b.Name))}");
                return 2;
            }
            selected.Add(Benchmarks[index]);
        }

        var results = new Dictionary<string, object>();
        // Keys take the table's spelling. A name given twice runs twice and keeps the later
        // result, because the indexer overwrites where Add would throw.
        foreach (var (name, run) in selected) results[name] = run();
        // Values are declared as object, so the serialiser goes by each result's runtime type.
        Console.WriteLine(JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }
}
