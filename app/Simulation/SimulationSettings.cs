using Tarvo.App.CommandLine;

namespace Tarvo.App.Simulation;

/// <summary>What a simulation plays: the levels, the matches per level, the seed of run 0, the frame cap per match and how many matches run at once.</summary>
public sealed record SimulationSettings(LevelRange Levels, int Runs, int BaseSeed, int FrameCap, int Jobs)
{
    /// <summary>Ten game minutes at 60 frames a second: far longer than a match should last.</summary>
    public const int DefaultFrameCap = 60 * 60 * 10;

    public const int DefaultBaseSeed = 1;

    public static SimulationSettings From(Options i_Options)
    {
        var levels = i_Options.Simulate ?? throw new ArgumentException("not a simulation", nameof(i_Options));
        return new SimulationSettings(
            levels,
            i_Options.Runs ?? Options.DefaultRuns,
            i_Options.Seed ?? DefaultBaseSeed,
            i_Options.Frames ?? DefaultFrameCap,
            i_Options.Jobs ?? Math.Max(1, Environment.ProcessorCount));
    }

    /// <summary>Every match in table order: level by level, run 0 first; run i plays with the base seed plus i.</summary>
    public IReadOnlyList<MatchPlan> Plan()
    {
        var plan = new List<MatchPlan>(Levels.Count * Runs);
        for (int level = Levels.First; level <= Levels.Last; level++)
            for (int run = 0; run < Runs; run++)
                plan.Add(new MatchPlan(level, run, BaseSeed + run));
        return plan;
    }
}
