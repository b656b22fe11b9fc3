using System.Numerics;
using System.Text.Json;
using Tarvo.App;
using Tarvo.Engine;
using Tarvo.Engine.Input;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Tests.Game.EndToEnd;

/// <summary>
/// Runs the real program headless and in-process with a script that plays before every frame, the way
/// the window feeds the mouse: pointer positions go into the scene's input feed (window pixels, origin top
/// left) and reach the HUD's input area through the UI. Returns the exit code and the run's report.
/// </summary>
internal sealed class GameRun
{
    public int ExitCode { get; private set; }
    public JsonElement Report { get; private set; }
    public string Errors { get; private set; }

    public static GameRun Play(int i_Seed, int i_Frames, Action<Scene, int> i_Script, params string[] i_Extra)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickclash-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string reportPath = Path.Combine(dir, "report.json");
        int frame = 0;
        // Registered for this run only: the program clears its hooks when the run ends.
        AppHooks.BeforeFrame.Add(scene => i_Script(scene, frame++));
        var args = new List<string>
        {
            "--headless", "--seed", i_Seed.ToString(), "--frames", i_Frames.ToString(),
            "--data-dir", dir, "--report", reportPath,
        };
        args.AddRange(i_Extra);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var run = new GameRun();
        try
        {
            run.ExitCode = Program.Run(args.ToArray(), stdout, stderr);
            run.Errors = stderr.ToString();
            if (File.Exists(reportPath)) run.Report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.Clone();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return run;
    }

    public JsonElement PlayerEntry()
    {
        foreach (var b in Report.GetProperty("builders").EnumerateArray())
            if (b.GetProperty("side").GetString() == "Player") return b;
        throw new InvalidOperationException("no player in the report");
    }

    // ----- helpers for scripts -----

    public static Level LevelOf(Scene i_Scene) => LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;

    public static CharacterBuilder PlayerOf(Scene i_Scene) => LevelOf(i_Scene)?.Player?.CharacterBuilder;

    public static bool IsPlaying => !Managers.IsInstanceNull && Managers.Instance.GameManager.GameState == eGameState.Playing;

    /// <summary>Top-left window pixels of a point given with the origin at the bottom left.</summary>
    public static Vector2 FromYUp(Scene i_Scene, Vector2 i_YUp) => new(i_YUp.X, InputFeed.For(i_Scene).ScreenSize.Y - i_YUp.Y);

    /// <summary>Holds the pointer where the floating joystick points along the world direction (x, z): screen up is world forward.</summary>
    public static void SteerToward(Scene i_Scene, Vector3 i_WorldDirection)
    {
        var flat = new Vector2(i_WorldDirection.X, i_WorldDirection.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector2.Normalize(flat);
        var input = InputManager.Instance;
        float radius = GameConfig.Instance.Input.Joystick.Radius;
        var pointer = input.JoystickPosition + flat * radius * 1.5f;
        InputFeed.For(i_Scene).SetPointer(FromYUp(i_Scene, pointer), true);
    }
}
