using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Characters;

/// <summary>
/// One material slot tinted by <see cref="SetHSVColorIndex"/>. Our renderers carry a single material, so
/// <see cref="Index"/> 0 is that material and any other index is out of range. The sprite stand-in is a
/// renderer with an unlit material.
/// </summary>
public sealed class MeshRendererData
{
    public MeshRenderer MeshRenderer;
    public MeshRenderer Renderer;
    public MeshRenderer SpriteRenderer;
    public int Index;
    public bool SaveAlpha;

    public MeshRendererData() { }

    public MeshRendererData(MeshRenderer i_MeshRenderer, int i_Index = 0, bool i_SaveAlpha = false)
    {
        MeshRenderer = i_MeshRenderer;
        Index = i_Index;
        SaveAlpha = i_SaveAlpha;
    }
}
