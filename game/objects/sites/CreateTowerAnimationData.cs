using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Timing of the moment a full site turns into its building.</summary>
public sealed class CreateTowerAnimationData
{
    /// <summary>Seconds between the last brick and the building.</summary>
    public float DelayToStart = 0.5f;
    public GameObject WhiteBrick;
    public float DelayToScale;
    public float TimeScale;
    public GameObject ParticleColorUpdater;
}
