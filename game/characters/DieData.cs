namespace Tarvo.Game.Characters;

/// <summary>What is known about a death: who is credited with it.</summary>
public sealed class DieData
{
    public DieData(CharacterBase i_Killer) => Killer = i_Killer;

    /// <summary>The character credited with the kill; may be null.</summary>
    public CharacterBase Killer { get; }
}
