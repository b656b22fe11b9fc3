using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a building with brick health: only the hooks its subclasses override.</summary>
public class BuildingCapture : BuildingBase
{
    public override void Init(CharacterBuilder i_Character) => base.Init(i_Character);

    protected virtual int getFullBrickHPCount() => 20;
}
