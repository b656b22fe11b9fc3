using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>
/// How often a brick-chasing enemy asks itself whether to go and build, and how likely it says yes for the
/// number of bricks it carries.
/// </summary>
public sealed class MoveToTowerData
{
    public RangeValue TimeToCheck = new(1f, 2f);
    public ProgressionValue ChanceCheck = new();
    public float TimeToCheckNow;
}
