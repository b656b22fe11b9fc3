using Tarvo.Engine;

namespace Tarvo.Game.Cameras;

/// <summary>Minimal stand-in: copies the followed transform's position after the frame's updates.</summary>
public class FollowPosition : Component
{
    public Transform Follow;
    public bool RotationWorks;

    protected override void LateUpdate()
    {
        if (Follow == null) return;
        Transform.Position = Follow.Position;
        if (RotationWorks) Transform.Rotation = Follow.Rotation;
    }
}
