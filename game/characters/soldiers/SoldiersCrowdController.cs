using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>Minimal stand-in for a builder's crowd: its soldier list, its size and update event.</summary>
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
    public List<CharacterSoldier> m_Soldiers = new();

    public int Count => m_StubCount > 0 ? m_StubCount : m_JoinCount + countAlive(false);

    public int JoinCount => m_JoinCount + countAlive(true);

    public float Radius => m_Radius;

    public void AddSolder(CharacterSoldier i_Soldier)
    {
        m_Soldiers.Add(i_Soldier);
        RecalculatePositions();
        RaiseCrowdUpdated();
    }

    public bool TryJoinToGroup(System.Numerics.Vector3 i_Position) => false;

    /// <summary>Stand-in layout: every joined soldier follows the builder itself.</summary>
    public void RecalculatePositions()
    {
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            var s = m_Soldiers[i];
            if (s != null && !s.IsDestroyed && s.InGroup && m_Builder != null) s.SetFollowTransform(m_Builder.Transform);
        }
    }

    public void RaiseCrowdUpdated() => OnCrowdUpdated(this, m_Builder, Count, JoinCount);

    private int countAlive(bool i_JoinedOnly)
    {
        int n = 0;
        for (int i = 0; i < m_Soldiers.Count; i++)
        {
            var s = m_Soldiers[i];
            if (s == null || s.IsDestroyed || s.IsDie) continue;
            if (!i_JoinedOnly || s.InGroup) n++;
        }
        return n;
    }
}
