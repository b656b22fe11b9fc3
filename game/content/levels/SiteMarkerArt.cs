using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Content;

/// <summary>
/// A level's site plot: the authored marker of the kind and room it takes, carrying a real construction site
/// of that kind (see <see cref="SiteArt"/>).
/// </summary>
public static class SiteMarkerArt
{
    public static Color KindColor(BuildingBase.eType i_Kind) => SiteArt.KindColor(i_Kind);

    public static float PadRadius(BuildingBase.eType i_Kind) => SiteArt.PadRadius(i_Kind);

    public static ConstructionSiteMarker Build(Transform i_Parent, int i_Index, BuildingBase.eType i_Kind, Vector3 i_Position)
    {
        var go = new GameObject(i_Parent.GameObject.Scene, $"Site_{i_Index}_{i_Kind}", i_Parent);
        go.Transform.LocalPosition = i_Position;
        var marker = go.AddComponent<ConstructionSiteMarker>();
        marker.m_Kind = i_Kind;
        marker.m_PadRadius = PadRadius(i_Kind);
        SiteArt.Build(go, i_Kind);
        return marker;
    }
}
