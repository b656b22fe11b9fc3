/*
 * Runs the simulator with fake match runners, and once with real child processes. Tests of
 * scheduling call Simulator.Play directly and look at the level summaries, while tests of output
 * go through the Simulate helper, which parses a command line and captures the exit code and both
 * streams. The fake runner derives its figures from level and run alone, so expected rows can be
 * worked out by hand. The last test goes through Program.Run twice and compares the reports and
 * the data folder.
 */
using System.Text.Json;
using Tarvo.App;
using Tarvo.App.CommandLine;
using Tarvo.App.Simulation;
using Tarvo.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.App.Simulation;

public class SimulatorTests
{
    /// <summary>A stand-in for the child processes: level L run i "lasts" 10 L + i seconds and wins on even runs.</summary>
    private static Task<MatchResult> FakeMatch(MatchPlan i_Plan, CancellationToken i_Cancel)
    {
        // Level 2 run 1, for example, is a loss by "builderDied" after 21 seconds, with 200
        // bricks, 2 buildings and 4 soldiers. Only the result, end reason and seconds vary between
        // runs of one level.
        var result = new MatchResult(i_Plan, i_Plan.Run % 2 == 0 ? "completed" : "failed", 10 * i_Plan.Level + i_Plan.Run,
            100 * i_Plan.Level, i_Plan.Level, 2 * i_Plan.Level, false, EndReason: i_Plan.Run % 2 == 0 ? "castle" : "builderDied");
        return Task.FromResult(result);
    }

    /// <summary>
    /// Drives the simulator as a command line would, with the runner swapped in. Each call gets a
    /// data folder name of its own, so tests running side by side cannot meet there.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Simulate(Simulator.MatchRunner i_Runner, params string[] i_Args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string dir = Path.Combine(Path.GetTempPath(), "brickclash-sim-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string>(i_Args) { "--data-dir", dir };
            int code = Simulator.Run(Options.Parse(args), stdout, stderr, i_Runner);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // The folder is only named above, not created, and deleting a missing folder throws,
            // hence the check.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Rows_come_out_in_level_order_whatever_order_the_matches_finish_in()
    {
        // Later matches finish first.
        Simulator.MatchRunner slowFirst = async (plan, cancel) =>
        {
            // Level 1 run 0 waits 5 * (8 - 2 - 0) = 30 ms and level 3 run 1 only 5 * (8 - 6 - 1) =
            // 5 ms. Larger levels or runs would make the delay negative, which Task.Delay rejects
            // or, at -1, takes as endless.
            await Task.Delay(5 * (8 - plan.Level * 2 - plan.Run), cancel);
            return await FakeMatch(plan, cancel);
        };
        // Six jobs for six matches, so that all can be under way together and finish in reverse.
        var settings = new SimulationSettings(new LevelRange(1, 3), 2, 7, 600, 6);

        var levels = Simulator.Play(settings, slowFirst);

        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.Level));
        foreach (var level in levels)
        {
            Assert.Equal(new[] { 0, 1 }, level.Matches.Select(m => m.Plan.Run));
            Assert.Equal(new[] { 7, 8 }, level.Matches.Select(m => m.Plan.Seed));
            Assert.All(level.Matches, m => Assert.Equal(level.Level, m.Plan.Level));
            Assert.Equal(0.5, level.WinRate);
            // The two runs last 10 L and 10 L + 1 seconds, so their median lies half a second
            // above 10 L.
            Assert.Equal(10 * level.Level + 0.5, level.MedianSeconds);
        }
    }

    [Fact]
    public void Jobs_bound_how_many_matches_play_at_once()
    {
        // Both counters are touched only under the gate while matches play, since runners may
        // continue on different threads after an await.
        int running = 0, most = 0;
        var gate = new object();
        Simulator.MatchRunner counting = async (plan, cancel) =>
        {
            lock (gate) most = Math.Max(most, ++running);
            // Holds the match open for a moment; without the wait a runner would finish at once
            // and overlaps could go unnoticed.
            await Task.Delay(10, cancel);
            lock (gate) running--;
            return await FakeMatch(plan, cancel);
        };

        Simulator.Play(new SimulationSettings(new LevelRange(1, 4), 3, 1, 600, 2), counting);

        // The upper bound is the rule under test. The lower one shows only that a match ran,
        // because timing does not guarantee that two overlap.
        Assert.InRange(most, 1, 2);
    }

    [Fact]
    public void An_interrupted_simulation_stops_starting_matches()
    {
        using var cancel = new CancellationTokenSource();
        int started = 0;
        Simulator.MatchRunner interrupting = async (plan, token) =>
        {
            // With one job the matches start one after another, so the third start cancels while
            // the other 97 of the 100 planned are still waiting. The delay then throws because its
            // token is cancelled.
            if (Interlocked.Increment(ref started) == 3) cancel.Cancel();
            await Task.Delay(1, token);
            return await FakeMatch(plan, token);
        };

        // ThrowsAny accepts derived types, which matters because a cancelled Task.Delay throws
        // TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() =>
            Simulator.Play(new SimulationSettings(new LevelRange(1, 10), 10, 1, 600, 1), interrupting, null, cancel.Token));
        Assert.Equal(3, started);
    }

    [Fact]
    public void The_table_has_a_header_and_one_row_per_level()
    {
        // Runs 0 and 2 win, so the rate is 2 of 3, shown as 67%, and level 1 lasts 10, 11 and 12
        // seconds with the median 11.0.
        var (code, stdout, _) = Simulate(FakeMatch, "--simulate", "1-2", "--runs", "3");

        Assert.Equal(0, code);
        Assert.Equal(
            "Level  Runs  Win rate  Median s  Bricks  Buildings  Soldiers  Cap hits\n" +
            "    1     3       67%      11.0     100          1         2         0\n" +
            "    2     3       67%      21.0     200          2         4         0\n",
            stdout.Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_match_that_breaks_fails_the_simulation_and_is_named_with_its_seed()
    {
        // The exception is thrown straight from the call, not carried in a returned task, so the
        // simulator has to catch failures of the start itself.
        Simulator.MatchRunner breaking = (plan, cancel) => plan.Level == 2 && plan.Run == 1
            ? throw new InvalidOperationException("the program crashed")
            : FakeMatch(plan, cancel);

        var (code, stdout, stderr) = Simulate(breaking, "--simulate", "1-2", "--runs", "2", "--seed", "40");

        Assert.Equal(1, code);
        Assert.Contains("level 2 run 1 (seed 41) failed: the program crashed", stderr);
        Assert.Contains("1 of the simulated matches produced no report", stderr);
        // The other matches still make their rows, and the table shows the failure.
        var lines = stdout.Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The header and two levels. The "Failed" column ends the lines here, while the table of a
        // run without failures ends with "Cap hits"; level 1 counts 0 failures and level 2 counts
        // 1.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("Failed", lines[0]);
        Assert.EndsWith("0", lines[1]);
        Assert.EndsWith("1", lines[2]);
    }

    [Fact]
    public void With_report_to_standard_output_the_json_is_alone_there_and_the_table_goes_to_standard_error()
    {
        var (code, stdout, stderr) = Simulate(FakeMatch, "--simulate", "2-3", "--runs", "2", "--seed", "5", "--frames", "900", "--jobs", "3", "--report", "-");

        Assert.Equal(0, code);
        Assert.Contains("Level  Runs  Win rate", stderr);
        // Parsing is itself the check that the JSON stands alone, since JsonDocument.Parse throws
        // on any other text before or after the value.
        using var doc = JsonDocument.Parse(stdout);
        var root = doc.RootElement;
        var simulation = root.GetProperty("simulation");
        Assert.Equal((2, 3, 2, 5, 900, 3), (simulation.GetProperty("firstLevel").GetInt32(), simulation.GetProperty("lastLevel").GetInt32(),
            simulation.GetProperty("runs").GetInt32(), simulation.GetProperty("baseSeed").GetInt32(), simulation.GetProperty("frameCap").GetInt32(),
            simulation.GetProperty("jobs").GetInt32()));
        var levels = root.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(new[] { 2, 3 }, levels.Select(l => l.GetProperty("level").GetInt32()));
        var level2 = levels[0];
        Assert.Equal(0.5, level2.GetProperty("winRate").GetDouble());
        // Level 2 lasts 20 and 21 seconds in its two runs, which gives 20.5.
        Assert.Equal(20.5, level2.GetProperty("medianSeconds").GetDouble());
        Assert.Equal(200, level2.GetProperty("medianBricksDelivered").GetDouble());
        var endedBy = level2.GetProperty("endedBy").EnumerateObject().Select(p => (p.Name, p.Value.GetInt32()));
        Assert.Equal(new[] { ("castle", 1), ("builderDied", 1) }, endedBy);
        var matches = level2.GetProperty("matches").EnumerateArray().ToList();
        Assert.Equal(new[] { 5, 6 }, matches.Select(m => m.GetProperty("seed").GetInt32()));
        Assert.Equal(new[] { "completed", "failed" }, matches.Select(m => m.GetProperty("result").GetString()));
    }

    /// <summary>Real autoplayed matches of level 1 in child processes, capped at a minute: some end, some may not.</summary>
    [Fact]
    public void A_real_simulation_repeats_exactly_and_leaves_the_data_folder_as_it_was()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickclash-sim-real-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A player's saved progress in the folder the simulation is pointed at.
            string prefs = Path.Combine(dir, DataPaths.PreferencesFileName);
            // The store is disposed before the bytes are read, so the snapshot is taken of a
            // closed database.
            using (var store = SqlitePreferences.Open(prefs)) store.SetInt("HighScoreLevel", 7);
            byte[] saved = File.ReadAllBytes(prefs);
            var entries = Directory.GetFileSystemEntries(dir).Order().ToArray();

            // Plays the same command line each time apart from the report path, and returns only
            // the raw "levels" text. The comparison of two runs therefore does not depend on the
            // rest of the report.
            string Run(string i_Report)
            {
                var stdout = new StringWriter();
                var stderr = new StringWriter();
                int code = Program.Run(["--simulate", "1-2", "--runs", "2", "--seed", "3", "--frames", "3600", "--jobs", "4",
                    "--data-dir", dir, "--report", i_Report], stdout, stderr);
                Assert.True(code == 0, stderr.ToString());
                Assert.Contains("Level  Runs  Win rate", stdout.ToString());
                using var doc = JsonDocument.Parse(File.ReadAllText(i_Report));
                return doc.RootElement.GetProperty("levels").GetRawText();
            }

            // Reports go to a folder of their own; written into the data folder, they would change
            // the listing compared at the end.
            string reports = Path.Combine(Path.GetTempPath(), "brickclash-sim-real-reports-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(reports);
            try
            {
                string first = Run(Path.Combine(reports, "a.json"));
                string second = Run(Path.Combine(reports, "b.json"));

                // Raw text is compared, so number formatting and the order of matches have to
                // repeat as well as the values.
                Assert.Equal(first, second);
                using var doc = JsonDocument.Parse(first);
                var levels = doc.RootElement.EnumerateArray().ToList();
                Assert.Equal(new[] { 1, 2 }, levels.Select(l => l.GetProperty("level").GetInt32()));
                foreach (var level in levels)
                {
                    Assert.Equal(0, level.GetProperty("failed").GetInt32());
                    var matches = level.GetProperty("matches").EnumerateArray().ToList();
                    Assert.Equal(new[] { 3, 4 }, matches.Select(m => m.GetProperty("seed").GetInt32()));
                    foreach (var m in matches)
                    {
                        // Undecided exactly when capped; a decided match lasted some time and stayed under the cap.
                        bool capped = m.GetProperty("capHit").GetBoolean();
                        Assert.Equal(capped, m.GetProperty("result").GetString() == "none");
                        Assert.InRange(m.GetProperty("seconds").GetDouble(), capped ? 1 : 0.1, 60);
                    }
                }
            }
            finally
            {
                Directory.Delete(reports, true);
            }

            // Byte equality shows that the saved progress was not rewritten, and the listing that
            // no file was left beside it.
            Assert.Equal(saved, File.ReadAllBytes(prefs));
            Assert.Equal(entries, Directory.GetFileSystemEntries(dir).Order().ToArray());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
