using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Content.Buildings;

/// <summary>
/// The "DefenceTower" template: the tower with its three level looks and a roof spot per look, the holder
/// its roof shooters are created under, the owner tint, the waiting circle for the soldiers it raises and
/// the shared building parts (body, brick reach, counters, display panel with the soldier timer).
/// </summary>
public static class DefenceTowerTemplates
{
    public const string DefenceTowerName = "DefenceTower";
    public const string SkinsName = "Skins";
    public const string SoldierParentName = "TowerSoldiers";
    public const string CircleName = "SoldierCircle";

    public static readonly Vector3 BodySize = new(2.4f, 3f, 2.4f);
    public const float ReceiverRadius = 2.9f;
    public const float PanelHeight = 7.1f;

    public static void RegisterAll() => TemplateLibrary.Register(Create());

    public static ObjectTemplate Create() => new(DefenceTowerName, root => Build(root));

    public static DefenceTower Build(GameObject i_Root)
    {
        var tower = i_Root.AddComponent<DefenceTower>();
        var tinted = new List<MeshRenderer>();
        var skins = ArtParts.Node(i_Root.Transform, SkinsName, Vector3.Zero).Transform;
        var spots = new Transform[3];
        tower.m_Skins = DefenceTowerArt.BuildSkins(skins, tinted, spots);
        tower.m_SoldierPositions = spots;
        tower.m_SoldierParent = ArtParts.Node(i_Root.Transform, SoldierParentName, new Vector3(0f, DefenceTowerArt.RoofHeights[0], 0f)).Transform;

        var tint = i_Root.AddComponent<SetHSVColorIndex>();
        var entries = new MeshRendererData[tinted.Count];
        for (int i = 0; i < tinted.Count; i++) entries[i] = new MeshRendererData(tinted[i]);
        tint.m_MeshRenderers = entries;
        tower.m_SetHSVColor = tint;

        var circle = ArtParts.Node(i_Root.Transform, CircleName, Vector3.Zero);
        tower.m_SoldierCirclePositionSetter = circle.AddComponent<SoldierCirclePositionSetter>();

        BuildingParts.Build(i_Root, tower, new BuildingParts.Shape
        {
            BodySize = BodySize,
            ReceiverRadius = ReceiverRadius,
            PanelHeight = PanelHeight,
            WithHealth = true,
            WithSoldierTimer = true,
        });
        return tower;
    }
}
