/*
 * Turns the level summaries of a finished simulation into two independent outputs and changes none
 * of its input. Table first formats all cells as strings, then measures the columns, then writes
 * the lines through appendRow, so nothing is printed before the widest cell is known. Json nests a
 * report per match inside a report per level, with the settings in front. Simulator.Run prints the
 * table on each completed simulation and asks for the JSON only when a report path is given.
 */
using System.Globalization;
using System.Text;
using Tarvo.App.Reporting;

namespace Tarvo.App.Simulation;

/// <summary>The simulation's output: a plain-text table with one row per level, and the same as a JSON report.</summary>
public static class SimulationReport
{
    /// <summary>
    /// The order here is the order of the cells that Table puts in each row; a column added, moved
    /// or removed in one place must change in the other as well.
    /// </summary>
    private static readonly string[] s_Headers =
        { "Level", "Runs", "Win rate", "Median s", "Bricks", "Buildings", "Soldiers", "Cap hits" };

    /// <summary>The table; a "Failed" column is added when any match produced no report.</summary>
    public static string Table(IReadOnlyList<LevelSummary> i_Levels)
    {
        // Decided over all levels before any row is built, because headers and rows must have the
        // same number of cells: one failed match in one level gives every row the extra cell, "0"
        // where nothing failed.
        bool anyFailed = false;
        foreach (var level in i_Levels) anyFailed |= level.Errors > 0;
        var headers = new List<string>(s_Headers);
        if (anyFailed) headers.Add("Failed");

        var rows = new List<string[]>();
        foreach (var l in i_Levels)
        {
            // Formatted with the invariant culture, so the decimal separator is a point on any
            // machine. The win rate is a fraction and becomes a whole percentage here: 0.667
            // prints as "67%".
            var row = new List<string>
            {
                l.Level.ToString(CultureInfo.InvariantCulture),
                l.Runs.ToString(CultureInfo.InvariantCulture),
                (l.WinRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
                l.MedianSeconds.ToString("0.0", CultureInfo.InvariantCulture),
                count(l.MedianBricksDelivered),
                count(l.MedianBuildingsBuilt),
                count(l.MedianSoldiersSpawned),
                l.CapHits.ToString(CultureInfo.InvariantCulture),
            };
            if (anyFailed) row.Add(l.Errors.ToString(CultureInfo.InvariantCulture));
            rows.Add(row.ToArray());
        }

        // A column is as wide as its longest text, header included. "Win rate" takes 8 characters,
        // so a "67%" below it gets 5 spaces in front. With no levels the headers alone set the
        // widths.
        var widths = new int[headers.Count];
        for (int c = 0; c < widths.Length; c++)
        {
            widths[c] = headers[c].Length;
            foreach (var row in rows) widths[c] = Math.Max(widths[c], row[c].Length);
        }
        var sb = new StringBuilder();
        appendRow(sb, headers, widths);
        foreach (var row in rows) appendRow(sb, row, widths);
        return sb.ToString();
    }

    /// <summary>The JSON form: the settings, then one entry per level with its figures and every match.</summary>
    public static RunReport Json(SimulationSettings i_Settings, IReadOnlyList<LevelSummary> i_Levels, double i_WallSeconds)
    {
        var levels = new List<RunReport>();
        foreach (var l in i_Levels)
        {
            var matches = new List<RunReport>();
            foreach (var m in l.Matches)
            {
                // The run and seed identify the match; the seed is the one its plan carries, so a
                // single match can be traced back from the report.
                var match = new RunReport()
                    .Set("run", m.Plan.Run)
                    .Set("seed", m.Plan.Seed)
                    .Set("result", m.Result)
                    .Set("seconds", Math.Round(m.Seconds, 4))
                    .Set("bricksDelivered", m.BricksDelivered)
                    .Set("buildingsBuilt", m.BuildingsBuilt)
                    .Set("soldiersSpawned", m.SoldiersSpawned)
                    .Set("capHit", m.CapHit);
                // Both keys are left out when there is nothing to say, so a reader of the JSON
                // must treat them as optional.
                if (m.EndReason != null) match.Set("endReason", m.EndReason);
                if (m.Error != null) match.Set("error", m.Error);
                matches.Add(match);
            }
            // A nested object with one key per end reason of the level; it stays empty, but
            // present, when there are no reasons.
            var endedBy = new RunReport();
            foreach (var reason in l.EndReasons) endedBy.Set(reason.Key, reason.Value);
            // Unlike the table, "failed" is written even when it is 0, and the win rate stays a
            // fraction: two wins in three runs at a rate of 2/3 give 0.6667.
            levels.Add(new RunReport()
                .Set("level", l.Level)
                .Set("runs", l.Runs)
                .Set("wins", l.Wins)
                .Set("losses", l.Losses)
                .Set("winRate", Math.Round(l.WinRate, 4))
                .Set("medianSeconds", Math.Round(l.MedianSeconds, 4))
                .Set("medianBricksDelivered", l.MedianBricksDelivered)
                .Set("medianBuildingsBuilt", l.MedianBuildingsBuilt)
                .Set("medianSoldiersSpawned", l.MedianSoldiersSpawned)
                .Set("capHits", l.CapHits)
                .Set("failed", l.Errors)
                .Set("endedBy", endedBy)
                .Set("matches", matches));
        }
        // The settings are the values in effect after defaults were filled in, not only those the
        // user typed.
        return new RunReport()
            .Set("simulation", new RunReport()
                .Set("firstLevel", i_Settings.Levels.First)
                .Set("lastLevel", i_Settings.Levels.Last)
                .Set("runs", i_Settings.Runs)
                .Set("baseSeed", i_Settings.BaseSeed)
                .Set("frameCap", i_Settings.FrameCap)
                .Set("jobs", i_Settings.Jobs)
                .Set("wallSeconds", Math.Round(i_WallSeconds, 3)))
            .Set("levels", levels);
    }

    // Whole numbers stay whole; the median of an even count may fall on a half.
    private static string count(double i_Value)
        => i_Value.ToString(i_Value == Math.Floor(i_Value) ? "0" : "0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects at least as many widths as cells. Two spaces go between cells and none before the
    /// first, so the line has no trailing blanks.
    /// </summary>
    private static void appendRow(StringBuilder i_Sb, IReadOnlyList<string> i_Cells, int[] i_Widths)
    {
        for (int c = 0; c < i_Cells.Count; c++)
        {
            if (c > 0) i_Sb.Append("  ");
            // The level and the figures line up on the right, like numbers in a spreadsheet.
            i_Sb.Append(i_Cells[c].PadLeft(i_Widths[c]));
        }
        i_Sb.AppendLine();
    }
}
