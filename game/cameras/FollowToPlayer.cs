using Tarvo.Engine;

namespace Tarvo.Game.Cameras;

/// <summary>Minimal stand-in: remembers what to follow and the arena size.</summary>
public class FollowToPlayer : Component
{
    public float m_OffsetBorderX;
    public float m_OffsetBorderTop;
    public float m_OffsetBorderBottom;
    public Transform m_Follow;
    public float m_LevelSize;

    public void Init(Transform i_Transform, float i_LevelSize)
    {
        m_Follow = i_Transform;
        m_LevelSize = i_LevelSize;
    }
}
