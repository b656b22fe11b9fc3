using Xunit;
using System.Diagnostics;

namespace Tarvo.Tests.App;

public class WindowSmokeTests
{
    [WindowFact]
    public void Screenshot_of_the_demo_shows_a_lit_scene_with_right_on_the_right()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickclash-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            var (code, output) = RunApp(dir, "--demo", "--seed", "3", "--screenshot", shot, "--frames", "30", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(shot), "no screenshot written");

            var png = Png.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 50, "screenshot is (nearly) one flat colour");

            // The demo's red tower and red builder stand at +X: they must show on the right half.
            int left = 0, right = 0;
            for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 120 && g < 0.4f * r && b < 0.45f * r)
                {
                    if (x < png.Width / 2) left++;
                    else right++;
                }
            }
            Assert.True(right > 1000 && right > 4 * left, $"red pixels left {left}, right {right}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (int Code, string Output) RunApp(string workingDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(AppDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The program next to the tests if it can start from there, else the app project's own build output.</summary>
    private static string AppDll()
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
}
