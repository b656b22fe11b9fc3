using Tarvo.Engine;

namespace Tarvo.Game.Characters;

public class SoldiersCrowdController : Component
{
    public static event Action<SoldiersCrowdController, CharacterBuilder, int, int> OnCrowdUpdated = static (_, _, _, _) => { };

    static SoldiersCrowdController()
    {
        Scene.Disposed += static _ => OnCrowdUpdated = static (_, _, _, _) => { };
    }

    public CharacterBuilder m_Builder;
    public int m_JoinCount;

    public int Count => m_JoinCount;

    public int JoinCount => m_JoinCount;

    public void RaiseCrowdUpdated() => OnCrowdUpdated(this, m_Builder, Count, JoinCount);
}
