using Tarvo.Engine;

namespace Tarvo.Game.Objects;

public sealed class CollectZonesData
{
    /// <summary>Cleared by every level start.</summary>
    public Transform Parent;
    public ObjectTemplate Template;
}
