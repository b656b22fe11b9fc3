using System.Diagnostics;

namespace Tarvo.Tests.App;

/// <summary>Runs the built program as a child process, so native windows and devices stay out of the test host.</summary>
internal static class AppProcess
{
    public static (int Code, string Stdout, string Stderr) Run(string workingDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(AppDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var kv in environment) start.Environment[kv.Key] = kv.Value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(true);
            return (-1, "", "timed out");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The program next to the tests if it can start from there, else the app project's own build output.</summary>
    public static string AppDll()
    {
        string here = Path.Combine(AppContext.BaseDirectory, "BrickClash.dll");
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "BrickClash.runtimeconfig.json"))) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "BrickClash.sln"))) continue;
            string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(dir.FullName, "app", "bin", configuration, "net10.0", "BrickClash.dll");
        }
        return here;
    }

    /// <summary>Runs one of the program's native self-checks and returns its JSON answer.</summary>
    public static string SelfCheck(string request)
    {
        var (code, stdout, stderr) = Run(Path.GetTempPath(), new Dictionary<string, string> { [Tarvo.App.Hosting.SelfCheck.Variable] = request });
        if (code != 0) throw new InvalidOperationException($"self-check {request} exited {code}: {stderr}");
        var line = stdout.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith('{'));
        return line ?? throw new InvalidOperationException($"self-check {request} printed no result: {stdout} {stderr}");
    }
}
