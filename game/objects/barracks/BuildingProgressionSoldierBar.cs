using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Objects;

/// <summary>
/// The soldier timer over a barrack: a bar whose fill (its local x scale, pivot on the left) shows how much
/// of the interval is left before the next batch.
/// </summary>
public class BuildingProgressionSoldierBar : BuildingProgressionSoldierBase
{
    public Transform m_Fill;

    public float Progress => m_Fill?.LocalScale.X ?? 0f;

    public override void SetProgression(float i_Value)
    {
        if (m_Fill == null) return;
        var scale = m_Fill.LocalScale;
        m_Fill.LocalScale = new Vector3(Math.Clamp(i_Value, 0f, 1f), scale.Y, scale.Z);
    }
}
