using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class BrickDetector : Component
{
    public CharacterBuilder m_CharacterBuilder;
}
