using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content;

/// <summary>
/// The look of a site plot: a flat pad in the kind's colour with a rim, and a small white model of the
/// building that will stand there (house, tower, flag or keep), so the arena reads at a glance.
/// </summary>
public static class SiteMarkerArt
{
    public const string PadName = "Pad";
    public const string IconName = "Icon";

    public static Color KindColor(BuildingBase.eType i_Kind) => i_Kind switch
    {
        BuildingBase.eType.Barrack => new Color(0.95f, 0.6f, 0.29f),
        BuildingBase.eType.DefenceTower => new Color(0.34f, 0.72f, 0.95f),
        BuildingBase.eType.HomeBase => new Color(0.44f, 0.81f, 0.59f),
        _ => new Color(0.95f, 0.79f, 0.3f),
    };

    public static float PadRadius(BuildingBase.eType i_Kind) => i_Kind == BuildingBase.eType.Castle ? 2.4f : 1.5f;

    public static ConstructionSiteMarker Build(Transform i_Parent, int i_Index, BuildingBase.eType i_Kind, Vector3 i_Position)
    {
        var go = new GameObject(i_Parent.GameObject.Scene, $"Site_{i_Index}_{i_Kind}", i_Parent);
        go.Transform.LocalPosition = i_Position;
        var marker = go.AddComponent<ConstructionSiteMarker>();
        marker.m_Kind = i_Kind;
        marker.m_PadRadius = PadRadius(i_Kind);
        // A plain site of the kind, so bricks keep off the plot and the level lists it as a free site.
        var site = go.AddComponent<TowerBuild>();
        site.m_BuildType = (int)i_Kind;

        var scene = go.Scene;
        var materials = ArtMaterials.For(scene);
        var kindColor = KindColor(i_Kind);
        var pad = materials.Get("SitePad_" + i_Kind, kindColor);
        var rim = materials.Get("SitePadRim_" + i_Kind, Color.Lerp(kindColor, Color.Black, 0.25f));
        // The icon shares the level-0 building material, so it takes the building colour of the scheme.
        var icon = GameConfig.Instance.Settings.Materials.BuildingLevel0;

        float d = marker.m_PadRadius * 2f;
        ArtParts.Shape(go.Transform, "PadRim", PrimitiveShape.Cylinder, rim, new Vector3(0f, 0.03f, 0f), new Vector3(d + 0.3f, 0.06f, d + 0.3f));
        ArtParts.Shape(go.Transform, PadName, PrimitiveShape.Cylinder, pad, new Vector3(0f, 0.05f, 0f), new Vector3(d, 0.08f, d));
        var iconRoot = ArtParts.Node(go.Transform, IconName, new Vector3(0f, 0.09f, 0f)).Transform;
        switch (i_Kind)
        {
            case BuildingBase.eType.Barrack:
                ArtParts.Shape(iconRoot, "House", PrimitiveShape.Box, icon, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.5f, 0.7f));
                ArtParts.Shape(iconRoot, "Roof", PrimitiveShape.Cone, rim, new Vector3(0f, 0.7f, 0f), new Vector3(1.15f, 0.45f, 1.15f));
                break;
            case BuildingBase.eType.DefenceTower:
                ArtParts.Shape(iconRoot, "Tower", PrimitiveShape.Cylinder, icon, new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
                ArtParts.Shape(iconRoot, "Top", PrimitiveShape.Cylinder, icon, new Vector3(0f, 1.05f, 0f), new Vector3(0.75f, 0.18f, 0.75f));
                ArtParts.Shape(iconRoot, "Roof", PrimitiveShape.Cone, rim, new Vector3(0f, 1.35f, 0f), new Vector3(0.75f, 0.45f, 0.75f));
                break;
            case BuildingBase.eType.HomeBase:
                ArtParts.Shape(iconRoot, "Pole", PrimitiveShape.Cylinder, icon, new Vector3(0f, 0.65f, 0f), new Vector3(0.07f, 1.3f, 0.07f));
                ArtParts.Shape(iconRoot, "Flag", PrimitiveShape.Box, rim, new Vector3(0.3f, 1.1f, 0f), new Vector3(0.6f, 0.36f, 0.05f));
                break;
            default:
                ArtParts.Shape(iconRoot, "Keep", PrimitiveShape.Box, icon, new Vector3(0f, 0.35f, 0f), new Vector3(1.5f, 0.7f, 1.5f));
                for (int i = 0; i < 4; i++)
                {
                    float x = (i & 1) == 0 ? -0.6f : 0.6f;
                    float z = (i & 2) == 0 ? -0.6f : 0.6f;
                    ArtParts.Shape(iconRoot, "Turret_" + i, PrimitiveShape.Cylinder, icon, new Vector3(x, 0.55f, z), new Vector3(0.45f, 1.1f, 0.45f));
                    ArtParts.Shape(iconRoot, "TurretRoof_" + i, PrimitiveShape.Cone, rim, new Vector3(x, 1.3f, z), new Vector3(0.55f, 0.4f, 0.55f));
                }
                break;
        }
        return marker;
    }
}
