using Tarvo.Engine;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Characters;

public class CharacterBricks : Component
{
    public List<Brick> m_Bricks = new();

    public int Count => m_Bricks.Count;

    public void AddBrick(Brick i_Brick, Action i_Complete)
    {
        m_Bricks.Add(i_Brick);
        i_Brick.State = Brick.eState.InCharacter;
        i_Complete?.Invoke();
    }

    public Brick GetLastBrick()
    {
        if (m_Bricks.Count == 0) return null;
        var brick = m_Bricks[^1];
        m_Bricks.RemoveAt(m_Bricks.Count - 1);
        return brick;
    }

    public void StartFallBricks()
    {
        for (int i = 0; i < m_Bricks.Count; i++) m_Bricks[i].State = Brick.eState.FallToGround;
        m_Bricks.Clear();
    }
}
