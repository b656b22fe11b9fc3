using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Content.Buildings;

/// <summary>
/// The "Barrack" template: the barrack with its three level looks, the owner tint over the coloured parts,
/// the waiting circle soldiers gather on, and the displays over it with the soldier timer.
/// </summary>
public static class BarrackTemplates
{
    public const string BarrackName = "Barrack";
    public const string SkinsName = "Skins";
    public const string CircleName = "SoldierCircle";
    public const string ProgressionsName = "Progressions";
    public const string SoldierTimerName = "SoldierTimer";

    public const float TimerHeight = 4.7f;
    public const float TimerWidth = 1.6f;

    public static void RegisterAll() => TemplateLibrary.Register(Create());

    public static ObjectTemplate Create() => new(BarrackName, root => Build(root));

    public static Barrack Build(GameObject i_Root)
    {
        var barrack = i_Root.AddComponent<Barrack>();
        Dress(barrack);
        return barrack;
    }

    /// <summary>Gives a barrack (or a tower built on one) its looks, tint, waiting circle and soldier timer.</summary>
    public static void Dress(Barrack i_Barrack)
    {
        var root = i_Barrack.GameObject;
        var tinted = new List<MeshRenderer>();
        var skins = ArtParts.Node(root.Transform, SkinsName, Vector3.Zero).Transform;
        i_Barrack.m_Skins = BarrackArt.BuildSkins(skins, tinted);

        var tint = root.AddComponent<SetHSVColorIndex>();
        var entries = new MeshRendererData[tinted.Count];
        for (int i = 0; i < tinted.Count; i++) entries[i] = new MeshRendererData(tinted[i]);
        tint.m_MeshRenderers = entries;
        i_Barrack.m_SetHSVColor = tint;

        var circle = ArtParts.Node(root.Transform, CircleName, Vector3.Zero);
        i_Barrack.m_SoldierCirclePositionSetter = circle.AddComponent<SoldierCirclePositionSetter>();

        var progressions = ArtParts.Node(root.Transform, ProgressionsName, Vector3.Zero);
        progressions.AddComponent<BuildingProgressionsController>();
        BuildSoldierTimer(progressions.Transform);
    }

    /// <summary>The soldier timer bar above the building: a dark frame, a light fill that empties as the next batch nears.</summary>
    public static BuildingProgressionSoldierBar BuildSoldierTimer(Transform i_Parent)
    {
        var materials = ArtMaterials.For(i_Parent.GameObject.Scene);
        var frame = materials.Get("SoldierTimerFrame", new Color(0.12f, 0.12f, 0.16f), i_Unlit: true);
        var fillMat = materials.Get("SoldierTimerFill", new Color(1f, 0.85f, 0.3f), i_Unlit: true);
        var icon = materials.Get("SoldierTimerIcon", new Color(0.95f, 0.95f, 0.95f), i_Unlit: true);

        var go = ArtParts.Node(i_Parent, SoldierTimerName, new Vector3(0f, TimerHeight, 0f));
        var bar = go.AddComponent<BuildingProgressionSoldierBar>();
        bar.m_Root = go;
        ArtParts.Shape(go.Transform, "Frame", PrimitiveShape.Box, frame, Vector3.Zero, new Vector3(TimerWidth + 0.12f, 0.3f, 0.04f));
        // Pivot on the left end, so scaling x empties the bar toward the left.
        var fill = ArtParts.Node(go.Transform, "Fill", new Vector3(-TimerWidth * 0.5f, 0f, -0.03f));
        ArtParts.Shape(fill.Transform, "FillShape", PrimitiveShape.Box, fillMat, new Vector3(TimerWidth * 0.5f, 0f, 0f), new Vector3(TimerWidth, 0.2f, 0.04f));
        bar.m_Fill = fill.Transform;
        // A small soldier head and body at the left: this bar is the soldier timer.
        ArtParts.Shape(go.Transform, "IconHead", PrimitiveShape.Sphere, icon, new Vector3(-TimerWidth * 0.5f - 0.3f, 0.1f, -0.03f), new Vector3(0.18f, 0.18f, 0.18f));
        ArtParts.Shape(go.Transform, "IconBody", PrimitiveShape.Box, icon, new Vector3(-TimerWidth * 0.5f - 0.3f, -0.1f, -0.03f), new Vector3(0.22f, 0.2f, 0.06f));
        return bar;
    }
}
