using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Characters;

/// <summary>
/// The root of a character's visible body: hand points for weapons, the brick-stack holder, the hit flash,
/// the rig the animator binds, and tinting in the owner's side colour. <see cref="Transform"/> here is the
/// skin's hand points; the engine transform of the skin is <c>GameObject.Transform</c>.
/// </summary>
public class SkinBase : Component
{
    public BlinkEffect BlinkEffect;
    public new TransformDatas Transform = new();
    public CharacterBricks CharacterBricks;

    /// <summary>The object whose children carry the figure's joint names; the animator binds under it.</summary>
    public Transform Avatar;

    /// <summary>Renderers tinted with the raw main colour; when empty, every renderer below the skin.</summary>
    public MeshRenderer[] m_MainRenderers;
    public SetHSVColorIndex m_SetHSVColorIndex;
    public string m_SkinName = "";
    public Color m_MainColor = Color.White;

    /// <summary>Names of the looks this skin offers.</summary>
    public virtual IReadOnlyList<string> SkinNames => Array.Empty<string>();

    public string CurrentSkinName => m_SkinName;

    public Color MainColor => m_MainColor;

    public bool IsHaveSkin(string i_Name)
    {
        var names = SkinNames;
        for (int i = 0; i < names.Count; i++)
            if (names[i] == i_Name) return true;
        return false;
    }

    /// <summary>Paints the main renderers with the colour as it is, then lets the indexed tinting override its slots.</summary>
    public virtual void SetMainColor(Color i_Color)
    {
        m_MainColor = i_Color;
        if (m_MainRenderers == null || m_MainRenderers.Length == 0) collectMainRenderers();
        var renderers = m_MainRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            if (renderer == null || renderer.IsDestroyed || renderer.Material == null) continue;
            renderer.Material.Color = i_Color;
        }
        if (m_SetHSVColorIndex != null) m_SetHSVColorIndex.UpdateColor(i_Color);
    }

    public virtual void SetSkinName(string i_Name) => m_SkinName = i_Name ?? "";

    private void collectMainRenderers()
    {
        m_MainRenderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
    }
}
