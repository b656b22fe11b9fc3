using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for a builder's crowd: its size, its joined soldiers and its update event.</summary>
public class SoldiersCrowdController : Component
{
    public static event Action<SoldiersCrowdController, CharacterBuilder, int, int> OnCrowdUpdated = static (_, _, _, _) => { };

    static SoldiersCrowdController()
    {
        Scene.Disposed += static _ => OnCrowdUpdated = static (_, _, _, _) => { };
    }

    public CharacterBuilder m_Builder;
    public int m_StubCount;
    public int m_JoinCount;

    public int Count => m_StubCount;

    public int JoinCount => m_JoinCount;

    public void RaiseCrowdUpdated() => OnCrowdUpdated(this, m_Builder, Count, JoinCount);
}
