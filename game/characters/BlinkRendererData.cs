using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Characters;

/// <summary>One renderer of a hit flash: its own materials and the flash materials it swaps to.</summary>
public sealed class BlinkRendererData
{
    public MeshRenderer Renderer;
    public Material[] Materials;
    public Material[] BlinkMaterials;
}
