using Tarvo.Game.Data;

namespace Tarvo.Game.Objects;

/// <summary>The impulse ranges of a scattered brick: upward, and sideways on each of x and z.</summary>
public sealed class FallData
{
    public RangeValue ForceY = new(3f, 5f);
    public RangeValue ForceXZ = new(0.5f, 2f);
}
