using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;

namespace Tarvo.Game.Art;

/// <summary>
/// The scene's shared materials for parts that are never tinted (skin tone, eyes, boots, steel), so that
/// equal parts of many figures are drawn together. Tinted parts get materials of their own instead.
/// </summary>
public sealed class ArtMaterials : SceneSystem
{
    private readonly Dictionary<string, Material> m_Materials = new(StringComparer.Ordinal);

    public static ArtMaterials For(Scene i_Scene) => i_Scene.GetOrAddSystem<ArtMaterials>();

    /// <summary>The shared material of that name, created with the colour on first use.</summary>
    public Material Get(string i_Name, Color i_Color, bool i_Unlit = false)
    {
        string key = i_Unlit ? i_Name + "#unlit" : i_Name;
        if (!m_Materials.TryGetValue(key, out var material))
        {
            material = new Material(i_Name, i_Color) { Unlit = i_Unlit };
            m_Materials.Add(key, material);
        }
        return material;
    }

    public int Count => m_Materials.Count;

    public override void Dispose() => m_Materials.Clear();
}
