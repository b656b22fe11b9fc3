using Raylib_cs;
using Tarvo.Engine;

namespace Tarvo.App.Rendering;

/// <summary>Frame rate and frame counter in the top-left corner; shown in dev runs, toggled with F3.</summary>
public sealed class DebugOverlay
{
    private string _cached = "";
    private int _cachedFps = -1, _cachedFrame = -1;

    public bool Visible { get; set; }

    public void Draw(Scene scene, SceneRenderer renderer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
        if (!Visible) return;

        int fps = Raylib.GetFPS();
        int frame = scene.Time.FrameCount;
        // The label is rebuilt at most a few times a second so the overlay does not allocate every frame.
        if (fps != _cachedFps || frame - _cachedFrame >= 15)
        {
            _cachedFps = fps;
            _cachedFrame = frame;
            _cached = $"{fps} FPS  frame {frame}  {renderer.DrawnRenderers} obj / {renderer.DrawCalls} draws";
        }
        int width = Raylib.MeasureText(_cached, 16);
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, width + 16, 26), 0.4f, 6, new Color(0, 0, 0, 110));
        Raylib.DrawText(_cached, 16, 13, 16, Color.White);
    }
}
