using Tarvo.App.CommandLine;
using Tarvo.App.Reporting;

namespace Tarvo.App;

/// <summary>
/// The one place where subsystems are plugged into a run (one line each). Runs at the start of every
/// run, before the scene is built; everything registered here is cleared when the run ends.
/// </summary>
internal static class AppWiring
{
    public static void Install(Options options)
    {
        // Art line-ups for looking at figures (BRICKCLASH_DEMO=skins...); they win over the game when asked for.
        Demo.SkinLineup.Install();
        // Scene content (unless a caller chose its own): the manager registry, then the arena.
        AppHooks.SceneBuilder ??= GameScene.Builder(options);
        // The UI canvas, its pointer input and audio are drawn and fed by the window host itself.
        RunReport.Contributors.Add(GameScene.Report);
        // Mouse and keys into the game's input feed (window runs); the arena's builders and bricks in the report.
        Game.GameBoot.Install(options);
    }
}
