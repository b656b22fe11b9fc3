using Tarvo.Engine;

namespace Tarvo.App;

/// <summary>
/// Points where other subsystems plug into the program's run. Registrations belong to one run: they are
/// made in <see cref="AppWiring.Install"/> (called at the start of every run) and cleared when it ends.
/// The int arguments are the window's width and height in pixels.
/// </summary>
public static class AppHooks
{
    /// <summary>Fills a fresh scene with the game; null uses the demo scene.</summary>
    public static Action<Scene> SceneBuilder { get; set; }

    /// <summary>Called before every frame's tick, in both modes (window mode: poll input here).</summary>
    public static readonly List<Action<Scene>> BeforeFrame = new();

    /// <summary>2-D layers drawn after the 3-D scene, in order (the UI canvas). Window mode only.</summary>
    public static readonly List<Action<Scene, int, int>> AfterScene = new();

    /// <summary>Drawn last, above everything (debug read-outs). Window mode only.</summary>
    public static readonly List<Action<Scene, int, int>> Overlay = new();

    /// <summary>Set by a subsystem that has seen the run's end (a headless autoplayed level that finished); the loop stops after the frame.</summary>
    public static bool IsStopRequested { get; private set; }

    public static void RequestStop() => IsStopRequested = true;

    internal static void Reset()
    {
        SceneBuilder = null;
        IsStopRequested = false;
        BeforeFrame.Clear();
        AfterScene.Clear();
        Overlay.Clear();
    }

    internal static void RunBeforeFrame(Scene scene)
    {
        for (int i = 0; i < BeforeFrame.Count; i++) BeforeFrame[i](scene);
    }

    internal static void Draw(List<Action<Scene, int, int>> layers, Scene scene, int width, int height)
    {
        for (int i = 0; i < layers.Count; i++) layers[i](scene, width, height);
    }
}
