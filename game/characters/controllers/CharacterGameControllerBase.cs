using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class CharacterGameControllerBase : Component
{
    public CharacterBuilder m_CharacterBuilder;

    public CharacterBuilder CharacterBuilder => m_CharacterBuilder;

    public virtual CharacterBase.eType CharacterType => CharacterBase.eType.Enemy;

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
