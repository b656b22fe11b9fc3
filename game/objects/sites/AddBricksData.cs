using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Where bricks handed to a site fly to before they vanish.</summary>
public sealed class AddBricksData
{
    public Transform Parent;
}
