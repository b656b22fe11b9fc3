using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;
using Tarvo.Engine.Rendering;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content;

/// <summary>
/// Builds a construction site: the plot with stakes and a rim in the owner's colour, a ring of segments that
/// fills with the bricks delivered, the body that turns solid and blocks paths once building starts, the spots
/// enemy builders stand on, and one staged look per building kind (bare plot, foundation, low walls, walls
/// with scaffolding, roof going on). Only the look of the site's kind is active.
/// </summary>
public static class SiteArt
{
    public const string PlotName = "Plot";
    public const string RimName = "Rim";
    public const string StakesName = "Stakes";
    public const string ProgressName = "Progress";
    public const string BodyName = "Body";
    public const string BricksTargetName = "BricksTarget";
    public const string AIMovePositionsName = "AIMovePositions";
    public const string GraphicsName = "Graphics";
    public const int StageCount = 5;
    public const float ReachRadius = 1.2f;
    public const float BandWidth = 0.4f;

    private static readonly BuildingBase.eType[] s_Kinds =
        { BuildingBase.eType.Barrack, BuildingBase.eType.DefenceTower, BuildingBase.eType.HomeBase, BuildingBase.eType.Castle };

    private static readonly Color s_WallStart = new(0.9f, 0.86f, 0.78f);
    private static readonly Color s_RimStart = new(0.82f, 0.8f, 0.74f);

    public static float PadRadius(BuildingBase.eType i_Kind) => i_Kind == BuildingBase.eType.Castle ? 2.4f : 1.5f;

    /// <summary>Half the side of the solid footprint once building has started.</summary>
    public static float BodyHalfSize(BuildingBase.eType i_Kind) => PadRadius(i_Kind) * 0.72f;

    /// <summary>The kind's colour on a bare plot.</summary>
    public static Color KindColor(BuildingBase.eType i_Kind) => i_Kind switch
    {
        BuildingBase.eType.Barrack => new Color(0.95f, 0.6f, 0.29f),
        BuildingBase.eType.DefenceTower => new Color(0.34f, 0.72f, 0.95f),
        BuildingBase.eType.HomeBase => new Color(0.44f, 0.81f, 0.59f),
        _ => new Color(0.95f, 0.79f, 0.3f),
    };

    /// <summary>The generic site template: a barrack plot that <see cref="TowerBuild.InitGraphic"/> can turn to any kind.</summary>
    public static ObjectTemplate Template(string i_Name) => new(i_Name, go => Build(go, BuildingBase.eType.Barrack));

    /// <summary>Turns <paramref name="i_Go"/> into a fresh site of <paramref name="i_Kind"/>.</summary>
    public static TowerBuild Build(GameObject i_Go, BuildingBase.eType i_Kind)
    {
        i_Go.Tag = CharacterBrickReceiverDetector.TowerBuildTag;
        var scene = i_Go.Scene;
        var shared = ArtMaterials.For(scene);
        var root = i_Go.Transform;
        float r = PadRadius(i_Kind);

        var site = i_Go.AddComponent<TowerBuild>();
        var receiver = i_Go.AddComponent<BrickReceiverConstructionSite>();
        receiver.m_TowerBuild = site;
        var reach = i_Go.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // Small enough that a builder's sensor only meets it within the distance deliveries keep going at.
        reach.Radius = ReachRadius;
        reach.Center = new Vector3(0f, 0.5f, 0f);
        site.m_MainCollider = reach;

        // Owner-coloured parts: every site paints its own materials.
        var rimMaterial = new Material("SiteRim", s_RimStart);
        var segmentMaterial = new Material("SiteProgressSegment", s_RimStart) { Unlit = true };
        var ringMaterial = new Material("SiteProgressRing", new Color(0.28f, 0.3f, 0.27f));
        ringMaterial.SetFloat(TowerBuild.k_Progress, 1f);

        var plot = shared.Get("SitePlot", new Color(0.7f, 0.62f, 0.48f));
        var stake = shared.Get("SiteStake", new Color(0.98f, 0.98f, 0.96f));

        // The progress band runs round the inside of the plot's edge, so neighbouring plots never overlap.
        var rim = ArtParts.Shape(root, RimName, PrimitiveShape.Cylinder, rimMaterial, new Vector3(0f, 0.03f, 0f),
            new Vector3(2f * r + 0.3f, 0.06f, 2f * r + 0.3f));
        var ring = ArtParts.Shape(root, ProgressName, PrimitiveShape.Cylinder, ringMaterial, new Vector3(0f, 0.05f, 0f),
            new Vector3(2f * r, 0.08f, 2f * r));
        ArtParts.Shape(root, PlotName, PrimitiveShape.Cylinder, plot, new Vector3(0f, 0.06f, 0f),
            new Vector3(2f * (r - BandWidth), 0.1f, 2f * (r - BandWidth)));
        site.m_Progression = ring;
        var segments = buildSegments(ring.Transform, r, i_Kind == BuildingBase.eType.Castle ? 28 : 20, segmentMaterial);
        var display = ring.GameObject.AddComponent<ProgressionSegments>();
        display.m_Renderer = ring;
        display.m_Segments = segments;
        site.m_ColorData.MeshRenderer = new[] { rim, segments.Length > 0 ? segments[0].GetComponent<MeshRenderer>() : rim };

        // Corner stakes mark the empty plot; they shrink away with the first brick.
        var stakes = ArtParts.Node(root, StakesName, Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 2f * i / 8f;
            ArtParts.Shape(stakes.Transform, "Stake_" + i, PrimitiveShape.Cylinder, stake,
                new Vector3((r + 0.05f) * MathF.Sin(a), 0.25f, (r + 0.05f) * MathF.Cos(a)), new Vector3(0.09f, 0.5f, 0.09f));
        }
        site.m_FirstBuildData.m_Silhouette = stakes;

        var body = ArtParts.Node(root, BodyName, Vector3.Zero);
        float half = BodyHalfSize(i_Kind);
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(2f * half, 2f, 2f * half);
        solid.Center = new Vector3(0f, 1f, 0f);
        solid.Enabled = false;
        var obstacle = body.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Box;
        obstacle.Size = new Vector3(2f * half, 2f, 2f * half);
        obstacle.Center = new Vector3(0f, 1f, 0f);
        obstacle.Enabled = false;
        site.m_FirstBuildData.m_Collider = solid;
        site.m_FirstBuildData.m_NavMeshObstacle = obstacle;

        site.m_AddBricksData.Parent = ArtParts.Node(root, BricksTargetName, new Vector3(0f, 0.9f, 0f)).Transform;

        // Spots just outside the footprint and well inside the reach of a delivering builder.
        var spots = ArtParts.Node(root, AIMovePositionsName, Vector3.Zero).Transform;
        float spot = MathF.Min(r + 1f, 3f);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.5f * i + MathF.PI * 0.25f;
            ArtParts.Node(spots, "Spot_" + i, new Vector3(spot * MathF.Sin(a), 0f, spot * MathF.Cos(a)));
        }
        site.m_AIMovePositions = spots;

        var graphics = ArtParts.Node(root, GraphicsName, Vector3.Zero).Transform;
        var types = new ProgressionTypeData[s_Kinds.Length];
        for (int i = 0; i < s_Kinds.Length; i++)
        {
            var graphic = buildGraphic(graphics, s_Kinds[i], shared);
            types[i] = new ProgressionTypeData { Type = s_Kinds[i], Graphic = graphic };
            graphic.GameObject.SetActive(s_Kinds[i] == i_Kind);
        }
        site.m_ProgressionTypeData = types;
        site.m_BuildType = (int)i_Kind;
        site.m_CreateTowerAnimationData.DelayToStart = 0.5f;
        return site;
    }

    private static GameObject[] buildSegments(Transform i_Parent, float i_Radius, int i_Count, Material i_Material)
    {
        var segments = new GameObject[i_Count];
        float radius = i_Radius - BandWidth * 0.5f;
        float length = 2f * MathF.PI * radius / i_Count * 0.72f;
        for (int i = 0; i < i_Count; i++)
        {
            // Clockwise from the top of the plot as seen by the camera behind the player.
            float a = 360f * i / i_Count;
            float rad = a * MathF.PI / 180f;
            var segment = ArtParts.Shape(i_Parent, "Segment_" + i, PrimitiveShape.Box, i_Material,
                new Vector3(radius * MathF.Sin(rad), 0.055f, radius * MathF.Cos(rad)), new Vector3(length, 0.03f, BandWidth * 0.7f), new Vector3(0f, a, 0f));
            segment.GameObject.SetActive(false);
            segments[i] = segment.GameObject;
        }
        return segments;
    }

    private static TowerBuildProgressionGraphics buildGraphic(Transform i_Parent, BuildingBase.eType i_Kind, ArtMaterials i_Shared)
    {
        var go = ArtParts.Node(i_Parent, "Graphic_" + i_Kind, Vector3.Zero);
        var graphic = go.AddComponent<TowerBuildProgressionGraphics>();
        var tint = go.AddComponent<SetHSVColorIndex>();
        graphic.m_SetHSVColorIndex = tint;

        var walls = new Material("SiteWalls_" + i_Kind, s_WallStart);
        var kindColor = KindColor(i_Kind);
        var look = new StageMaterials
        {
            Walls = walls,
            Stone = i_Shared.Get("SiteStone", new Color(0.62f, 0.62f, 0.6f)),
            Wood = i_Shared.Get("SiteWood", new Color(0.72f, 0.52f, 0.3f)),
            Roof = i_Shared.Get("SiteRoof", new Color(0.55f, 0.3f, 0.22f)),
            Kind = i_Shared.Get("SiteKind_" + i_Kind, kindColor),
            KindDark = i_Shared.Get("SiteKindDark_" + i_Kind, Color.Lerp(kindColor, Color.Black, 0.25f)),
            Icon = GameConfig.Instance.Settings.Materials.BuildingLevel0 ?? i_Shared.Get("SiteIcon", Color.White),
        };

        for (int stage = 0; stage < StageCount; stage++)
        {
            var node = ArtParts.Node(go.Transform, "Stage_" + stage, Vector3.Zero).Transform;
            switch (i_Kind)
            {
                case BuildingBase.eType.Barrack: SiteStages.Barrack(node, stage, look); break;
                case BuildingBase.eType.DefenceTower: SiteStages.Tower(node, stage, look); break;
                case BuildingBase.eType.HomeBase: SiteStages.HomeBase(node, stage, look); break;
                default: SiteStages.Castle(node, stage, look); break;
            }
            node.GameObject.SetActive(stage == 0);
        }

        // Tinting one renderer of the walls material paints every wall of every stage.
        var anyWall = findRenderer(go.Transform, walls);
        tint.m_MeshRenderers = anyWall == null ? Array.Empty<MeshRendererData>() : new[] { new MeshRendererData(anyWall) };
        return graphic;
    }

    private static MeshRenderer findRenderer(Transform i_Root, Material i_Material)
    {
        var renderer = i_Root.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null && ReferenceEquals(renderer.Material, i_Material)) return renderer;
        for (int i = 0; i < i_Root.ChildCount; i++)
        {
            var found = findRenderer(i_Root.GetChild(i), i_Material);
            if (found != null) return found;
        }
        return null;
    }
}
