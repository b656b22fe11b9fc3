using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;

namespace Tarvo.Game.Art;

/// <summary>
/// A grave: an earth mound with a rounded headstone at its +z end, the plaque on the stone's -z face so
/// that the game camera, which looks along +z, reads it. The headstone and its cap are tinted in the owner's colour by a
/// <see cref="SetHSVColorIndex"/> on the root; the mound, grass and plaque keep their own colours.
/// "NickName" marks where the owner's name label floats.
/// </summary>
public static class GraveArt
{
    public const string Name = "Grave";
    public const string NickNameAnchor = "NickName";

    private static readonly Color Earth = new(0.45f, 0.31f, 0.20f);
    private static readonly Color Grass = new(0.36f, 0.66f, 0.30f);
    private static readonly Color Plaque = new(0.88f, 0.86f, 0.80f);
    private static readonly Color Ink = new(0.18f, 0.16f, 0.16f);

    public static ObjectTemplate CreateTemplate(ColorHSVSetter i_Stone) => new(Name, root => Build(root, i_Stone));

    public static void Build(GameObject i_Root, ColorHSVSetter i_Stone)
    {
        var shared = ArtMaterials.For(i_Root.Scene);
        var stone = new Material("GraveStone", new Color(0.6f, 0.6f, 0.65f));
        var t = ArtParts.Node(i_Root.Transform, "Root", Vector3.Zero).Transform;

        ArtParts.Shape(t, "Mound", PrimitiveShape.Sphere, shared.Get("GraveEarth", Earth), new Vector3(0f, 0f, -0.15f), new Vector3(0.75f, 0.36f, 1.15f));
        ArtParts.Shape(t, "Tuft", PrimitiveShape.Sphere, shared.Get("GraveGrass", Grass), new Vector3(0.2f, 0.12f, -0.35f), new Vector3(0.22f, 0.12f, 0.22f));
        var slab = ArtParts.Shape(t, "Headstone", PrimitiveShape.Box, stone, new Vector3(0f, 0.38f, 0.42f), new Vector3(0.62f, 0.62f, 0.16f), new Vector3(6f, 0f, 0f));
        var cap = ArtParts.Shape(slab.Transform, "Cap", PrimitiveShape.Cylinder, stone, new Vector3(0f, 0.31f, 0f), new Vector3(0.62f, 0.16f, 0.62f), new Vector3(90f, 0f, 0f));
        var plaque = ArtParts.Shape(slab.Transform, "Plaque", PrimitiveShape.Box, shared.Get("GravePlaque", Plaque), new Vector3(0f, 0.02f, -0.085f), new Vector3(0.4f, 0.26f, 0.02f));
        // A cross carved into the plaque.
        ArtParts.Shape(plaque.Transform, "CrossV", PrimitiveShape.Box, shared.Get("GraveInk", Ink), new Vector3(0f, 0f, -0.012f), new Vector3(0.05f, 0.2f, 0.01f));
        ArtParts.Shape(plaque.Transform, "CrossH", PrimitiveShape.Box, shared.Get("GraveInk", Ink), new Vector3(0f, 0.04f, -0.012f), new Vector3(0.16f, 0.05f, 0.01f));
        ArtParts.Node(i_Root.Transform, NickNameAnchor, new Vector3(0f, 1.3f, 0.3f));

        var tint = i_Root.AddComponent<SetHSVColorIndex>();
        tint.m_ColorHSVSetter = i_Stone ?? new ColorHSVSetter();
        tint.m_MeshRenderers = new[] { new MeshRendererData(slab), new MeshRendererData(cap) };
        tint.UpdateColor(new Color(0.6f, 0.6f, 0.65f));
    }
}
