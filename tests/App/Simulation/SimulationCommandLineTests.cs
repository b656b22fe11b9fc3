/*
 * Checks how a command line becomes simulation settings. Good lines pass through Options.Parse and
 * then SimulationSettings.From, and each data row brings its own assertion on the outcome. Bad
 * lines go, with the reason they should give, to the refusal check in CommandLineTests. One more
 * test looks for the option names in the usage text.
 */
using Tarvo.App;
using Tarvo.App.CommandLine;
using Tarvo.App.Simulation;
using Xunit;

namespace Tarvo.Tests.App.Simulation;

public class SimulationCommandLineTests
{
    /// <summary>
    /// A row checks just the values it is about; the first compares the whole settings object,
    /// defaults included. A lone number is a range of one level, so "4" gives 4-4, and both ends
    /// count, so 2-5 holds four levels. Seed 2147483646 with two runs is the highest that fits,
    /// because the second run takes 2147483647, the largest int.
    /// </summary>
    public static TheoryData<string[], Action<SimulationSettings>> GoodLines => new()
    {
        { ["--simulate", "1-10", "--runs", "50"], s => Assert.Equal(new SimulationSettings(new LevelRange(1, 10), 50, SimulationSettings.DefaultBaseSeed, SimulationSettings.DefaultFrameCap, Environment.ProcessorCount), s) },
        { ["--simulate", "4"], s => { Assert.Equal(new LevelRange(4, 4), s.Levels); Assert.Equal(Options.DefaultRuns, s.Runs); } },
        { ["--simulate=3-3", "--runs=2", "--jobs=1"], s => { Assert.Equal(1, s.Levels.Count); Assert.Equal(2, s.Runs); Assert.Equal(1, s.Jobs); } },
        { ["--simulate", "2-5", "--seed", "-4", "--frames", "900"], s => { Assert.Equal(-4, s.BaseSeed); Assert.Equal(900, s.FrameCap); Assert.Equal(4, s.Levels.Count); } },
        { ["--simulate", "1-2", "--seed", "2147483646", "--runs", "2"], s => Assert.Equal(int.MaxValue - 1, s.BaseSeed) },
        // A simulation is always headless and autoplayed; saying so is harmless.
        { ["--simulate", "1-1", "--headless", "--autoplay"], s => Assert.Equal(new LevelRange(1, 1), s.Levels) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_describe_the_simulation(string[] args, Action<SimulationSettings> check)
        => check(SimulationSettings.From(Options.Parse(args)));

    /// <summary>
    /// The first string is the expected reason and params gathers the rest into the command line.
    /// The last row is one step past the accepted seed limit: 2147483647 with two runs would need
    /// 2147483648 for the second, which no int can hold.
    /// </summary>
    [Theory]
    [InlineData("--simulate needs a value", "--simulate")]
    [InlineData("--simulate expects FIRST-LAST with whole level numbers, e.g. 1-10, got 'a-b'", "--simulate", "a-b")]
    [InlineData("--simulate expects FIRST-LAST with whole level numbers, e.g. 1-10, got '1-'", "--simulate", "1-")]
    [InlineData("--simulate expects FIRST-LAST with whole level numbers, e.g. 1-10, got '-3'", "--simulate", "-3")]
    [InlineData("--simulate expects FIRST-LAST with whole level numbers, e.g. 1-10, got '1-2-3'", "--simulate", "1-2-3")]
    [InlineData("--simulate expects FIRST-LAST with whole level numbers, e.g. 1-10, got '1.5-2'", "--simulate", "1.5-2")]
    [InlineData("--simulate levels start at 1, got '0-4'", "--simulate", "0-4")]
    [InlineData("--simulate range ends before it starts, got '5-2'", "--simulate", "5-2")]
    [InlineData("--simulate level numbers are too large, got '1-99999999999'", "--simulate", "1-99999999999")]
    [InlineData("--runs must be at least 1, got 0", "--simulate", "1-2", "--runs", "0")]
    [InlineData("--runs expects a whole number, got 'many'", "--simulate", "1-2", "--runs", "many")]
    [InlineData("--jobs must be at least 1, got 0", "--simulate", "1-2", "--jobs", "0")]
    [InlineData("--runs only applies to --simulate", "--runs", "5")]
    [InlineData("--jobs only applies to --simulate", "--headless", "--jobs", "4")]
    [InlineData("--simulate cannot be combined with --screenshot", "--simulate", "1-2", "--screenshot", "a.png")]
    [InlineData("--simulate cannot be combined with --demo", "--simulate", "1-2", "--demo")]
    [InlineData("--simulate chooses the levels itself and cannot be combined with --level", "--simulate", "1-2", "--level", "3")]
    [InlineData("--seed plus --runs goes past the largest seed", "--simulate", "1-2", "--seed", "2147483647", "--runs", "2")]
    public void Bad_lines_exit_2_with_the_reason_and_play_nothing(string reason, params string[] args)
        => CommandLineTests.AssertRefused(reason, args);

    [Fact]
    public void The_usage_names_the_simulation_options()
    {
        // The options are matched together with their value placeholders, so rewording
        // "FIRST-LAST" or "N" in the usage text fails here too.
        foreach (var option in new[] { "--simulate FIRST-LAST", "--runs N", "--jobs N", "--autoplay" })
            Assert.Contains(option, Options.Usage);
    }
}
