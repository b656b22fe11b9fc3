/*
 * Calls Program.Run in the test process and keeps the exit code and both output texts of the
 * latest run, against one data folder per instance. Call Run before Report, which parses the
 * captured standard output, and dispose at the end to delete the folder.
 */
using Xunit;
using System.Text.Json;
using Tarvo.App;

namespace Tarvo.Tests.App;

/// <summary>Runs the program in-process with captured output and a throw-away data folder.</summary>
public sealed class AppRun : IDisposable
{
    public AppRun()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brickclash-tests-" + Guid.NewGuid().ToString("N"));
    }

    public string DataDir { get; }
    public int ExitCode { get; private set; }
    public string Stdout { get; private set; }
    public string Stderr { get; private set; }

    public AppRun Run(params string[] args)
    {
        var all = new List<string>(args) { "--data-dir", DataDir };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        ExitCode = Program.Run(all.ToArray(), stdout, stderr);
        Stdout = stdout.ToString();
        Stderr = stderr.ToString();
        return this;
    }

    /// <summary>The report written to standard output.</summary>
    public JsonElement Report()
    {
        Assert.True(ExitCode == 0, $"exit {ExitCode}: {Stderr}");
        using var doc = JsonDocument.Parse(Stdout);
        // Cloned because the element would be unusable once the using disposes its document.
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        // A folder the run did not make is skipped, and an IOException while deleting does not
        // fail the test.
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
