namespace Tarvo.Game.Objects;

/// <summary>One kind a site can build and the staged look that shows it.</summary>
public sealed class ProgressionTypeData
{
    public BuildingBase.eType Type;
    public TowerBuildProgressionGraphics Graphic;
}
