/*
 * Runs the app inside the test process through AppRun and checks what comes out: exit code,
 * standard output and error, the JSON report, the log and the saved files. Tests shape a run
 * through static hooks (AppHooks and RunReport.Contributors) that must be set before Run and that
 * the run is expected to clear, so nothing carries over into the next one. The two private
 * components fail on purpose, one in Start and one in each Update, to tell errors that end a run
 * from errors it survives.
 */
using Xunit;
using System.Text.Json;
using Tarvo.App;
using Tarvo.App.Reporting;
using Tarvo.Engine;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Hosting;
using Tarvo.Engine.Storage;

namespace Tarvo.Tests.App;

public class HeadlessRunTests
{
    /// <summary>
    /// Calls to Report() go with the report path "-"; the test that names a real file expects
    /// standard output to stay empty.
    /// </summary>
    private static readonly string[] Headless30 = ["--headless", "--frames", "30", "--report", "-"];

    [Fact]
    public void Headless_run_reports_frames_times_memory_and_seed()
    {
        using var app = new AppRun();
        var report = app.Run([.. Headless30, "--seed", "12345"]).Report();

        Assert.Equal(30, report.GetProperty("frames").GetInt32());
        // Simulated time advances by a fixed 1/60 s a frame, so 30 frames give 0.5 s however long
        // the run really took. Wall time and memory depend on the machine and can only be bounded.
        Assert.Equal(0.5, report.GetProperty("simSeconds").GetDouble(), 3);
        Assert.True(report.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.True(report.GetProperty("peakManagedBytes").GetInt64() > 0);
        Assert.Equal(12345, report.GetProperty("seed").GetInt32());
        Assert.Equal("headless", report.GetProperty("mode").GetString());
        Assert.True(report.GetProperty("scene").GetProperty("renderers").GetInt32() > 0);

        Assert.True(File.Exists(Path.Combine(app.DataDir, Program.LogFileName)));
        Assert.Contains("seed 12345", File.ReadAllText(Path.Combine(app.DataDir, Program.LogFileName)));
    }

    [Fact]
    public void Same_seed_repeats_the_simulation_and_another_seed_does_not()
    {
        JsonElement Run(int seed)
        {
            using var app = new AppRun();
            return app.Run([.. Headless30, "--seed", seed.ToString()]).Report();
        }

        var first = Run(99);
        var second = Run(99);
        var other = Run(100);

        // Only keys that the seed and arguments determine are compared; wallSeconds and
        // peakManagedBytes differ between runs even with equal seeds.
        foreach (var key in new[] { "frames", "simSeconds", "seed", "mode" })
            Assert.Equal(first.GetProperty(key).GetRawText(), second.GetProperty(key).GetRawText());
        // Raw text covers the whole scene section, state hash included. For the other seed the
        // hash alone has to differ, since figures such as object counts may well agree.
        Assert.Equal(first.GetProperty("scene").GetRawText(), second.GetProperty("scene").GetRawText());
        Assert.NotEqual(first.GetProperty("scene").GetProperty("stateHash").GetString(),
            other.GetProperty("scene").GetProperty("stateHash").GetString());
    }

    [Fact]
    public void Without_a_seed_one_is_chosen_and_reported()
    {
        using var app = new AppRun();
        var report = app.Run("--headless", "--frames", "2", "--report", "-").Report();
        int seed = report.GetProperty("seed").GetInt32();
        // The seed can't be known beforehand, so the test ties the two outputs together: the log
        // must name the number the report gives.
        Assert.Contains($"seed {seed}", File.ReadAllText(Path.Combine(app.DataDir, Program.LogFileName)));
    }

    [Fact]
    public void Preferences_persist_in_the_data_folder_between_runs()
    {
        using var app = new AppRun();
        var seen = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            // Set again on each pass because a run clears the hook; set once before the loop, it
            // would leave the second run without an entry in seen.
            AppHooks.SceneBuilder = _ =>
            {
                // A missing key reads as 0, so the first run sees 1, and the second sees 2 only if
                // the first run's value was saved and loaded again.
                int runs = Preferences.Current.GetInt("runs") + 1;
                seen.Add(runs);
                Preferences.Current.SetInt("runs", runs);
            };
            app.Run("--headless", "--frames", "1");
            Assert.Equal(0, app.ExitCode);
            // Once a run ends, the current preferences must be the in-memory kind again, so later
            // code doesn't write into this run's data folder.
            Assert.IsType<MemoryPreferences>(Preferences.Current);
        }

        Assert.Equal([1, 2], seen);
        Assert.True(File.Exists(Path.Combine(app.DataDir, DataPaths.PreferencesFileName)));
    }

    [Fact]
    public void Report_file_is_written_with_its_folder()
    {
        using var app = new AppRun();
        // Nothing here creates the "reports" folder, so the run has to make it before writing.
        string path = Path.Combine(app.DataDir, "reports", "run.json");
        app.Run("--headless", "--frames", "3", "--seed", "1", "--report", path);

        Assert.Equal(0, app.ExitCode);
        Assert.Equal("", app.Stdout);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Contributors_add_sections_for_one_run_only()
    {
        // This contributor reads Scene.Active, so it only works if contributors are called before
        // the scene is torn down. The second one throws: its message must land under "errors"
        // while the section added by the first survives.
        RunReport.Contributors.Add(r => r.Section("extra").Set("frameCount", Scene.Active.Time.FrameCount));
        RunReport.Contributors.Add(_ => throw new InvalidOperationException("boom"));
        using var app = new AppRun();
        var report = app.Run([.. Headless30, "--seed", "5"]).Report();

        Assert.Equal(30, report.GetProperty("extra").GetProperty("frameCount").GetInt32());
        Assert.Contains("boom", report.GetProperty("errors").GetRawText());
        Assert.Empty(RunReport.Contributors);

        // The same arguments without registering again must give no "extra" section, which shows
        // the list was emptied and not merely skipped.
        using var again = new AppRun();
        Assert.False(again.Run([.. Headless30, "--seed", "5"]).Report().TryGetProperty("extra", out _));
    }

    [Fact]
    public void Scene_hooks_build_the_scene_and_are_cleared_after_the_run()
    {
        int frames = 0;
        AppHooks.SceneBuilder = scene => new GameObject(scene, "Only");
        AppHooks.BeforeFrame.Add(_ => frames++);
        using var app = new AppRun();
        var report = app.Run([.. Headless30, "--seed", "5"]).Report();

        // With a builder hook in place the scene holds just what the hook made, here one object.
        // BeforeFrame then fires once for each of the 30 frames.
        Assert.Equal(1, report.GetProperty("scene").GetProperty("objects").GetInt32());
        Assert.Equal(30, frames);
        Assert.Null(AppHooks.SceneBuilder);
        Assert.Empty(AppHooks.BeforeFrame);
        Assert.Null(Scene.Active);
    }

    /// <summary>
    /// Both cases throw the same exception at different moments: one while the scene is being
    /// built, the other from a component's Start once frames are running. Unlike an ordinary
    /// component exception, which is logged and survived, an AssetException must end the run either
    /// way.
    /// </summary>
    public static TheoryData<string, Action<Scene>> BrokenAssets => new()
    {
        { "while building", _ => throw new AssetException("assets/config/game.json", "GamePlay.Speed", "expected a number but found a string") },
        { "during a frame", scene => new GameObject(scene, "Loader").AddComponent<LoadsBrokenAssetOnStart>() },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_exits_1_with_one_clear_line(string when, Action<Scene> builder)
    {
        AppHooks.SceneBuilder = builder;
        using var app = new AppRun();
        app.Run("--headless", "--frames", "10");

        Assert.True(app.ExitCode == 1, when);
        var lines = app.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("assets/config/game.json: GamePlay.Speed: expected a number", lines[0]);
        // Lines of a .NET stack trace start with " at ", so this shows that only the message was
        // printed.
        Assert.DoesNotContain(" at ", app.Stderr);
    }

    [Fact]
    public void An_unwritable_report_exits_1_with_one_line()
    {
        using var app = new AppRun();
        // The folder must exist first: its path then names a directory, which can't be opened as a
        // file.
        Directory.CreateDirectory(app.DataDir);
        app.Run("--headless", "--frames", "1", "--report", app.DataDir); // a folder, not a file

        Assert.Equal(1, app.ExitCode);
        Assert.Single(app.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(app.DataDir, app.Stderr);
    }

    [Fact]
    public void Window_mode_without_a_display_fails_cleanly_instead_of_crashing()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails. Both are cleared because either
        // one could point to a usable display.
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            using var app = new AppRun();
            app.Run("--frames", "1");
            Assert.Equal(1, app.ExitCode);
            Assert.Contains("no display", app.Stderr);
            Assert.Contains("--headless", app.Stderr);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_run_goes_on()
    {
        // Update throws on each frame, yet the report must still show all 30 frames.
        AppHooks.SceneBuilder = scene => new GameObject(scene, "Faulty").AddComponent<ThrowsEveryFrame>();
        using var app = new AppRun();
        var report = app.Run([.. Headless30, "--seed", "5"]).Report();

        Assert.Equal(30, report.GetProperty("frames").GetInt32());
        Assert.Contains("faulty component", File.ReadAllText(Path.Combine(app.DataDir, Program.LogFileName)));
    }

    [Fact]
    public void Dev_switch_is_visible_during_the_run_only()
    {
        // Nullable so that a hook that never ran (null) fails Assert.True just as a false would.
        bool? seen = null;
        AppHooks.SceneBuilder = _ => seen = HostEnvironment.IsDev;
        using var app = new AppRun();
        var report = app.Run("--headless", "--frames", "1", "--dev", "--report", "-").Report();

        Assert.True(seen);
        Assert.True(report.GetProperty("dev").GetBoolean());
        Assert.False(HostEnvironment.IsDev);
    }

    private sealed class LoadsBrokenAssetOnStart : Component
    {
        protected override void Start() => throw new AssetException("assets/config/game.json", "GamePlay.Speed", "expected a number but found a string");
    }

    private sealed class ThrowsEveryFrame : Component
    {
        protected override void Update() => throw new InvalidOperationException("faulty component");
    }
}
