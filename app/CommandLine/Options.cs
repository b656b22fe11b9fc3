using System.Globalization;
using System.Text;

namespace Tarvo.App.CommandLine;

/// <summary>
/// The program's command line. Every option is one row of <see cref="Definitions"/>; the parser and
/// the usage text both read that table, so adding an option is adding a row (and a property).
/// </summary>
public sealed class Options
{
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Folder for the preferences store and the log; null for the platform default.</summary>
    public string DataDir { get; set; }

    /// <summary>Seed of the scene's random source; null for one taken from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>No window: fixed frame steps of 1/60 s, as fast as the machine goes.</summary>
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null to run until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Where the run summary goes at exit ("-" for standard output); null for none.</summary>
    public string ReportPath { get; set; }

    /// <summary>PNG written after the last frame (window mode only).</summary>
    public string ScreenshotPath { get; set; }

    /// <summary>Development environment rather than a player's device.</summary>
    public bool Dev { get; set; }

    /// <summary>Show the renderer's demo arena instead of the game.</summary>
    public bool Demo { get; set; }

    public bool Help { get; set; }

    /// <summary>Developer override of the level played first; null keeps the saved progress.</summary>
    public int? Level { get; set; }

    /// <summary>Address of the remote configuration, replacing the configured one; null keeps it.</summary>
    public string RemoteConfigUrl { get; set; }

    /// <summary>The AI plays the player's builder through a simulated joystick and every level starts by itself.</summary>
    public bool Autoplay { get; set; }

    /// <summary>First and last level of a balance simulation; null for an ordinary run.</summary>
    public LevelRange? Simulate { get; set; }

    /// <summary>Matches per level of a simulation; null for the default.</summary>
    public int? Runs { get; set; }

    /// <summary>Matches of a simulation played at once, each in its own process; null for one per core.</summary>
    public int? Jobs { get; set; }

    /// <summary>Frames to run: the explicit count, else the screenshot default, else unlimited (null).</summary>
    public int? EffectiveFrames => Frames ?? (ScreenshotPath != null ? DefaultScreenshotFrames : null);

    public static readonly IReadOnlyList<OptionDefinition> Definitions = new[]
    {
        new OptionDefinition("--data-dir", "DIR", "folder for saved preferences and the log (default: the user's data folder)",
            static (o, v) => o.DataDir = NonEmpty("--data-dir", v)),
        new OptionDefinition("--seed", "N", "seed of the game's random source (default: taken from the clock)",
            static (o, v) => o.Seed = ParseInt("--seed", v, int.MinValue)),
        new OptionDefinition("--headless", null, "run without a window, in fixed steps of 1/60 s, as fast as possible",
            static (o, _) => o.Headless = true),
        new OptionDefinition("--frames", "N", "stop after N frames (N >= 1)",
            static (o, v) => o.Frames = ParseInt("--frames", v, 1)),
        new OptionDefinition("--report", "FILE", "write a JSON summary of the run at exit ('-' for standard output)",
            static (o, v) => o.ReportPath = NonEmpty("--report", v)),
        new OptionDefinition("--screenshot", "FILE", $"save a PNG of the window after --frames frames (default {DefaultScreenshotFrames}), then exit",
            static (o, v) => o.ScreenshotPath = NonEmpty("--screenshot", v)),
        new OptionDefinition("--dev", null, "development environment (debug tools on) instead of a player's device",
            static (o, _) => o.Dev = true),
        new OptionDefinition("--demo", null, "show the renderer's demo arena instead of the game",
            static (o, _) => o.Demo = true),
        new OptionDefinition("--level", "N", "start at level N (N >= 1), a developer override of the saved progress",
            static (o, v) => o.Level = ParseInt("--level", v, 1)),
        new OptionDefinition("--remote-config", "URL", "fetch the remote configuration from this http(s) address instead of the configured one",
            static (o, v) => o.RemoteConfigUrl = NonEmpty("--remote-config", v)),
        new OptionDefinition("--autoplay", null, "the AI plays your builder through the joystick and levels start by themselves; with --headless the run ends with the level",
            static (o, _) => o.Autoplay = true),
        new OptionDefinition("--simulate", "FIRST-LAST", "balance simulation: play --runs autoplayed headless matches of each level and print a table",
            static (o, v) => o.Simulate = LevelRange.Parse("--simulate", v)),
        new OptionDefinition("--runs", "N", $"matches per level of --simulate (N >= 1, default {DefaultRuns}); run i has seed --seed + i",
            static (o, v) => o.Runs = ParseInt("--runs", v, 1)),
        new OptionDefinition("--jobs", "N", "matches of --simulate played at once, each in its own process (N >= 1, default: one per core)",
            static (o, v) => o.Jobs = ParseInt("--jobs", v, 1)),
        new OptionDefinition("--help", null, "show this text and exit",
            static (o, _) => o.Help = true),
    };

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> naming the offending option.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            var definition = Find(arg) ?? throw new CommandLineException($"unknown option '{args[i]}'");
            string value = null;
            if (definition.TakesValue)
            {
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new CommandLineException($"{definition.Name} needs a value ({definition.ValueName})");
            }
            else if (inlineValue != null)
            {
                throw new CommandLineException($"{definition.Name} takes no value");
            }
            definition.Apply(options, value);
        }

        if (options.ScreenshotPath != null && options.Headless)
            throw new CommandLineException("--screenshot needs a window and cannot be combined with --headless");
        validateSimulation(options);
        return options;
    }

    /// <summary>Matches per level when --simulate is given without --runs.</summary>
    public const int DefaultRuns = 10;

    private static void validateSimulation(Options options)
    {
        if (options.Simulate == null)
        {
            if (options.Runs != null) throw new CommandLineException("--runs only applies to --simulate");
            if (options.Jobs != null) throw new CommandLineException("--jobs only applies to --simulate");
            return;
        }
        // A simulation plays every level itself, headless; these choose something it cannot honour.
        if (options.ScreenshotPath != null) throw new CommandLineException("--simulate cannot be combined with --screenshot");
        if (options.Demo) throw new CommandLineException("--simulate cannot be combined with --demo");
        if (options.Level != null) throw new CommandLineException("--simulate chooses the levels itself and cannot be combined with --level");
        long lastSeed = (long)(options.Seed ?? 1) + (options.Runs ?? DefaultRuns) - 1;
        if (lastSeed > int.MaxValue) throw new CommandLineException($"--seed plus --runs goes past the largest seed {int.MaxValue}");
    }

    public static OptionDefinition Find(string name)
    {
        for (int i = 0; i < Definitions.Count; i++)
            if (Definitions[i].Name == name) return Definitions[i];
        return null;
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: BrickClash [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            int width = 0;
            foreach (var d in Definitions) width = Math.Max(width, Signature(d).Length);
            foreach (var d in Definitions)
                sb.Append("  ").Append(Signature(d).PadRight(width + 2)).AppendLine(d.Help);
            return sb.ToString();
        }
    }

    private static string Signature(OptionDefinition d) => d.TakesValue ? $"{d.Name} {d.ValueName}" : d.Name;

    private static string NonEmpty(string option, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{option} needs a non-empty value");
        return value;
    }

    private static int ParseInt(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{option} expects a whole number, got '{value}'");
        if (n < min) throw new CommandLineException($"{option} must be at least {min}, got {n}");
        return n;
    }
}
