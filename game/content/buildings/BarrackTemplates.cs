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
/// the waiting circle soldiers gather on, and the shared building parts (body, brick reach, counters and
/// the panel of displays with the soldier timer).
/// </summary>
public static class BarrackTemplates
{
    public const string BarrackName = "Barrack";
    public const string SkinsName = "Skins";
    public const string CircleName = "SoldierCircle";

    // The stone hall of the top level is the widest look; the footprint and reach fit all three.
    public static readonly System.Numerics.Vector3 BodySize = new(3.2f, 2.4f, 2.7f);
    public const float ReceiverRadius = 3.2f;
    public const float PanelHeight = 3.9f;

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

        // Body, brick reach, counters and the panel over the roof, its soldier timer included.
        BuildingParts.Build(root, i_Barrack, new BuildingParts.Shape
        {
            BodySize = BodySize,
            ReceiverRadius = ReceiverRadius,
            PanelHeight = PanelHeight,
            WithHealth = true,
            WithSoldierTimer = true,
        });
    }
}
