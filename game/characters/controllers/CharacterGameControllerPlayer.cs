namespace Tarvo.Game.Characters;

public class CharacterGameControllerPlayer : CharacterGameControllerBase
{
    public override CharacterBase.eType CharacterType => CharacterBase.eType.Player;
}
