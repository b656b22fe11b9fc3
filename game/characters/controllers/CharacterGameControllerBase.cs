using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for the builder's controller.</summary>
public class CharacterGameControllerBase : Component
{
    public CharacterBuilder m_CharacterBuilder;

    public virtual CharacterBase.eType CharacterType => CharacterBase.eType.Enemy;

    public CharacterBuilder CharacterBuilder => m_CharacterBuilder;
}
