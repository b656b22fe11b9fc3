using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class CharacterGameControllerBase : Component
{
    public CharacterBuilder m_CharacterBuilder;
    public CharacterBase.eType m_CharacterType;

    public CharacterBuilder CharacterBuilder => m_CharacterBuilder;

    public virtual CharacterBase.eType CharacterType => m_CharacterType;

    public virtual void SkinUpdateFinished()
    {
    }

    public virtual void StartFallAnimation()
    {
    }

    public virtual void FinishedFallAnimation()
    {
    }
}
