namespace Tarvo.App.Simulation;

/// <summary>
/// One row of the simulation table: how a level's matches went. Medians and the win rate are taken over the
/// matches that reported; a match stopped by the frame cap counts with its capped length and as no win.
/// </summary>
public sealed record LevelSummary(
    int Level,
    int Runs,
    int Wins,
    int Losses,
    int CapHits,
    int Errors,
    double WinRate,
    double MedianSeconds,
    double MedianBricksDelivered,
    double MedianBuildingsBuilt,
    double MedianSoldiersSpawned,
    IReadOnlyList<MatchResult> Matches)
{
    /// <summary>How many of the level's matches each cause decided ("castle", "cleared", "builderDied"), in first-seen order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> EndReasons
    {
        get
        {
            var counts = new List<KeyValuePair<string, int>>();
            foreach (var m in Matches)
            {
                if (m.IsFailed || m.EndReason == null) continue;
                int at = counts.FindIndex(c => c.Key == m.EndReason);
                if (at < 0) counts.Add(new KeyValuePair<string, int>(m.EndReason, 1));
                else counts[at] = new KeyValuePair<string, int>(m.EndReason, counts[at].Value + 1);
            }
            return counts;
        }
    }

    /// <summary>Summarises the matches of one level (in the order given, which is kept for the report).</summary>
    public static LevelSummary Of(int i_Level, IReadOnlyList<MatchResult> i_Matches)
    {
        var seconds = new List<double>();
        var bricks = new List<double>();
        var buildings = new List<double>();
        var soldiers = new List<double>();
        int wins = 0, losses = 0, capHits = 0, errors = 0;
        foreach (var m in i_Matches)
        {
            if (m.IsFailed)
            {
                errors++;
                continue;
            }
            if (m.IsWin) wins++;
            else if (m.Result == "failed") losses++;
            if (m.CapHit) capHits++;
            seconds.Add(m.Seconds);
            bricks.Add(m.BricksDelivered);
            buildings.Add(m.BuildingsBuilt);
            soldiers.Add(m.SoldiersSpawned);
        }
        int reported = i_Matches.Count - errors;
        return new LevelSummary(i_Level, i_Matches.Count, wins, losses, capHits, errors,
            reported == 0 ? 0 : (double)wins / reported,
            Median.Of(seconds), Median.Of(bricks), Median.Of(buildings), Median.Of(soldiers),
            i_Matches);
    }
}
