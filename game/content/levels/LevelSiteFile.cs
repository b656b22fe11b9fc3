using Tarvo.Game.Objects;

namespace Tarvo.Game.Content;

/// <summary>Where a construction site of one kind stands.</summary>
public sealed class LevelSiteFile
{
    public BuildingBase.eType Kind;
    public float X;
    public float Z;
}
