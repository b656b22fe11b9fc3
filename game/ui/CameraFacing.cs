using Tarvo.Engine;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.UI;

/// <summary>Keeps a world-space panel turned like the main camera, so it reads flat on screen from any side.</summary>
public class CameraFacing : Component
{
    protected override void LateUpdate()
    {
        var camera = RenderRegistry.For(Scene).MainCamera;
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
