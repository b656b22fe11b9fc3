/*
 * Checks that projecting a world point to the screen and back gives the same point, using a
 * portrait camera that looks down at the origin.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Xunit;

namespace Tarvo.Tests.Engine.Rendering;

public class CameraMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 1f, -3f)]
    [InlineData(-6f, 2f, 9f)]
    public void Screen_to_world_undoes_world_to_screen(float x, float y, float z)
    {
        using var scene = new Scene(1);
        var go = new GameObject(scene, "Camera");
        var camera = go.AddComponent<Camera>();
        camera.PixelSize = new Vector2(1080, 1920);
        camera.FieldOfView = 60f;
        go.Transform.Position = new Vector3(0, 18, -14);
        go.Transform.LookAt(Vector3.Zero);

        var world = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(world);
        // Screen X and Y alone fix only a ray, so the way back also relies on the Z that the
        // projection returned.
        var back = camera.ScreenToWorldPoint(screen);

        Assert.True(screen.Z > 0f);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }
}
