/*
 * Checks the arithmetic behind a simulation without playing a match. Hand-made MatchResult values
 * go into LevelSummary.Of, number arrays into Median.Of and JSON strings into
 * MatchResult.FromReport, and the outcomes are compared with figures worked out by hand. A
 * separate test expands settings into the ordered list of planned matches. The results share one
 * fixed plan, because the summaries are told their level directly.
 */
using Tarvo.App.CommandLine;
using Tarvo.App.Simulation;
using Xunit;

namespace Tarvo.Tests.App.Simulation;

/// <summary>The figures of a table row: medians, win rates and the counts, from hand-made match results.</summary>
public class SimulationMathTests
{
    [Theory]
    [InlineData(0, new double[0])]
    [InlineData(7, new double[] { 7 })]
    [InlineData(2, new double[] { 3, 1, 2 })]
    [InlineData(2.5, new double[] { 4, 1, 3, 2 })]
    [InlineData(5, new double[] { 5, 5, 1, 9, 5 })]
    [InlineData(-1.5, new double[] { -1, -2 })]
    [InlineData(10.25, new double[] { 10.5, 10 })]
    public void Median_is_the_middle_value_or_the_mean_of_the_two_middle_ones(double expected, double[] values)
    {
        // Cloned before the call, so that sorting the caller's array in place would show up in the
        // last assertion.
        var copy = (double[])values.Clone();
        Assert.Equal(expected, Median.Of(values), 10);
        Assert.Equal(copy, values);
    }

    /// <summary>
    /// Level 1, run 0, seed 1. The summary test still expects level 3, which shows that the level
    /// comes from the argument of LevelSummary.Of and not from the plans.
    /// </summary>
    private static readonly MatchPlan s_Plan = new(1, 0, 1);

    /// <summary>
    /// Counts default to zero so a case names only the figures it is about; the end reason is added
    /// with a "with" expression where needed.
    /// </summary>
    private static MatchResult Match(string i_Result, double i_Seconds, int i_Bricks = 0, int i_Buildings = 0, int i_Soldiers = 0, bool i_CapHit = false)
        => new(s_Plan, i_Result, i_Seconds, i_Bricks, i_Buildings, i_Soldiers, i_CapHit);

    /// <summary>
    /// In the third case three of four matches reported: seconds 60, 40 and 50 have the median 50,
    /// bricks 10, 20 and 30 the median 20, and the one win gives 1/3, not 1/4. With two reports the
    /// middle pair is averaged, as 60 and 600 give 330. When nothing reported, the rate and medians
    /// are 0 rather than a division by zero.
    /// </summary>
    public static TheoryData<MatchResult[], int, int, int, int, double, double, double> Levels => new()
    {
        // matches, wins, losses, cap hits, failed, win rate, median seconds, median bricks
        {
            [Match("completed", 100, 50), Match("failed", 80, 30), Match("completed", 120, 70)],
            2, 1, 0, 0, 2.0 / 3, 100, 50
        },
        {
            // A capped match counts with its capped length and is no win.
            [Match("completed", 60, 10), Match("none", 600, 90, i_CapHit: true)],
            1, 0, 1, 0, 0.5, 330, 50
        },
        {
            // A match without a report is left out of the rate and the medians.
            [Match("completed", 60, 10), MatchResult.Failed(s_Plan, "exited with 1"), Match("failed", 40, 20), Match("failed", 50, 30)],
            1, 2, 0, 1, 1.0 / 3, 50, 20
        },
        {
            [MatchResult.Failed(s_Plan, "wrote no report")],
            0, 0, 0, 1, 0, 0, 0
        },
        {
            // Lost on the frame it was capped: a result decides, the cap hit is still told.
            [Match("failed", 600, 5, i_CapHit: true), Match("failed", 200, 7)],
            0, 2, 1, 0, 0, 400, 6
        },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_summary_counts_results_and_takes_medians_over_the_matches_that_reported(
        MatchResult[] matches, int wins, int losses, int capHits, int failed, double winRate, double medianSeconds, double medianBricks)
    {
        var summary = LevelSummary.Of(3, matches);

        Assert.Equal(3, summary.Level);
        // Runs covers failed matches as well, unlike the win rate, which is divided by the
        // reported ones.
        Assert.Equal(matches.Length, summary.Runs);
        Assert.Equal((wins, losses, capHits, failed), (summary.Wins, summary.Losses, summary.CapHits, summary.Errors));
        Assert.Equal(winRate, summary.WinRate, 10);
        Assert.Equal(medianSeconds, summary.MedianSeconds, 10);
        Assert.Equal(medianBricks, summary.MedianBricksDelivered, 10);
        Assert.Equal(matches, summary.Matches);
    }

    [Fact]
    public void End_reasons_are_counted_over_the_matches_that_ended()
    {
        // The capped match has no end reason and the failed one no report, so neither may add an
        // entry.
        var matches = new[]
        {
            Match("completed", 1) with { EndReason = "castle" },
            Match("failed", 1) with { EndReason = "builderDied" },
            Match("none", 600, i_CapHit: true),
            Match("failed", 1) with { EndReason = "castle" },
            MatchResult.Failed(s_Plan, "exited with 1"),
        };

        var reasons = LevelSummary.Of(1, matches).EndReasons;

        // The order of the pairs is asserted too. In this data the order of first appearance and
        // the order of falling counts are the same.
        Assert.Equal(new[] { new KeyValuePair<string, int>("castle", 2), new KeyValuePair<string, int>("builderDied", 1) }, reasons);
    }

    [Fact]
    public void Buildings_and_soldiers_have_their_own_medians()
    {
        // The middle values come from different matches: buildings 2, 5, 3 give 3, and soldiers
        // 10, 30, 11 give 11.
        var summary = LevelSummary.Of(1, new[] { Match("completed", 1, 0, 2, 10), Match("completed", 1, 0, 5, 30), Match("failed", 1, 0, 3, 11) });

        Assert.Equal(3, summary.MedianBuildingsBuilt);
        Assert.Equal(11, summary.MedianSoldiersSpawned);
    }

    [Fact]
    public void The_plan_plays_every_level_in_order_and_run_i_takes_the_base_seed_plus_i()
    {
        // Levels 2 to 4, three runs, base seed 100, cap 600, two jobs. Seeds start again at 100 on
        // each level, so run 1 has seed 101 on all three.
        var settings = new SimulationSettings(new LevelRange(2, 4), 3, 100, 600, 2);

        var plan = settings.Plan();

        var expected = new List<MatchPlan>();
        foreach (int level in new[] { 2, 3, 4 })
            for (int run = 0; run < 3; run++) expected.Add(new MatchPlan(level, run, 100 + run));
        Assert.Equal(expected, plan);
    }

    /// <summary>
    /// A null error marks a readable report. Counts missing from the match section are read as 0,
    /// as the second row shows, but a missing result or match section, or one that is not an
    /// object, makes the match a failed one.
    /// </summary>
    public static TheoryData<string, string, MatchResult> Reports => new()
    {
        {
            """{"result":"completed","frames":9000,"match":{"seconds":149.5,"capHit":false,"endReason":"castle","bricksDelivered":212,"buildingsBuilt":6,"soldiersSpawned":31}}""",
            null, new MatchResult(s_Plan, "completed", 149.5, 212, 6, 31, false, EndReason: "castle")
        },
        {
            """{"result":"none","match":{"seconds":600,"capHit":true,"bricksDelivered":5}}""",
            null, new MatchResult(s_Plan, "none", 600, 5, 0, 0, true)
        },
        { """{"frames":10,"match":{}}""", "the report has no result", null },
        { """{"result":"failed"}""", "the report has no match section", null },
        { """{"result":"failed","match":[]}""", "the report has no match section", null },
        { "{\"result\":", "the report is not valid JSON", null },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_match_is_read_from_its_run_report_and_a_broken_report_is_a_failed_match(string json, string error, MatchResult expected)
    {
        var result = MatchResult.FromReport(s_Plan, json);

        if (error == null)
        {
            Assert.Equal(expected, result);
            return;
        }
        Assert.True(result.IsFailed);
        // Only the start is compared, so the message may go on with further detail after the
        // reason.
        Assert.StartsWith(error, result.Error);
        Assert.False(result.IsWin);
    }
}
