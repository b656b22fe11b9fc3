/*
 * Starts the real program in a child process, has it save a screenshot of the demo scene and
 * examines the pixels. The picture must have the expected size, a variety of colours and its red
 * objects on the right, which would fail if the view were mirrored.
 */
using Xunit;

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
                // Relative limits accept shaded reds: with red 200, green must stay below 80 and
                // blue below 90, so (200, 70, 80) counts and (200, 90, 80) does not.
                if (r > 120 && g < 0.4f * r && b < 0.45f * r)
                {
                    if (x < png.Width / 2) left++;
                    else right++;
                }
            }
            // The minimum of 1000 keeps a picture with hardly any red from passing on the ratio
            // alone.
            Assert.True(right > 1000 && right > 4 * left, $"red pixels left {left}, right {right}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (int Code, string Output) RunApp(string workingDir, params string[] args)
    {
        var (code, stdout, stderr) = AppProcess.Run(workingDir, null, args);
        return (code, stdout + stderr);
    }
}
