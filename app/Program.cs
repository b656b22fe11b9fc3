/*
 * Turns the command line into one run and the run's outcome into an exit code. Main hands over to
 * the self-check when that is requested; otherwise Run parses the options and starts either the
 * simulator or RunGame. RunGame sets up the data folder, host settings and log, builds the scene,
 * lets the headless or window host drive it until it stops, and then writes the report. Failures
 * travel up as exceptions to Run, whose finally block resets shared static state so that another
 * run can follow in the same process.
 */
using Tarvo.App.CommandLine;
using Tarvo.App.Demo;
using Tarvo.App.Hosting;
using Tarvo.App.Reporting;
using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Hosting;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Storage;

namespace Tarvo.App;

public static class Program
{
    public const string Title = "Brick Clash";
    public const string LogFileName = "brickclash.log";

    public static int Main(string[] args)
        => SelfCheck.IsRequested ? SelfCheck.Run(Console.Out, Console.Error) : Run(args, Console.Out, Console.Error);

    /// <summary>Runs the program once; returns the exit code (0 ok, 1 failure, 2 bad command line). Safe to call in-process.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        Options options;
        try
        {
            options = Options.Parse(args ?? Array.Empty<string>());
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"BrickClash: {e.Message}");
            stderr.WriteLine();
            stderr.Write(Options.Usage);
            return 2;
        }

        if (options.Help)
        {
            stdout.Write(Options.Usage);
            return 0;
        }

        try
        {
            if (options.Simulate != null) return Simulation.Simulator.Run(options, stdout, stderr);
            return RunGame(options, stdout, stderr);
        }
        catch (AssetException e)
        {
            // Asset messages already name the file and the field; a stack trace would only bury that.
            stderr.WriteLine($"BrickClash: {e.Message}");
            // The log is still open here, because the finally block that closes it runs after this
            // handler.
            LogToFileOnly("App", "Start()", e.Message);
            return 1;
        }
        catch (StartupException e)
        {
            stderr.WriteLine($"BrickClash: {e.Message}");
            LogToFileOnly("App", "Start()", e.Message);
            return 1;
        }
        catch (IOException e)
        {
            stderr.WriteLine($"BrickClash: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            stderr.WriteLine($"BrickClash: {e.Message}");
            return 1;
        }
        finally
        {
            AppHooks.Reset();
            RunReport.Contributors.Clear();
            HostEnvironment.Reset();
            Log.Shutdown();
        }
    }

    /// <summary>Records a failure already reported on stderr without printing it a second time.</summary>
    private static void LogToFileOnly(string source, string operation, string message)
    {
        string file = Log.FilePath;
        if (file == null) return;
        Log.Configure(file, console: false);
        Log.Error(source, operation, message);
    }

    private static int RunGame(Options options, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = DataPaths.Resolve(options.DataDir);
        HostEnvironment.IsDev = options.Dev;
        HostEnvironment.IsHeadless = options.Headless;
        HostEnvironment.DataDir = dataDir;
        // A previous in-process run may have switched the log off.
        Log.Enabled = true;
        // The console copy of the log would corrupt a report written to standard output.
        Log.Configure(Path.Combine(dataDir, LogFileName), console: options.ReportPath != "-");

        // A given seed is kept, zero included; only a missing one comes from the clock. The log
        // and the report both carry it, so the run can be started again with the same seed.
        int seed = options.Seed ?? SeedFromClock();
        Log.Info("App", "Start()", $"seed {seed}, {(options.Headless ? "headless" : "window")}, {(options.Dev ? "dev" : "device")}, data {dataDir}");

        AppWiring.Install(options);

        var scene = new Scene(seed) { CatchExceptions = true };
        var run = new RunContext(scene, options, seed);
        scene.ExceptionHandler = (e, c) => OnSceneException(run, e, c);
        // The program owns the on-disk store: disposing the scene swaps Preferences.Current back to memory.
        IPreferences store = null;
        try
        {
            store = Preferences.OpenFileOrMemory(Path.Combine(dataDir, DataPaths.PreferencesFileName));
            // Set before the builder runs, so that the scene is built against this store. The Demo
            // option wins over an installed SceneBuilder, and the demo is also the fallback when
            // none is installed.
            Preferences.Current = store;
            (options.Demo ? DemoScene.Build : AppHooks.SceneBuilder ?? DemoScene.Build)(scene);

            if (options.Headless) HeadlessHost.Run(run);
            else WindowHost.Run(run);

            // The loop only stored the error; throwing it here skips the report and lets Run
            // choose the message and exit code.
            if (run.Fatal != null) throw run.Fatal;

            var report = BuildReport(run);
            if (options.ReportPath != null) WriteReport(report, options.ReportPath, stdout);
            Log.Info("App", "Exit()", $"{run.Frames} frames in {run.WallSeconds:0.00} s");
            return 0;
        }
        finally
        {
            // The scene goes first, so the store is still open during its teardown. The store is
            // null when opening it threw.
            scene.Dispose();
            store?.Dispose();
        }
    }

    /// <summary>
    /// Only the first AssetException is stored in Fatal, which makes ShouldStop true and ends the
    /// loop after the current frame. Everything else is logged and does not stop the run. The
    /// component may be null; the entry then names Scene and System instead.
    /// </summary>
    private static void OnSceneException(RunContext run, Exception e, Component c)
    {
        if (e is AssetException && run.Fatal == null)
        {
            run.Fatal = e;
            return;
        }
        Log.Error(c?.Name ?? "Scene", c?.GetType().Name ?? "System", e.ToString());
    }

    /// <summary>
    /// Keeps the low 31 bits, so the result lies between 0 and 2147483647 and the cast cannot
    /// overflow. A tick is 100 ns, so the values repeat after about 215 seconds.
    /// </summary>
    private static int SeedFromClock() => (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);

    public static RunReport BuildReport(RunContext run)
    {
        // Samples once more so that the peak also covers the end of the run, even one without
        // frames.
        run.SampleMemory();
        // Read before the report is built: the getter measures up to the moment of the call and
        // would otherwise count the report's own allocations.
        long steady = run.SteadyAllocatedBytes;
        var report = new RunReport()
            .Set("frames", run.Frames)
            .Set("simSeconds", Math.Round(run.Scene.Time.UnscaledTimeAsDouble, 6))
            .Set("wallSeconds", Math.Round(run.WallSeconds, 4))
            .Set("peakManagedBytes", run.PeakManagedBytes)
            .Set("steadyAllocatedBytes", steady)
            .Set("seed", run.Seed)
            .Set("mode", run.Options.Headless ? "headless" : "window")
            .Set("dev", run.Options.Dev);
        SceneSummary.Write(run.Scene, report.Section("scene"));
        report.Collect();
        return report;
    }

    internal static void WriteReport(RunReport report, string path, TextWriter stdout)
    {
        string json = report.ToJson();
        if (path == "-")
        {
            stdout.WriteLine(json);
            return;
        }
        // Made absolute first, so a bare name such as out.json yields the working directory. An
        // existing file is overwritten.
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, json + Environment.NewLine);
    }
}
