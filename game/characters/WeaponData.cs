namespace Tarvo.Game.Characters;

/// <summary>The builder's automatic weapon.</summary>
public sealed class WeaponData
{
    public CharacterBuilderWeaponController CharacterBuilderWeaponController;
}
