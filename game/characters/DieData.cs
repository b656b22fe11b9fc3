namespace Tarvo.Game.Characters;

public sealed class DieData
{
    public CharacterBase Killer;

    public DieData(CharacterBase i_Killer = null) => Killer = i_Killer;
}
