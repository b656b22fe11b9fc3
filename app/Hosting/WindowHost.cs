using System.Numerics;
using Raylib_cs;
using Tarvo.App.Audio;
using Tarvo.App.Rendering;
using Tarvo.App.Ui;
using Tarvo.Engine;
using Tarvo.Engine.Logging;
using Tarvo.Engine.Rendering;

namespace Tarvo.App.Hosting;

/// <summary>
/// Runs the scene in a resizable portrait window: tick with the real frame time, draw the 3-D scene,
/// the 2-D layers, then the overlay. Optionally saves a screenshot after the last frame.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static void Run(RunContext run)
    {
        var scene = run.Scene;
        var options = run.Options;

        // Without a display raylib's window set-up kills the process outright, so refuse before calling it.
        if (!HasDisplay())
            throw new StartupException("no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");

        Raylib.SetTraceLogLevel(options.Dev ? TraceLogLevel.Warning : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Program.Title);
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = new SceneRenderer();
        var overlay = new DebugOverlay { Visible = options.Dev };
        int appliedFps = int.MinValue;
        try
        {
            renderer.Load();
            // Only window runs get real sound; headless runs keep the silent backend and stay repeatable.
            RaylibAudioBackend.Install();
            while (!Raylib.WindowShouldClose())
            {
                int target = scene.Time.TargetFrameRate;
                if (target != appliedFps)
                {
                    Raylib.SetTargetFPS(target > 0 ? target : 0);
                    appliedFps = target;
                }

                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                SyncCameras(scene, width, height);

                UiInputFeeder.Feed(scene, width, height);
                AppHooks.RunBeforeFrame(scene);
                scene.Tick(Raylib.GetFrameTime());
                run.EndFrame();
                bool last = run.ShouldStop;

                Raylib.BeginDrawing();
                renderer.Draw(scene, width, height);
                UiRenderer.Draw(scene, width, height);
                AppHooks.Draw(AppHooks.AfterScene, scene, width, height);
                overlay.Draw(scene, renderer);
                AppHooks.Draw(AppHooks.Overlay, scene, width, height);
                if (last && options.ScreenshotPath != null)
                {
                    // Read the finished back buffer before it is swapped away.
                    Rlgl.DrawRenderBatchActive();
                    SaveScreenshot(options.ScreenshotPath);
                }
                Raylib.EndDrawing();

                if (last) break;
            }
        }
        finally
        {
            renderer.Dispose();
            UiRenderer.Unload();
            RaylibAudioBackend.Shutdown();
            Raylib.CloseWindow();
        }
    }

    public static bool HasDisplay()
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Keeps every camera's pixel size equal to the window, so screen-space maths matches what is drawn.</summary>
    private static void SyncCameras(Scene scene, int width, int height)
    {
        var registry = scene.GetSystem<RenderRegistry>();
        if (registry == null) return;
        var size = new Vector2(width, height);
        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].PixelSize = size;
    }

    private static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info("App", "SaveScreenshot()", full);
    }
}
