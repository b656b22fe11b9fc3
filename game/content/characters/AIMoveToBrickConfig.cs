using Tarvo.Game.Data;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// Authored values of brick chasing: besides the walking values, how often the enemy considers going to
/// build and the chance of going, as a curve over the bricks it carries.
/// </summary>
public sealed class AIMoveToBrickConfig : AIMoveConfig
{
    public RangeValue TimeToCheck = new(1.5f, 3f);
    public ProgressionPoint[] ChanceCheck = Array.Empty<ProgressionPoint>();
}
