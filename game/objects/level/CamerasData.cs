using Tarvo.Engine.Cameras;

namespace Tarvo.Game.Objects;

public sealed class CamerasData
{
    public CameraTargetData Gameplay = new();
    /// <summary>Shown after a lost level; off while playing.</summary>
    public VirtualCamera LevelFailed;
}
