/*
 * Derives one colour from the owner's and writes it, alpha included, to the material of each
 * listed renderer.
 */
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>Gives every listed renderer's own material the colour derived from an owner's colour.</summary>
public class SetHSVColor : Component
{
    public MeshRenderer[] m_MeshRenderers = Array.Empty<MeshRenderer>();
    public ColorHSVSetter m_ColorHSVSetter = new();

    public void UpdateColor(Color i_Color)
    {
        var renderers = m_MeshRenderers;
        if (renderers == null) return;
        // Derived once before the loop; a null setter falls back to a default-constructed one, so
        // tinting still runs.
        var derived = (m_ColorHSVSetter ?? new ColorHSVSetter()).GetColor(i_Color);
        for (int i = 0; i < renderers.Length; i++)
        {
            var material = renderers[i]?.Material;
            if (material != null) material.Color = derived;
        }
    }
}
