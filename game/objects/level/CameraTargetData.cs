using Tarvo.Engine.Cameras;
using Tarvo.Game.Cameras;

namespace Tarvo.Game.Objects;

/// <summary>The gameplay camera of an arena and the points it tracks.</summary>
public sealed class CameraTargetData
{
    public VirtualCamera Camera;
    public FollowPosition Target;
    public FollowToPlayer FollowToPlayer;
}
