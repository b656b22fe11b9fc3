/*
 * Rounds each direct child's local X and Z to the nearest cell multiple and sets its height to
 * zero.
 */
using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>Authoring aid: snaps the children onto a ground grid.</summary>
public class GridPositionHelper : Component
{
    public float m_CellSize = 5f;

    public void UpdateCells()
    {
        if (m_CellSize <= 0f) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(snap(p.X), 0f, snap(p.Z));
        }
    }

    /// <summary>
    /// Halves round away from zero: with cell 5, 7.5 becomes 10 and -7.5 becomes -10.
    /// </summary>
    private float snap(float i_Value) => MathF.Round(i_Value / m_CellSize, MidpointRounding.AwayFromZero) * m_CellSize;
}
