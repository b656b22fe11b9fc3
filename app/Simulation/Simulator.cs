using System.Diagnostics;
using Tarvo.App.CommandLine;

namespace Tarvo.App.Simulation;

/// <summary>
/// The balance simulator: plays every planned match (several at once, each in its own child process and
/// scratch folder), summarises each level and prints the table, or writes it as JSON with --report.
/// </summary>
public static class Simulator
{
    public const string ScratchPrefix = "brickclash-simulation-";

    /// <summary>Plays one match; the default starts a child process of this program.</summary>
    public delegate Task<MatchResult> MatchRunner(MatchPlan i_Plan, CancellationToken i_Cancel);

    /// <summary>Runs the simulation the options describe; 0 when every match reported, 1 otherwise.</summary>
    public static int Run(Options i_Options, TextWriter i_Stdout, TextWriter i_Stderr, MatchRunner i_Runner = null)
    {
        var settings = SimulationSettings.From(i_Options);
        string scratch = Path.Combine(i_Options.DataDir ?? Path.GetTempPath(), ScratchPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        var wall = Stopwatch.StartNew();
        IReadOnlyList<LevelSummary> levels;
        using var cancel = new CancellationTokenSource();
        // Ctrl+C stops the matches (their processes are killed) instead of leaving them running on their own.
        ConsoleCancelEventHandler interrupt = (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += interrupt;
        try
        {
            var runner = i_Runner ?? new ChildProcessMatchRunner(scratch, settings.FrameCap, i_Options.RemoteConfigUrl).RunAsync;
            i_Stderr.WriteLine($"BrickClash: simulating levels {settings.Levels}, {settings.Runs} matches each, {settings.Jobs} at a time, at most {settings.FrameCap} frames a match");
            levels = Play(settings, runner, i_Stderr, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            i_Stderr.WriteLine("BrickClash: simulation interrupted");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
            deleteScratch(scratch);
        }
        wall.Stop();

        string table = SimulationReport.Table(levels);
        if (i_Options.ReportPath == "-")
        {
            // Standard output carries the JSON alone, so it stays parseable; the table goes to the console.
            i_Stderr.Write(table);
        }
        else
        {
            i_Stdout.Write(table);
        }
        if (i_Options.ReportPath != null)
            Program.WriteReport(SimulationReport.Json(settings, levels, wall.Elapsed.TotalSeconds), i_Options.ReportPath, i_Stdout);

        int failed = 0;
        foreach (var level in levels)
            foreach (var match in level.Matches)
            {
                if (!match.IsFailed) continue;
                if (failed++ < 5) i_Stderr.WriteLine($"BrickClash: level {match.Plan.Level} run {match.Plan.Run} (seed {match.Plan.Seed}) failed: {match.Error}");
            }
        if (failed == 0) return 0;
        i_Stderr.WriteLine($"BrickClash: {failed} of the simulated matches produced no report");
        return 1;
    }

    /// <summary>Plays the plan with at most <see cref="SimulationSettings.Jobs"/> matches at once; the rows come out in level order whatever order the matches finish in.</summary>
    public static IReadOnlyList<LevelSummary> Play(SimulationSettings i_Settings, MatchRunner i_Runner, TextWriter i_Progress = null, CancellationToken i_Cancel = default)
    {
        var plan = i_Settings.Plan();
        var results = new MatchResult[plan.Count];
        var remaining = new int[i_Settings.Levels.Count];
        Array.Fill(remaining, i_Settings.Runs);
        var progressLock = new object();

        var parallel = new ParallelOptions { MaxDegreeOfParallelism = i_Settings.Jobs, CancellationToken = i_Cancel };
        Parallel.ForEachAsync(Enumerable.Range(0, plan.Count), parallel, async (index, cancel) =>
        {
            var match = plan[index];
            MatchResult result;
            try
            {
                result = await i_Runner(match, cancel);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                result = MatchResult.Failed(match, e.Message);
            }
            results[index] = result ?? MatchResult.Failed(match, "no result");
            lock (progressLock)
            {
                int level = match.Level - i_Settings.Levels.First;
                if (--remaining[level] == 0 && i_Progress != null)
                {
                    int wins = 0;
                    for (int r = 0; r < i_Settings.Runs; r++)
                        if (results[level * i_Settings.Runs + r].IsWin) wins++;
                    i_Progress.WriteLine($"BrickClash: level {match.Level} done, {wins} of {i_Settings.Runs} won");
                }
            }
        }).GetAwaiter().GetResult();

        var levels = new List<LevelSummary>(i_Settings.Levels.Count);
        for (int l = 0; l < i_Settings.Levels.Count; l++)
        {
            var matches = new MatchResult[i_Settings.Runs];
            Array.Copy(results, l * i_Settings.Runs, matches, 0, i_Settings.Runs);
            levels.Add(LevelSummary.Of(i_Settings.Levels.First + l, matches));
        }
        return levels;
    }

    private static void deleteScratch(string i_Dir)
    {
        try
        {
            if (Directory.Exists(i_Dir)) Directory.Delete(i_Dir, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
