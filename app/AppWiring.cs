namespace Tarvo.App;

/// <summary>
/// The one place where subsystems are plugged into a run (one line each). Runs at the start of every
/// run, before the scene is built; everything registered here is cleared when the run ends.
/// </summary>
internal static class AppWiring
{
    public static void Install()
    {
        // Scene content: AppHooks.SceneBuilder = <game bootstrap>;   (demo scene while unset)
        // UI canvas:     AppHooks.AfterScene.Add(Ui.UiRenderer.Draw);
        // Report:        RunReport.Contributors.Add(<section writer>);
    }
}
