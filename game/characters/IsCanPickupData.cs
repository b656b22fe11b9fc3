namespace Tarvo.Game.Characters;

/// <summary>Whether the level has started, so that bricks may be picked up.</summary>
public sealed class IsCanPickupData
{
    public bool LevelStarted;

    public bool IsCan => LevelStarted;
}
