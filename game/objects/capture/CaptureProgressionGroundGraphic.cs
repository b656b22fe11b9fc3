using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Objects;

/// <summary>A display part for authored capture effects: a ground ring whose material shows the progress.</summary>
public class CaptureProgressionGroundGraphic : Component
{
    public const string k_Progress = "_Progress";
    public const string k_ColorBG = "_ColorBG";

    public MeshRenderer m_ProgressionRenderer;

    private Material material => m_ProgressionRenderer?.Material;

    public float Progression
    {
        get => material?.GetFloat(k_Progress) ?? 0f;
        set => material?.SetFloat(k_Progress, value);
    }

    /// <summary>Takes the colour but keeps the ring's own transparency.</summary>
    public void SetMainColor(Color i_Color)
    {
        var m = material;
        if (m != null) m.Color = i_Color with { A = m.Color.A };
    }

    public void SetCaptureColor(Color i_Color) => material?.SetColor(k_ColorBG, i_Color);
}
