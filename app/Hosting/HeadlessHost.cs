namespace Tarvo.App.Hosting;

/// <summary>Runs the scene without a window: fixed frames of 1/60 s, back to back. Never touches raylib.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static void Run(RunContext run)
    {
        var scene = run.Scene;
        while (!run.ShouldStop)
        {
            AppHooks.RunBeforeFrame(scene);
            scene.Tick(FrameSeconds);
            run.EndFrame();
        }
    }
}
