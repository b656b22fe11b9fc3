using Tarvo.App.CommandLine;

namespace Tarvo.App;

/// <summary>What the running program was started as; game code reads it instead of the command line.</summary>
public static class AppEnvironment
{
    /// <summary>True with --dev (a development machine: debug tools and shortcuts on); false on a player's device.</summary>
    public static bool IsDev { get; internal set; }

    /// <summary>True when running without a window (no drawing, fixed steps).</summary>
    public static bool IsHeadless { get; internal set; }

    /// <summary>The folder holding the preferences store and the log for this run.</summary>
    public static string DataDir { get; internal set; }

    /// <summary>The parsed command line of the current run (null outside a run).</summary>
    public static Options Options { get; internal set; }

    internal static void Reset()
    {
        IsDev = false;
        IsHeadless = false;
        DataDir = null;
        Options = null;
    }
}
