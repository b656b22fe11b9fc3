using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Cameras;

/// <summary>
/// The point the gameplay camera frames: it tracks the player's builder after the frame's updates but
/// stops short of the arena's edges by a border on each side (left/right, far, near).
/// </summary>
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
        // Placed at once so the first rendered frame already frames the player.
        follow();
    }

    protected override void LateUpdate() => follow();

    /// <summary>Where the point goes for a followed position: clamped inside the arena's borders.</summary>
    public Vector3 GetClampedPosition(Vector3 i_Position)
    {
        float l = m_LevelSize;
        return new Vector3(
            clamp(i_Position.X, m_OffsetBorderX - l, l - m_OffsetBorderX),
            i_Position.Y,
            clamp(i_Position.Z, m_OffsetBorderBottom - l, l - m_OffsetBorderTop));
    }

    private void follow()
    {
        if (m_Follow == null || m_Follow.GameObject.IsDestroyed) return;
        Transform.Position = GetClampedPosition(m_Follow.Position);
    }

    // Borders wider than the arena leave an empty range: hold the centre rather than jump between the ends.
    private static float clamp(float i_Value, float i_Min, float i_Max)
        => i_Min > i_Max ? (i_Min + i_Max) * 0.5f : Math.Clamp(i_Value, i_Min, i_Max);
}
