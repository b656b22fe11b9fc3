using System.Diagnostics;
using System.Globalization;

namespace Tarvo.App.Simulation;

/// <summary>
/// Plays one match in a child process of this program: headless and autoplayed, with its own data folder
/// and report file inside the simulation's scratch folder, so no match can see another's state or the
/// player's saved progress.
/// </summary>
public sealed class ChildProcessMatchRunner
{
    // Developer switches that would change how a match plays; a child never inherits them.
    private static readonly string[] s_ClearedVariables = { "BRICKCLASH_DRIVER", "BRICKCLASH_DEMO", Hosting.SelfCheck.Variable };

    private readonly string m_ScratchDir;
    private readonly int m_FrameCap;
    private readonly string m_RemoteConfigUrl;

    public ChildProcessMatchRunner(string i_ScratchDir, int i_FrameCap, string i_RemoteConfigUrl = null)
    {
        m_ScratchDir = i_ScratchDir;
        m_FrameCap = i_FrameCap;
        m_RemoteConfigUrl = i_RemoteConfigUrl;
    }

    /// <summary>The arguments of the match's run (without the program itself).</summary>
    public static List<string> Arguments(MatchPlan i_Plan, int i_FrameCap, string i_DataDir, string i_ReportPath, string i_RemoteConfigUrl = null)
    {
        var args = new List<string>
        {
            "--headless", "--autoplay",
            "--level", i_Plan.Level.ToString(CultureInfo.InvariantCulture),
            "--seed", i_Plan.Seed.ToString(CultureInfo.InvariantCulture),
            "--frames", i_FrameCap.ToString(CultureInfo.InvariantCulture),
            "--data-dir", i_DataDir,
            "--report", i_ReportPath,
        };
        if (i_RemoteConfigUrl != null) args.AddRange(new[] { "--remote-config", i_RemoteConfigUrl });
        return args;
    }

    public async Task<MatchResult> RunAsync(MatchPlan i_Plan, CancellationToken i_Cancel)
    {
        string name = $"level{i_Plan.Level}-run{i_Plan.Run}";
        string dataDir = Path.Combine(m_ScratchDir, name);
        string reportPath = Path.Combine(m_ScratchDir, name + ".json");
        Directory.CreateDirectory(dataDir);

        var start = ProgramLauncher.StartInfo(Arguments(i_Plan, m_FrameCap, dataDir, reportPath, m_RemoteConfigUrl));
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (var variable in s_ClearedVariables) start.Environment.Remove(variable);
        // Belt and braces: even a path the match resolved by itself would land in its own folder.
        start.Environment["XDG_DATA_HOME"] = dataDir;

        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return MatchResult.Failed(i_Plan, $"could not start {start.FileName}: {e.Message}");
        }
        var stdout = process.StandardOutput.ReadToEndAsync(i_Cancel);
        var stderr = process.StandardError.ReadToEndAsync(i_Cancel);
        try
        {
            await process.WaitForExitAsync(i_Cancel);
        }
        catch (OperationCanceledException)
        {
            try { process.Kill(true); } catch (InvalidOperationException) { }
            throw;
        }
        await stdout;
        string errors = await stderr;

        if (process.ExitCode != 0)
            return MatchResult.Failed(i_Plan, $"exited with {process.ExitCode}: {lastLine(errors)}");
        if (!File.Exists(reportPath))
            return MatchResult.Failed(i_Plan, "wrote no report");
        return MatchResult.FromReport(i_Plan, await File.ReadAllTextAsync(reportPath, i_Cancel));
    }

    private static string lastLine(string i_Text)
    {
        var lines = i_Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on standard error)" : lines[^1];
    }
}
