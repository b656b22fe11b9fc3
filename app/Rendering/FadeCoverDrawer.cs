/*
 * Finds the scene's CanvasFade, keeps it in static fields between frames, and paints its colour
 * over the window as one rectangle.
 */
using Raylib_cs;
using Tarvo.Engine;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.App.Rendering;

/// <summary>Draws the screen fade's cover over the whole window while it is enabled.</summary>
public static class FadeCoverDrawer
{
    private static CanvasFade s_Fade;
    private static Scene s_Scene;

    public static void Draw(Scene scene, int width, int height)
    {
        // Searches again when the scene changes or the fade is gone; while none exists this
        // happens on each call, so one added later is found.
        if (s_Scene != scene || s_Fade == null || s_Fade.IsDestroyed)
        {
            s_Scene = scene;
            s_Fade = scene.FindFirst<CanvasFade>();
        }
        var cover = s_Fade?.FadeImage;
        if (cover == null || !cover.Enabled || cover.Alpha <= 0f) return;
        var c = cover.Color;
        Raylib.DrawRectangle(0, 0, width, height, new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(cover.Alpha)));
    }

    /// <summary>
    /// 0.5 gives 128, and values outside 0 to 1 are clamped, as 1.2 is to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
