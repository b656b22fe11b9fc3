using Tarvo.Engine;

namespace Tarvo.Game.Cameras;

/// <summary>Copies the followed transform's position (and rotation when asked) after the frame's updates.</summary>
public class FollowPosition : Component
{
    public Transform Follow;
    public bool RotationWorks;

    protected override void LateUpdate()
    {
        if (Follow == null || Follow.GameObject.IsDestroyed) return;
        Transform.Position = Follow.Position;
        if (RotationWorks) Transform.Rotation = Follow.Rotation;
    }
}
