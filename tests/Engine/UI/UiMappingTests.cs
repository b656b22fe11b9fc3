/*
 * Checks the conversions from world points and screen pixels into the local space of UI
 * rectangles. Expected values come from geometry: a camera aimed at a point shows it at the screen
 * centre, and a rotated panel swaps the axes of a known offset.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Engine.UI;
using Xunit;

namespace Tarvo.Tests.Engine.UI;

public class UiMappingTests
{
    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(720f, 1560f)]
    public void A_world_point_at_the_screen_centre_maps_to_the_canvas_centre(float w, float h)
    {
        using var f = new UiFixture(w, h);
        var camGo = new GameObject(f.Scene, "Main Camera");
        var camera = camGo.AddComponent<Camera>();
        // The camera's pixel size must equal the fixture's window, or the projected centre would
        // not be the canvas centre.
        camera.PixelSize = new Vector2(w, h);
        camGo.Transform.Position = new Vector3(0, 20, -15);
        camGo.Transform.LookAt(new Vector3(3, 0, 4));

        var target = new Vector3(3, 0, 4);
        Assert.True(UiMapping.WorldToLocalPointInRectangle(camera, target, f.Canvas.Rect, out var local));
        Assert.InRange(local.X, -0.01f, 0.01f);
        Assert.InRange(local.Y, -0.01f, 0.01f);

        // A point behind the camera reports it, and the screen's top-left corner is the canvas's.
        Assert.False(UiMapping.WorldToLocalPointInRectangle(camera, new Vector3(0, 25, -30), f.Canvas.Rect, out _));
        // Screen pixels start at the top left with Y down, canvas points at the centre with Y up.
        // A 720 × 1560 window is 1080 × 2340 units, so its corner is (-540, 1170).
        var corner = UiMapping.ScreenToCanvasPoint(f.Canvas, Vector2.Zero);
        Assert.Equal(-f.Canvas.Size.X / 2, corner.X, 2);
        Assert.Equal(f.Canvas.Size.Y / 2, corner.Y, 2);
    }

    [Fact]
    public void Screen_points_map_into_a_nested_rotated_rectangle()
    {
        using var f = new UiFixture(1080, 1920);
        var panel = f.Image("Panel", new Vector2(100, 0), new Vector2(400, 200));
        panel.Transform.LocalRotation = MathUtil.AngleAxis(90f, Vector3.UnitZ);
        // Canvas point (100, 50) is 50 up from the panel's centre, which is the panel's +X after the turn.
        Assert.True(UiMapping.ScreenPointToLocalPointInRectangle(panel.Rect, f.Screen(new Vector2(100, 50)), null, out var local));
        // Undoing the 90 degree turn takes the offset (0, 50) to (50, 0); a mapping that ignored
        // rotation would return (0, 50).
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }
}
