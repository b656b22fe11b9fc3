using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for a builder's crowd: its size and update event.</summary>
public class SoldiersCrowdController : Component
{
    public static event Action<SoldiersCrowdController, CharacterBuilder, int, int> OnCrowdUpdated = static (_, _, _, _) => { };

    static SoldiersCrowdController()
    {
        Scene.Disposed += static _ => OnCrowdUpdated = static (_, _, _, _) => { };
    }

    public CharacterBuilder m_Builder;
    public int m_JoinCount;
    public int m_StubCount;
    public float m_Radius;

    public int Count => m_StubCount > 0 ? m_StubCount : m_JoinCount;

    public int JoinCount => m_JoinCount;

    public float Radius => m_Radius;

    public void RaiseCrowdUpdated() => OnCrowdUpdated(this, m_Builder, Count, JoinCount);
}
