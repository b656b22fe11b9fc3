/*
 * Checks how command-line text becomes Options and how the program answers lines it refuses.
 * Accepted lines go straight to Options.Parse, while refused lines and the help request go through
 * Program.Run, so that the exit code and both output streams are covered as well.
 * Options.Definitions drives the last two tests, so a newly defined option is checked without a
 * change here.
 */
using Xunit;
using Tarvo.App;
using Tarvo.App.CommandLine;

namespace Tarvo.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a line with a check on the parsed options. Together they fix some less
    /// obvious rules: a value may follow a space or an equals sign, -7 is read as a value and not
    /// as an option, the last of two seeds wins, and a screenshot brings a default frame count
    /// unless --frames gives one.
    /// </summary>
    public static TheoryData<string[], Action<Options>> GoodLines => new()
    {
        { [], o => { Assert.Null(o.DataDir); Assert.Null(o.Seed); Assert.False(o.Headless); Assert.Null(o.EffectiveFrames); Assert.False(o.Dev); Assert.False(o.Autoplay); } },
        { ["--data-dir", "/tmp/x"], o => Assert.Equal("/tmp/x", o.DataDir) },
        { ["--seed", "42"], o => Assert.Equal(42, o.Seed) },
        { ["--seed", "-7"], o => Assert.Equal(-7, o.Seed) },
        { ["--seed=2147483647"], o => Assert.Equal(int.MaxValue, o.Seed) },
        { ["--headless", "--frames", "1"], o => { Assert.True(o.Headless); Assert.Equal(1, o.EffectiveFrames); } },
        { ["--report", "-"], o => Assert.Equal("-", o.ReportPath) },
        { ["--report", "out/run.json", "--dev"], o => { Assert.Equal("out/run.json", o.ReportPath); Assert.True(o.Dev); } },
        { ["--screenshot", "a.png"], o => { Assert.Equal("a.png", o.ScreenshotPath); Assert.Equal(Options.DefaultScreenshotFrames, o.EffectiveFrames); } },
        { ["--screenshot", "a.png", "--frames", "5"], o => Assert.Equal(5, o.EffectiveFrames) },
        { ["--seed", "1", "--seed", "2"], o => Assert.Equal(2, o.Seed) },
        { ["--demo"], o => Assert.True(o.Demo) },
        { ["--autoplay"], o => { Assert.True(o.Autoplay); Assert.False(o.Headless); } },
        { ["--headless", "--autoplay", "--frames", "9"], o => { Assert.True(o.Autoplay); Assert.Equal(9, o.EffectiveFrames); } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_set_their_options(string[] args, Action<Options> check) => check(Options.Parse(args));

    /// <summary>
    /// The expected reason comes first and the rest of each row is the command line. 99999999999 is
    /// above the int limit of 2147483647 and gets the same message as text that is not a number.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'stray'", "stray")]
    [InlineData("unknown option '-h'", "-h")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed expects a whole number, got 'abc'", "--seed", "abc")]
    [InlineData("--seed expects a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("--seed expects a whole number, got '99999999999'", "--seed", "99999999999")]
    [InlineData("--frames must be at least 1, got 0", "--headless", "--frames", "0")]
    [InlineData("--frames must be at least 1, got -3", "--frames", "-3")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir", "")]
    [InlineData("--report needs a value", "--report")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--autoplay takes no value", "--autoplay=1")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    public void Bad_lines_exit_2_with_the_reason_and_usage_on_stderr(string reason, params string[] args)
        => AssertRefused(reason, args);

    /// <summary>The program refuses the line: exit 2, the reason and the usage on stderr, nothing on stdout.</summary>
    internal static void AssertRefused(string reason, string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
        Assert.Contains("Usage: BrickClash", stderr.ToString());
        // Standard output must stay empty, so a caller that reads a report from it does not
        // receive an error text instead.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_prints_every_option_to_stdout_and_exits_0()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The extra seed shows that help is still printed when other options are given with it.
        int code = Program.Run(["--help", "--seed", "3"], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        // An option that takes a value must appear with its value name after one space, the others
        // by name alone.
        foreach (var d in Options.Definitions)
            Assert.Contains(d.TakesValue ? $"{d.Name} {d.ValueName}" : d.Name, stdout.ToString());
    }

    [Fact]
    public void Option_names_are_unique_and_documented()
    {
        var names = new HashSet<string>();
        foreach (var d in Options.Definitions)
        {
            // Add returns false for a name already in the set, which is how a duplicate is caught.
            Assert.True(names.Add(d.Name), $"{d.Name} defined twice");
            Assert.StartsWith("--", d.Name);
            Assert.False(string.IsNullOrWhiteSpace(d.Help));
        }
    }
}
