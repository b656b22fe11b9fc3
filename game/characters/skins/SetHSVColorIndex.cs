using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Data;

namespace Tarvo.Game.Characters;

/// <summary>
/// Tints chosen material slots with the colour derived from an owner's colour. Entries whose slot does
/// not exist on their renderer are skipped; with <see cref="MeshRendererData.SaveAlpha"/> a slot keeps
/// its own transparency.
/// </summary>
public class SetHSVColorIndex : Component
{
    public MeshRendererData[] m_MeshRenderers = Array.Empty<MeshRendererData>();
    public ColorHSVSetter m_ColorHSVSetter = new();

    public void UpdateColor(Color i_Color)
    {
        var entries = m_MeshRenderers;
        if (entries == null) return;
        var derived = (m_ColorHSVSetter ?? new ColorHSVSetter()).GetColor(i_Color);
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry == null) continue;
            tintSlot(entry.MeshRenderer, entry, derived);
            tintSlot(entry.Renderer, entry, derived);
            tintSprite(entry.SpriteRenderer, entry.SaveAlpha, derived);
        }
    }

    /// <summary>How many material slots a renderer has: one with a material, none without.</summary>
    public static int GetMaterialCount(MeshRenderer i_Renderer) => i_Renderer?.Material == null ? 0 : 1;

    private static void tintSlot(MeshRenderer i_Renderer, MeshRendererData i_Entry, Color i_Derived)
    {
        if (i_Renderer == null || i_Entry.Index < 0 || i_Entry.Index >= GetMaterialCount(i_Renderer)) return;
        var material = i_Renderer.Material;
        float alpha = i_Entry.SaveAlpha ? material.Color.A : i_Derived.A;
        material.Color = new Color(i_Derived.R, i_Derived.G, i_Derived.B, alpha);
    }

    private static void tintSprite(MeshRenderer i_Sprite, bool i_SaveAlpha, Color i_Derived)
    {
        var material = i_Sprite?.Material;
        if (material == null) return;
        float alpha = i_SaveAlpha ? material.Color.A : i_Derived.A;
        material.Color = new Color(i_Derived.R, i_Derived.G, i_Derived.B, alpha);
    }
}
