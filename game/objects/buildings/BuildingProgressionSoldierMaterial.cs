using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Objects;

/// <summary>The soldier timer as the "_Progress" value of a renderer's material, optionally inverted.</summary>
public class BuildingProgressionSoldierMaterial : BuildingProgressionSoldierBase
{
    public const string ProgressProperty = "_Progress";

    public MeshRenderer m_MainRenderer;
    public bool m_IsInverse;

    public override void SetProgression(float i_Value)
    {
        var material = m_MainRenderer?.Material;
        material?.SetFloat(ProgressProperty, m_IsInverse ? 1f - i_Value : i_Value);
    }
}
