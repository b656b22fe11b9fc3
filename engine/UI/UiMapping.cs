using System.Numerics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin top left, as the mouse and <see cref="Camera.WorldToScreenPoint"/>
/// report them), UI world space and the local space of UI rectangles.
/// </summary>
public static class UiMapping
{
    /// <summary>The outermost canvas above (or on) an object, or null.</summary>
    public static Canvas FindRootCanvas(Transform t)
    {
        Canvas root = null;
        for (; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) root = c;
        }
        return root;
    }

    /// <summary>A screen pixel as a point of an overlay canvas's world space.</summary>
    public static Vector3 ScreenToOverlayWorld(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y, 0f);

    /// <summary>A point of an overlay canvas's world space as a screen pixel.</summary>
    public static Vector2 OverlayWorldToScreen(Vector3 world, float screenHeight) => new(world.X, screenHeight - world.Y);

    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (pivot at the origin, Y up) under a screen pixel.
    /// On an overlay canvas no camera is needed; on a world-space canvas the ray through the pixel is cut
    /// with the rectangle's plane (false when it runs parallel or the plane lies behind the camera).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screen, Camera camera, out Vector2 local)
    {
        local = default;
        if (rect == null) return false;
        var canvas = FindRootCanvas(rect.Transform);
        var t = rect.Transform;
        if (canvas == null || canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            float h = canvas?.PixelSize.Y ?? 0f;
            var p = t.InverseTransformPoint(ScreenToOverlayWorld(screen, h));
            local = new Vector2(p.X, p.Y);
            return true;
        }
        camera ??= canvas.WorldCamera ?? RenderRegistry.For(rect.Scene).MainCamera;
        if (camera == null) return false;
        var (origin, dir) = camera.ScreenPointToRay(screen);
        var normal = t.Forward;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float dist = Vector3.Dot(t.Position - origin, normal) / denom;
        if (dist < 0f) return false;
        var hit = t.InverseTransformPoint(origin + dir * dist);
        local = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>A screen pixel in the local space of an overlay canvas (its centre is the origin, canvas units).</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screen)
    {
        ScreenPointToLocalPointInRectangle(canvas.Rect, screen, null, out var local);
        return local;
    }

    /// <summary>
    /// A world point seen through <paramref name="worldCamera"/>, in the local space of <paramref name="rect"/>
    /// on an overlay canvas. Returns false when the point lies behind the camera (the mapping of its
    /// screen position is still written).
    /// </summary>
    public static bool WorldToLocalPointInRectangle(Camera worldCamera, Vector3 world, UiRect rect, out Vector2 local)
    {
        var sp = worldCamera.WorldToScreenPoint(world);
        ScreenPointToLocalPointInRectangle(rect, new Vector2(sp.X, sp.Y), null, out local);
        return sp.Z > 0f;
    }

    /// <summary>A world point in an overlay canvas's local space (centre origin, canvas units).</summary>
    public static Vector2 WorldToCanvasPoint(Camera worldCamera, Vector3 world, Canvas canvas)
    {
        WorldToLocalPointInRectangle(worldCamera, world, canvas.Rect, out var local);
        return local;
    }

    /// <summary>The screen pixel under a UI world point of a canvas (overlay or world space).</summary>
    public static Vector2 UiWorldToScreen(Canvas canvas, Vector3 world, Camera camera = null)
    {
        if (canvas == null || canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            return OverlayWorldToScreen(world, canvas?.PixelSize.Y ?? 0f);
        camera ??= canvas.WorldCamera ?? RenderRegistry.For(canvas.Scene).MainCamera;
        if (camera == null) return default;
        var sp = camera.WorldToScreenPoint(world);
        return new Vector2(sp.X, sp.Y);
    }
}
